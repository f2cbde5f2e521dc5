/*
 * Keeps the users' material libraries: paged reading by type, name lookup by media address, and
 * adding. The two adding methods run in a write transaction under the same per-owner scope, so the
 * check and the insert of AddIfMissing are not interleaved with another addition to that library.
 * Both end in the private Insert, which leaves the id to the database and stamps the current time.
 */
using System.Data.Common;

namespace Atrium.Server.Data;

public sealed class MaterialStore(Database database)
{
    public long Count(long ownerId, int type)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM materials WHERE owner_id = @o AND type = @t", ("@o", ownerId), ("@t", type));
    }

    /// <summary>Page <paramref name="page"/> (from 1) of the owner's materials of one type, oldest first.</summary>
    public List<MaterialRow> Page(long ownerId, int type, int page, int pageSize)
    {
        using var connection = database.Open();
        // Page 3 at 20 a page skips (3 - 1) * 20 = 40 rows. The cast comes before the
        // multiplication, since PageJson allows page numbers whose product would overflow an int.
        // Ordering by id keeps the pages from overlapping.
        return connection.Query("SELECT * FROM materials WHERE owner_id = @o AND type = @t ORDER BY id LIMIT @limit OFFSET @offset", Map,
            ("@o", ownerId), ("@t", type), ("@limit", pageSize), ("@offset", (long)(page - 1) * pageSize));
    }

    /// <summary>The name of the owner's material that has this audio or video address, if any.</summary>
    public string? NameOf(long ownerId, string column, string url)
    {
        // A column name cannot be a parameter and goes into the SQL text itself, so nothing but
        // these two words may pass.
        if (column is not ("audio" or "video")) throw new ArgumentOutOfRangeException(nameof(column));
        using var connection = database.Open();
        // When several materials share the address, the one with the lowest id gives the name.
        return connection.Scalar<string>($"SELECT name FROM materials WHERE owner_id = @o AND {column} = @u ORDER BY id LIMIT 1",
            ("@o", ownerId), ("@u", url));
    }

    public bool Any(long ownerId)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM materials WHERE owner_id = @o", ("@o", ownerId)) > 0;
    }

    /// <summary>Adds materials to the owner's library all together or not at all, in the given order.</summary>
    public void InsertAll(long ownerId, IEnumerable<(int Type, string Name, string Image, string Audio, string Video)> items)
    {
        using var connection = database.Open();
        connection.InWriteTransaction("materials:" + ownerId, () =>
        {
            // Inserting one by one in the given order lets the ids rise in that order, which is
            // the order Page sorts by.
            foreach (var (type, name, image, audio, video) in items) Insert(connection, ownerId, type, name, image, audio, video);
            // InWriteTransaction takes a function with a result; this one is ignored.
            return 0;
        });
    }

    /// <summary>Adds a material unless the owner has one of that type with the same media; false when it was there.</summary>
    public bool AddIfMissing(long ownerId, int type, string name, string image, string audio, string video)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction("materials:" + ownerId, () =>
        {
            // The name is not compared, so the same media under a new name counts as present and
            // keeps its old name. The table has no unique index for this, so the rule rests on
            // this check inside the transaction.
            var there = connection.Scalar<long>(
                "SELECT COUNT(*) FROM materials WHERE owner_id = @o AND type = @t AND image = @i AND audio = @a AND video = @v",
                ("@o", ownerId), ("@t", type), ("@i", image), ("@a", audio), ("@v", video)) > 0;
            if (!there) Insert(connection, ownerId, type, name, image, audio, video);
            return !there;
        });
    }

    private static void Insert(DbConnection connection, long ownerId, int type, string name, string image, string audio, string video) =>
        connection.Execute(
            "INSERT INTO materials (owner_id, type, name, image, audio, video, created_at) VALUES (@o, @t, @n, @i, @a, @v, @now)",
            ("@o", ownerId), ("@t", type), ("@n", name), ("@i", image), ("@a", audio), ("@v", video), ("@now", Clock.NowText()));

    /// <summary>
    /// Type is stored as a 64-bit number on PostgreSQL, hence read as long and narrowed.
    /// </summary>
    private static MaterialRow Map(DbDataReader r) => new(
        r.Long("id"), r.Long("owner_id"), (int)r.Long("type"), r.Text("name"), r.Text("image"), r.Text("audio"), r.Text("video"),
        r.Text("created_at"));
}
