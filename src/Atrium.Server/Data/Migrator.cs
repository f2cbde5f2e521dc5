/*
 * Takes a database from whatever schema version it has to the newest by running the missing
 * entries of Steps in order. Migrate calls ApplyNext until it reports nothing left; each call
 * reads the version, runs one step and records it in one write transaction. The steps are written
 * once, in SQLite's dialect, and For rewrites them for PostgreSQL. SQLite files also carry the
 * version in user_version, which is read when the table is still empty and written after each
 * step.
 */
using System.Data.Common;
using System.Text.RegularExpressions;

namespace Atrium.Server.Data;

/// <summary>Brings the schema up to date, on SQLite and PostgreSQL alike.</summary>
internal static class Migrator
{
    /// <summary>
    /// The position is the version: the entry at index 2 takes a database from version 2 to 3. Add
    /// changes as a new entry at the end; an edited entry never reaches databases that have
    /// recorded it, and an inserted or removed one shifts the numbers of those after it. Each entry
    /// must work in both dialects after For, which swaps the upper-case words INTEGER and TEXT
    /// wherever they stand, in SQL comments and quoted texts too.
    /// </summary>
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

    /// <summary>
    /// Applies the missing steps, each in a transaction of its own recorded in schema_migrations: several servers and admin
    /// commands starting at once apply each step once, since each takes the schema's write lock before it reads the version.
    /// </summary>
    public static void Migrate(Database database)
    {
        using var connection = database.Open();
        // The work is done in the condition. A new database takes four calls that each apply a
        // step and a fifth that finds none left and ends the loop.
        while (connection.InWriteTransaction("schema", () => ApplyNext(connection)))
        {
        }
    }

    /// <summary>
    /// Applies one step and returns true, or returns false when the schema is up to date. It must
    /// run inside the "schema" write transaction: the version it reads has to stay true until the
    /// new one is recorded.
    /// </summary>
    private static bool ApplyNext(DbConnection connection)
    {
        var postgres = connection.IsPostgres();
        // Runs on every call, so it has to tolerate an existing table. The table cannot be one of
        // the steps, because it is needed to know which steps have run.
        connection.Execute(For(postgres, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER NOT NULL PRIMARY KEY, applied_at TEXT NOT NULL);"));
        // Must precede reading the version: an older SQLite file would otherwise count as version
        // 0, and the first step would fail on tables that already exist.
        if (!postgres) RecordEarlierSteps(connection);
        // MAX over an empty table is NULL, which COALESCE turns into 0, the version of a new
        // database.
        var version = connection.Scalar<long>("SELECT COALESCE(MAX(version), 0) FROM schema_migrations");
        if (version > Steps.Length)
            throw new InvalidOperationException($"The database was made by a newer server (schema {version}, this server knows {Steps.Length}).");
        if (version == Steps.Length) return false;
        // The version counts from 1 and the array from 0, so Steps[version] is the next one: at
        // version 2 this runs the third entry, and the line below records 3. Both engines can roll
        // back schema changes, so a failed step and its record vanish together.
        connection.Execute(For(postgres, Steps[version]));
        connection.Execute("INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @at)", ("@v", version + 1), ("@at", Clock.NowText()));
        // Servers before the table read the version from here, and so still refuse a schema newer than theirs.
        // PRAGMA takes no parameters; the value is our own counter.
        if (!postgres) connection.Execute($"PRAGMA user_version = {version + 1};");
        return true;
    }

    /// <summary>SQLite files of servers before the table counted their steps in user_version only.</summary>
    private static void RecordEarlierSteps(DbConnection connection)
    {
        // Once the table has rows it is the authority, and user_version is no longer consulted.
        if (connection.Scalar<long>("SELECT COUNT(*) FROM schema_migrations") > 0) return;
        // A new SQLite file reports 0, so the loop adds nothing. A file at 3 gets rows 1, 2 and 3,
        // and the next step to run is the fourth; applied_at then holds the time of this copying,
        // not of the steps.
        var counted = connection.Scalar<long>("PRAGMA user_version;");
        for (var step = 1; step <= counted; step++)
            connection.Execute("INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @at)", ("@v", step), ("@at", Clock.NowText()));
    }

    /// <summary>
    /// The steps are written in SQLite's words. PostgreSQL gets 64-bit integers where SQLite's are, an identity where SQLite
    /// numbers rows itself (INTEGER PRIMARY KEY), and byte order for texts, SQLite's order, so keys sort alike on both.
    /// </summary>
    internal static string For(bool postgres, string sql)
    {
        if (!postgres) return sql;
        // Has to come before the plain INTEGER rule, which would turn the phrase into BIGINT
        // PRIMARY KEY and leave the column without an identity. BY DEFAULT still accepts ids given
        // by the caller, as exhibitions and the built-in categories are inserted.
        // schema_migrations says INTEGER NOT NULL PRIMARY KEY, does not match, and so becomes a
        // plain BIGINT whose versions are set by hand.
        sql = Regex.Replace(sql, @"\bINTEGER PRIMARY KEY\b", "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY");
        sql = Regex.Replace(sql, @"\bINTEGER\b", "BIGINT");
        // The match is case-sensitive and on whole words, so a lower-case column name such as
        // content_type is untouched. For example, "key TEXT NOT NULL" becomes "key TEXT COLLATE
        // "C" NOT NULL".
        return Regex.Replace(sql, @"\bTEXT\b", "TEXT COLLATE \"C\"");
    }
}
