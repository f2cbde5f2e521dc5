using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Atrium.Server.Data;

/// <summary>Users and their tokens; only a hash of each token is stored.</summary>
public sealed class UserStore(Database database)
{
    public UserRow? FindByToken(string token)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM users WHERE token_hash = $hash", Map, ("$hash", HashToken(token)));
    }

    public UserRow? Find(long id)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM users WHERE id = $id", Map, ("$id", id));
    }

    /// <summary>Creates the user or updates its profile, and makes <paramref name="token"/> its one token.</summary>
    public void Upsert(long id, string userCode, string nickname, string avatar, string token)
    {
        using var connection = database.Open();
        connection.Execute(
            """
            INSERT INTO users (id, user_code, nickname, avatar, token_hash, created_at)
            VALUES ($id, $code, $nickname, $avatar, $hash, $now)
            ON CONFLICT (id) DO UPDATE SET user_code = $code, nickname = $nickname, avatar = $avatar, token_hash = $hash
            """,
            ("$id", id), ("$code", userCode), ("$nickname", nickname), ("$avatar", avatar), ("$hash", HashToken(token)),
            ("$now", Clock.NowText()));
    }

    internal static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static UserRow Map(SqliteDataReader r) => new(r.Long("id"), r.Text("user_code"), r.Text("nickname"), r.Text("avatar"));
}
