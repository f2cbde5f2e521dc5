using System.Data.Common;

namespace Atrium.Server.Data;

public sealed class PlaceStore(Database database)
{
    public long Count(long exhibitionId)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM places WHERE exhibition_id = @e", ("@e", exhibitionId));
    }

    /// <summary>Page <paramref name="page"/> (from 1) of the hall's places in slot order.</summary>
    public List<PlaceRow> Page(long exhibitionId, int page, int pageSize)
    {
        using var connection = database.Open();
        return connection.Query("SELECT * FROM places WHERE exhibition_id = @e ORDER BY slot, id LIMIT @limit OFFSET @offset", Map,
            ("@e", exhibitionId), ("@limit", pageSize), ("@offset", (long)(page - 1) * pageSize));
    }

    public PlaceRow? Find(long id)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM places WHERE id = @id", Map, ("@id", id));
    }

    /// <summary>Adds the places of a hall all together or not at all.</summary>
    public void InsertAll(IEnumerable<PlaceRow> rows)
    {
        using var connection = database.Open();
        connection.InWriteTransaction("places", () =>
        {
            foreach (var p in rows) Write(connection, InsertSql, p);
            return 0;
        });
    }

    private const string InsertSql =
        """
        INSERT INTO places (id, exhibition_id, slot, name, produce_time, author, width, height, cat_name, image, video, audio,
            audio_name, video_name, type, intro, price, status, texture, import_key, updated_at)
        VALUES (@id, @exhibition, @slot, @name, @produce, @author, @width, @height, @cat, @image, @video, @audio,
            @audioName, @videoName, @type, @intro, @price, @status, @texture, @importKey, @now)
        """;

    public PlaceRow? AtSlot(long exhibitionId, int slot)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM places WHERE exhibition_id = @e AND slot = @s", Map, ("@e", exhibitionId), ("@s", slot));
    }

    /// <summary>Adds empty places after the last one until the hall has <paramref name="count"/>; returns how many were added.</summary>
    public int AddEmpty(long exhibitionId, int count)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction("places", () =>
        {
            var next = (int)connection.Scalar<long>("SELECT COALESCE(MAX(slot) + 1, 0) FROM places WHERE exhibition_id = @e", ("@e", exhibitionId));
            for (var slot = next; slot < count; slot++)
                Write(connection, InsertSql, new PlaceRow { Id = connection.NextId("places", FirstOwnId), ExhibitionId = exhibitionId, Slot = slot, Status = "0" });
            return Math.Max(0, count - next);
        });
    }

    /// <summary>Writes the place of <paramref name="p"/>'s slot in one step: the one there is replaced (keeping its id), or a new one made.</summary>
    public long Import(PlaceRow p)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction("places", () =>
        {
            var id = connection.Scalar<long?>("SELECT id FROM places WHERE exhibition_id = @e AND slot = @s", ("@e", p.ExhibitionId), ("@s", p.Slot))
                     ?? connection.NextId("places", FirstOwnId);
            Write(connection, InsertSql + " ON CONFLICT (id) DO UPDATE SET " + ImportedColumns, p with { Id = id });
            return id;
        });
    }

    private const string ImportedColumns =
        """
        name = @name, produce_time = @produce, author = @author, width = @width, height = @height, cat_name = @cat, image = @image,
        video = @video, audio = @audio, audio_name = @audioName, video_name = @videoName, type = @type, intro = @intro, price = @price,
        status = @status, texture = @texture, import_key = @importKey, updated_at = @now
        """;

    // Places made here start above the sample's ids.
    private const long FirstOwnId = 10_000;

    /// <summary>Replaces the editable texts of the place; its hall and slot stay.</summary>
    public void Update(PlaceRow p)
    {
        using var connection = database.Open();
        Write(connection, UpdateSql, p);
    }

    private const string UpdateSql =
        """
        UPDATE places SET name = @name, produce_time = @produce, author = @author, width = @width, height = @height,
            cat_name = @cat, image = @image, video = @video, audio = @audio, audio_name = @audioName, video_name = @videoName,
            type = @type, intro = @intro, price = @price, status = @status, texture = @texture, updated_at = @now
        WHERE id = @id
        """;

    private static void Write(DbConnection connection, string sql, PlaceRow p)
    {
        connection.Execute(sql,
            ("@id", p.Id), ("@exhibition", p.ExhibitionId), ("@slot", p.Slot), ("@name", p.Name), ("@produce", p.ProduceTime),
            ("@author", p.Author), ("@width", p.Width), ("@height", p.Height), ("@cat", p.CatName), ("@image", p.Image),
            ("@video", p.Video), ("@audio", p.Audio), ("@audioName", p.AudioName), ("@videoName", p.VideoName), ("@type", p.Type),
            ("@intro", p.Intro), ("@price", p.Price), ("@status", p.Status), ("@texture", p.Texture), ("@importKey", p.ImportKey),
            ("@now", Clock.NowText()));
    }

    private static PlaceRow Map(DbDataReader r) => new()
    {
        Id = r.Long("id"),
        ExhibitionId = r.Long("exhibition_id"),
        Slot = (int)r.Long("slot"),
        Name = r.Text("name"),
        ProduceTime = r.Text("produce_time"),
        Author = r.Text("author"),
        Width = r.Text("width"),
        Height = r.Text("height"),
        CatName = r.Text("cat_name"),
        Image = r.Text("image"),
        Video = r.Text("video"),
        Audio = r.Text("audio"),
        AudioName = r.Text("audio_name"),
        VideoName = r.Text("video_name"),
        Type = r.Text("type"),
        Intro = r.Text("intro"),
        Price = r.Text("price"),
        Status = r.Text("status"),
        Texture = r.Text("texture"),
        ImportKey = r.Text("import_key"),
    };
}
