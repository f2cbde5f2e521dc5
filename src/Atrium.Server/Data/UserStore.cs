using System.Security.Cryptography;
using System.Text;
using System.Data.Common;

namespace Atrium.Server.Data;

/// <summary>Users and their tokens; only a hash of each token is stored.</summary>
public sealed class UserStore(Database database)
{
    // Users made here start above the sample's ids, and their user numbers above the sample's.
    private const long FirstOwnId = 100;
    private const long UserCodeBase = 30_000_000;

    public UserRow? FindByToken(string token)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM users WHERE token_hash = @hash", Map, ("@hash", HashToken(token)));
    }

    public UserRow? Find(long id)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM users WHERE id = @id", Map, ("@id", id));
    }

    /// <summary>Creates the user or updates its profile, and makes <paramref name="token"/> its one token.</summary>
    public void Upsert(long id, string userCode, string nickname, string avatar, string token)
    {
        using var connection = database.Open();
        connection.Execute(
            """
            INSERT INTO users (id, user_code, nickname, avatar, token_hash, created_at)
            VALUES (@id, @code, @nickname, @avatar, @hash, @now)
            ON CONFLICT (id) DO UPDATE SET user_code = @code, nickname = @nickname, avatar = @avatar, token_hash = @hash
            """,
            ("@id", id), ("@code", userCode), ("@nickname", nickname), ("@avatar", avatar), ("@hash", HashToken(token)),
            ("@now", Clock.NowText()));
    }

    public UserRow? FindByName(string name)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM users WHERE nickname = @name", Map, ("@name", name));
    }

    /// <summary>Adds a user with a new id and user number; <paramref name="token"/> is kept only as its hash.</summary>
    public UserRow Add(string name, string avatar, string token)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction("users", () =>
        {
            var id = connection.NextId("users", FirstOwnId);
            var code = (UserCodeBase + id).ToString(System.Globalization.CultureInfo.InvariantCulture);
            connection.Execute(
                "INSERT INTO users (id, user_code, nickname, avatar, token_hash, created_at) VALUES (@id, @code, @name, @avatar, @hash, @now)",
                ("@id", id), ("@code", code), ("@name", name), ("@avatar", avatar), ("@hash", HashToken(token)), ("@now", Clock.NowText()));
            return new UserRow(id, code, name, avatar);
        });
    }

    /// <summary>Makes <paramref name="token"/> the user's one token: the old one stops working at once.</summary>
    public void SetToken(long id, string token)
    {
        using var connection = database.Open();
        connection.Execute("UPDATE users SET token_hash = @hash WHERE id = @id", ("@hash", HashToken(token)), ("@id", id));
    }

    public List<UserListing> List()
    {
        using var connection = database.Open();
        return connection.Query(
            """
            SELECT u.id, u.nickname, u.user_code, u.created_at, (SELECT COUNT(*) FROM exhibitions e WHERE e.owner_id = u.id) AS exhibitions
            FROM users u ORDER BY u.id
            """,
            r => new UserListing(r.Long("id"), r.Text("nickname"), r.Text("user_code"), r.Long("exhibitions"), r.Text("created_at")));
    }

    public bool Any()
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM users") > 0;
    }

    /// <summary>Names of the users whose token is one of <paramref name="tokens"/>.</summary>
    public List<string> NamesWithAnyToken(IEnumerable<string> tokens)
    {
        using var connection = database.Open();
        return tokens.Distinct()
            .SelectMany(t => connection.Query("SELECT nickname FROM users WHERE token_hash = @hash", r => r.Text("nickname"), ("@hash", HashToken(t))))
            .ToList();
    }

    internal static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static UserRow Map(DbDataReader r) => new(r.Long("id"), r.Text("user_code"), r.Text("nickname"), r.Text("avatar"));
}
