using Microsoft.Data.Sqlite;

namespace Atrium.Server.Data;

/// <summary>Brings the schema up to date; the applied step count is the database's user_version.</summary>
internal static class Migrator
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE users (
            id INTEGER PRIMARY KEY,
            user_code TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL,
            avatar TEXT NOT NULL DEFAULT '',
            token_hash TEXT UNIQUE,
            created_at TEXT NOT NULL);
        CREATE TABLE categories (
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            title TEXT NOT NULL,
            sort INTEGER NOT NULL);
        CREATE TABLE exhibitions (
            id INTEGER PRIMARY KEY,
            owner_id INTEGER NOT NULL REFERENCES users(id),
            category_id INTEGER REFERENCES categories(id),
            name TEXT NOT NULL,
            curator TEXT NOT NULL DEFAULT '',
            start_time TEXT NOT NULL DEFAULT '',
            end_time TEXT NOT NULL DEFAULT '',
            created_at TEXT NOT NULL,
            remark TEXT NOT NULL DEFAULT '',
            cover_image TEXT NOT NULL DEFAULT '',
            music TEXT NOT NULL DEFAULT '',
            introduce_video TEXT NOT NULL DEFAULT '',
            introduce_avatar TEXT NOT NULL DEFAULT '',
            color TEXT NOT NULL DEFAULT '',
            like_number INTEGER NOT NULL DEFAULT 0,
            view_num INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE places (
            id INTEGER PRIMARY KEY,
            exhibition_id INTEGER NOT NULL REFERENCES exhibitions(id),
            slot INTEGER NOT NULL,
            name TEXT NOT NULL DEFAULT '',
            produce_time TEXT NOT NULL DEFAULT '',
            author TEXT NOT NULL DEFAULT '',
            width TEXT NOT NULL DEFAULT '',
            height TEXT NOT NULL DEFAULT '',
            cat_name TEXT NOT NULL DEFAULT '',
            image TEXT NOT NULL DEFAULT '',
            video TEXT NOT NULL DEFAULT '',
            audio TEXT NOT NULL DEFAULT '',
            audio_name TEXT NOT NULL DEFAULT '',
            video_name TEXT NOT NULL DEFAULT '',
            type TEXT NOT NULL DEFAULT '0',
            intro TEXT NOT NULL DEFAULT '',
            price TEXT NOT NULL DEFAULT '',
            status TEXT NOT NULL DEFAULT '1',
            texture TEXT NOT NULL DEFAULT '',
            updated_at TEXT NOT NULL,
            UNIQUE (exhibition_id, slot));
        CREATE TABLE likes (
            user_id INTEGER NOT NULL REFERENCES users(id),
            item_type INTEGER NOT NULL,
            item_id INTEGER NOT NULL,
            created_at TEXT NOT NULL,
            PRIMARY KEY (user_id, item_type, item_id));
        CREATE TABLE follows (
            user_id INTEGER NOT NULL REFERENCES users(id),
            follow_user_id INTEGER NOT NULL REFERENCES users(id),
            created_at TEXT NOT NULL,
            PRIMARY KEY (user_id, follow_user_id));
        CREATE TABLE materials (
            id INTEGER PRIMARY KEY,
            owner_id INTEGER NOT NULL REFERENCES users(id),
            type INTEGER NOT NULL,
            name TEXT NOT NULL,
            image TEXT NOT NULL DEFAULT '',
            audio TEXT NOT NULL DEFAULT '',
            video TEXT NOT NULL DEFAULT '',
            created_at TEXT NOT NULL);
        CREATE INDEX materials_by_owner ON materials (owner_id, type, id);
        """,
        """
        CREATE TABLE stored_objects (
            bucket TEXT NOT NULL,
            key TEXT NOT NULL,
            size INTEGER NOT NULL,
            md5 TEXT NOT NULL,
            content_type TEXT NOT NULL,
            updated_at TEXT NOT NULL,
            PRIMARY KEY (bucket, key));
        """,
        """
        ALTER TABLE places ADD COLUMN import_key TEXT NOT NULL DEFAULT '';
        CREATE UNIQUE INDEX users_by_nickname ON users (nickname);
        INSERT INTO categories (id, code, title, sort) VALUES
            (1, '0', '摄影', 0), (2, '1', '书画', 1), (3, '2', '建筑', 2), (4, '3', '装饰', 3), (5, '4', '设计', 4),
            (6, '5', '雕塑（装置）', 5), (7, '6', '服装', 6), (8, '7', '教育', 7), (9, '8', '儿童', 8), (10, '9', 'NFT', 9)
        ON CONFLICT DO NOTHING;
        """,
        """
        ALTER TABLE stored_objects RENAME COLUMN md5 TO etag;
        -- The object's bytes: a file named once per stored version, so a row and its file change together.
        -- Null for objects stored before, whose file the store adopts on start.
        ALTER TABLE stored_objects ADD COLUMN blob TEXT;
        CREATE TABLE multipart_uploads (
            upload_id TEXT PRIMARY KEY,
            bucket TEXT NOT NULL,
            key TEXT NOT NULL,
            content_type TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE multipart_parts (
            upload_id TEXT NOT NULL REFERENCES multipart_uploads(upload_id) ON DELETE CASCADE,
            part_number INTEGER NOT NULL,
            size INTEGER NOT NULL,
            etag TEXT NOT NULL,
            blob TEXT NOT NULL,
            updated_at TEXT NOT NULL,
            PRIMARY KEY (upload_id, part_number));
        """,
    ];

    /// <summary>Applies the missing steps; a server and an admin command starting at once apply each step once.</summary>
    public static void Migrate(SqliteConnection connection)
    {
        while (connection.InWriteTransaction(() => ApplyNext(connection)))
        {
        }
    }

    private static bool ApplyNext(SqliteConnection connection)
    {
        // Read under the write lock: another process may have applied the step meanwhile.
        var version = connection.Scalar<long>("PRAGMA user_version;");
        if (version > Steps.Length)
            throw new InvalidOperationException($"The database was made by a newer server (schema {version}, this server knows {Steps.Length}).");
        if (version == Steps.Length) return false;
        connection.Execute(Steps[version]);
        // PRAGMA takes no parameters; the value is our own counter.
        connection.Execute($"PRAGMA user_version = {version + 1};");
        return true;
    }
}
