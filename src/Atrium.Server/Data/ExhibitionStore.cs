using Microsoft.Data.Sqlite;

namespace Atrium.Server.Data;

public sealed class ExhibitionStore(Database database)
{
    private const string Select =
        "SELECT e.*, c.title AS category_name FROM exhibitions e LEFT JOIN categories c ON c.id = e.category_id";

    public ExhibitionRow? Find(long id)
    {
        using var connection = database.Open();
        return connection.QuerySingle($"{Select} WHERE e.id = $id", Map, ("$id", id));
    }

    /// <summary>Counts one view and returns the exhibition with the new count; null when there is no such exhibition.</summary>
    public ExhibitionRow? CountView(long id)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction(() =>
        {
            connection.Execute("UPDATE exhibitions SET view_num = view_num + 1 WHERE id = $id", ("$id", id));
            return connection.QuerySingle($"{Select} WHERE e.id = $id", Map, ("$id", id));
        });
    }

    public bool Exists(long id)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM exhibitions WHERE id = $id", ("$id", id)) > 0;
    }

    public void Insert(ExhibitionRow e)
    {
        using var connection = database.Open();
        connection.Execute(
            """
            INSERT INTO exhibitions (id, owner_id, category_id, name, curator, start_time, end_time, created_at, remark,
                cover_image, music, introduce_video, introduce_avatar, color, like_number, view_num)
            VALUES ($id, $owner, $category, $name, $curator, $start, $end, $created, $remark,
                $cover, $music, $introVideo, $introAvatar, $color, $likes, $views)
            """,
            ("$id", e.Id), ("$owner", e.OwnerId), ("$category", e.CategoryId), ("$name", e.Name), ("$curator", e.Curator),
            ("$start", e.StartTime), ("$end", e.EndTime), ("$created", e.CreatedAt), ("$remark", e.Remark), ("$cover", e.CoverImage),
            ("$music", e.Music), ("$introVideo", e.IntroduceVideo), ("$introAvatar", e.IntroduceAvatar), ("$color", e.Color),
            ("$likes", e.LikeNumber), ("$views", e.ViewNum));
    }

    private static ExhibitionRow Map(SqliteDataReader r) => new(
        r.Long("id"), r.Long("owner_id"), r.IsDBNull(r.GetOrdinal("category_id")) ? null : r.Long("category_id"), r.Text("category_name"),
        r.Text("name"), r.Text("curator"), r.Text("start_time"), r.Text("end_time"), r.Text("created_at"), r.Text("remark"),
        r.Text("cover_image"), r.Text("music"), r.Text("introduce_video"), r.Text("introduce_avatar"), r.Text("color"),
        r.Long("like_number"), r.Long("view_num"));
}
