/*
 * Reads and writes exhibitions, each method on a connection of its own that it gives back at the
 * end. Find and CountView share one SELECT and Map, so a new column has to be added to Map, to the
 * private Insert and to ExhibitionRow together. Add and Remove take several statements and run in
 * a write transaction under the scope "exhibitions"; the others get by with single statements.
 */
using System.Data.Common;

namespace Atrium.Server.Data;

public sealed class ExhibitionStore(Database database)
{
    /// <summary>
    /// The left join keeps exhibitions without a category; an inner join would make them impossible
    /// to find.
    /// </summary>
    private const string Select =
        "SELECT e.*, c.title AS category_name FROM exhibitions e LEFT JOIN categories c ON c.id = e.category_id";

    public ExhibitionRow? Find(long id)
    {
        using var connection = database.Open();
        return connection.QuerySingle($"{Select} WHERE e.id = @id", Map, ("@id", id));
    }

    /// <summary>Counts one view and returns the exhibition with the new count; null when there is no such exhibition.</summary>
    public ExhibitionRow? CountView(long id)
    {
        using var connection = database.Open();
        // One statement counts the view: views through every instance add up, none waits for a lock of ours.
        var views = connection.Scalar<long?>("UPDATE exhibitions SET view_num = view_num + 1 WHERE id = @id RETURNING view_num", ("@id", id));
        // RETURNING gives no row when the id matched nothing, so null here means there is no such
        // exhibition.
        if (views is null) return null;
        // The second read may already include views counted by others since, so the number from
        // this call's own update replaces it. The result is also null if the exhibition was
        // removed between the two statements.
        return connection.QuerySingle($"{Select} WHERE e.id = @id", Map, ("@id", id)) is { } e ? e with { ViewNum = views.Value } : null;
    }

    public bool Exists(long id)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM exhibitions WHERE id = @id", ("@id", id)) > 0;
    }

    /// <summary>
    /// Uses the row's own id, so the caller must bring a free one; a taken id breaks the primary
    /// key and throws. Add picks the id itself.
    /// </summary>
    public void Insert(ExhibitionRow e)
    {
        using var connection = database.Open();
        Insert(connection, e);
    }

    /// <summary>Adds the exhibition under a new id, above the sample's, and returns that id.</summary>
    public long Add(ExhibitionRow e)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction("exhibitions", () =>
        {
            // Choosing the id and inserting under it share one write transaction, so that two
            // calls of Add do not settle on the same id. Any id in the given row is ignored.
            var id = connection.NextId("exhibitions", FirstOwnId);
            Insert(connection, e with { Id = id });
            return id;
        });
    }

    /// <summary>Replaces what an owner may change: owner, texts and media; counts and creation time stay.</summary>
    public void Update(ExhibitionRow e)
    {
        // Category and color are left alone as well, so changing them in the row has no effect
        // here. An unknown id updates nothing and is not reported.
        using var connection = database.Open();
        connection.Execute(
            """
            UPDATE exhibitions SET owner_id = @owner, name = @name, curator = @curator, start_time = @start, end_time = @end,
                remark = @remark, cover_image = @cover, music = @music, introduce_video = @introVideo, introduce_avatar = @introAvatar
            WHERE id = @id
            """,
            ("@id", e.Id), ("@owner", e.OwnerId), ("@name", e.Name), ("@curator", e.Curator), ("@start", e.StartTime), ("@end", e.EndTime),
            ("@remark", e.Remark), ("@cover", e.CoverImage), ("@music", e.Music), ("@introVideo", e.IntroduceVideo),
            ("@introAvatar", e.IntroduceAvatar));
    }

    /// <summary>
    /// Lists the exhibitions by id with two counts each: all places, and those with an image. One
    /// with 20 places of which 12 have an image gives Places 20 and Pictures 12.
    /// </summary>
    public List<ExhibitionListing> List()
    {
        using var connection = database.Open();
        return connection.Query(
            """
            SELECT e.id, e.name, u.nickname AS owner, e.start_time, e.end_time,
                (SELECT COUNT(*) FROM places p WHERE p.exhibition_id = e.id) AS places,
                (SELECT COUNT(*) FROM places p WHERE p.exhibition_id = e.id AND p.image <> '') AS pictures
            FROM exhibitions e LEFT JOIN users u ON u.id = e.owner_id ORDER BY e.id
            """,
            r => new ExhibitionListing(r.Long("id"), r.Text("name"), r.Text("owner"), r.Long("places"), r.Long("pictures"),
                r.Text("start_time"), r.Text("end_time")));
    }

    /// <summary>Removes the exhibition with its places and likes, all together; false when there was none.</summary>
    public bool Remove(long id)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction("exhibitions", () =>
        {
            // Likes name their item by type and number without a foreign key, so no constraint
            // would catch those left behind. The type condition spares likes of other items with
            // the same number.
            connection.Execute("DELETE FROM likes WHERE item_type = @t AND item_id = @id", ("@t", SocialStore.ExhibitionItem), ("@id", id));
            // Places refer to the exhibition by foreign key, so they have to go before its row
            // does.
            connection.Execute("DELETE FROM places WHERE exhibition_id = @id", ("@id", id));
            // The count of this last delete alone decides the result; likes and places removed
            // above do not matter.
            return connection.Execute("DELETE FROM exhibitions WHERE id = @id", ("@id", id)) > 0;
        });
    }

    // Exhibitions made here start above the sample's ids ("17", "395").
    private const long FirstOwnId = 1000;

    /// <summary>
    /// Shared by Insert and Add on the caller's connection, which keeps Add's insert inside its
    /// transaction. Like and view counts are written as given, not reset to zero.
    /// </summary>
    private static void Insert(DbConnection connection, ExhibitionRow e)
    {
        connection.Execute(
            """
            INSERT INTO exhibitions (id, owner_id, category_id, name, curator, start_time, end_time, created_at, remark,
                cover_image, music, introduce_video, introduce_avatar, color, like_number, view_num)
            VALUES (@id, @owner, @category, @name, @curator, @start, @end, @created, @remark,
                @cover, @music, @introVideo, @introAvatar, @color, @likes, @views)
            """,
            ("@id", e.Id), ("@owner", e.OwnerId), ("@category", e.CategoryId), ("@name", e.Name), ("@curator", e.Curator),
            ("@start", e.StartTime), ("@end", e.EndTime), ("@created", e.CreatedAt), ("@remark", e.Remark), ("@cover", e.CoverImage),
            ("@music", e.Music), ("@introVideo", e.IntroduceVideo), ("@introAvatar", e.IntroduceAvatar), ("@color", e.Color),
            ("@likes", e.LikeNumber), ("@views", e.ViewNum));
    }

    /// <summary>
    /// Reads columns by name, so their order in the table does not matter, but the query must
    /// supply category_name. category_id is tested for NULL first because it is the one number here
    /// that may be missing.
    /// </summary>
    private static ExhibitionRow Map(DbDataReader r) => new(
        r.Long("id"), r.Long("owner_id"), r.IsDBNull(r.GetOrdinal("category_id")) ? null : r.Long("category_id"), r.Text("category_name"),
        r.Text("name"), r.Text("curator"), r.Text("start_time"), r.Text("end_time"), r.Text("created_at"), r.Text("remark"),
        r.Text("cover_image"), r.Text("music"), r.Text("introduce_video"), r.Text("introduce_avatar"), r.Text("color"),
        r.Long("like_number"), r.Long("view_num"));
}
