using System.Globalization;
using System.Security.Cryptography;
using Atrium.Server.Data;
using Atrium.Server.Media;
using System.Data.Common;

namespace Atrium.Server.Storage;

/// <summary>
/// Objects of the buckets. Each stored version's bytes live in a blob file of their own under the storage folder; the
/// database row of a key names its blob with the size, ETag and type. A version becomes visible at one point only: the
/// transaction that points the key's row at its blob. A blob no row names is never served and is removed on start.
/// </summary>
public sealed class ObjectStore
{
    private const string BlobFolder = ".blobs";
    private readonly Database database;
    private readonly string root;
    private readonly string blobs;

    public ObjectStore(Database database, string root)
    {
        this.database = database;
        this.root = root;
        blobs = Path.Combine(root, BlobFolder);
        Directory.CreateDirectory(blobs);
    }

    /// <summary>
    /// Takes over the objects earlier servers kept as files and deletes every blob no row names: bodies that were still
    /// arriving when the server last stopped, and versions replaced just before. Only the server runs it, before it
    /// takes requests: another process may be receiving bodies at any moment. Where other instances share the storage,
    /// only blobs untouched for <paramref name="strayAfter"/> are taken for strays, since theirs may be arriving now.
    /// </summary>
    public void RemoveUnfinished(ILogger logger, TimeSpan strayAfter)
    {
        AdoptEarlierFiles(logger);
        RemoveStrayBlobs(logger, strayAfter);
    }

    /// <summary>Stores <paramref name="content"/> as the object <paramref name="key"/>, as a PUT would.</summary>
    public void Put(string bucket, string key, Stream content, string contentType)
    {
        ObjectKey.Check(key);
        var blob = NewBlob();
        var committed = false;
        try
        {
            long size;
            string md5;
            using (var output = new FileStream(blob, FileMode.CreateNew, FileAccess.Write))
            using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5))
            {
                var buffer = new byte[81920];
                int read;
                while ((read = content.Read(buffer)) > 0)
                {
                    hash.AppendData(buffer, 0, read);
                    output.Write(buffer, 0, read);
                }
                size = output.Length;
                md5 = Convert.ToHexStringLower(hash.GetHashAndReset());
            }
            Commit(new NewObject(bucket, key, blob, size, md5, contentType), WriteConditions.None);
            committed = true;
        }
        finally
        {
            if (!committed) File.Delete(blob);
        }
    }

    /// <summary>The path of a new blob; it belongs to nothing until a commit names it.</summary>
    public string NewBlob()
    {
        var path = BlobPath(Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>
    /// Makes <paramref name="version"/> the key's object in one transaction, which also runs
    /// <paramref name="alsoInTransaction"/> (returning blobs it released); the blobs no longer named are deleted after.
    /// </summary>
    internal void Commit(NewObject version, WriteConditions conditions, Func<DbConnection, IEnumerable<string>>? alsoInTransaction = null)
    {
        var blob = Path.GetFileName(version.BlobPath);
        using var connection = database.Open();
        var released = connection.InWriteTransaction(ObjectScope(version.Bucket, version.Key), () =>
        {
            var current = connection.Query("SELECT etag, blob FROM stored_objects WHERE bucket = @b AND key = @k",
                r => (ETag: r.Text("etag"), Blob: r.Text("blob")), ("@b", version.Bucket), ("@k", version.Key)).FirstOrDefault();
            conditions.Check(current.ETag);
            var others = alsoInTransaction?.Invoke(connection).ToList() ?? [];
            connection.Execute(
                """
                INSERT INTO stored_objects (bucket, key, size, etag, content_type, updated_at, blob) VALUES (@b, @k, @s, @e, @t, @u, @n)
                ON CONFLICT (bucket, key) DO UPDATE SET size = @s, etag = @e, content_type = @t, updated_at = @u, blob = @n
                """,
                ("@b", version.Bucket), ("@k", version.Key), ("@s", version.Size), ("@e", version.ETag), ("@t", version.ContentType),
                ("@u", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)), ("@n", blob));
            if (current.Blob is { Length: > 0 }) others.Add(current.Blob);
            return others;
        });
        foreach (var name in released.Where(n => n != blob)) DeleteBlob(name);
    }

    public StoredObject? Find(string bucket, string key)
    {
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM stored_objects WHERE bucket = @b AND key = @k AND blob IS NOT NULL",
            r => new StoredObject(BlobPath(r.Text("blob")), r.Long("size"), r.Text("etag"), r.Text("content_type"), Updated(r)),
            ("@b", bucket), ("@k", key));
    }

    /// <summary>The key's object with its bytes opened for reading, or null when there is none. A version replaced
    /// between the lookup and the open is looked up again; the opened file stays readable whatever happens next.</summary>
    public (StoredObject Object, FileStream Bytes)? Open(string bucket, string key)
    {
        string? vanished = null;
        while (Find(bucket, key) is { } found)
        {
            try
            {
                return (found, new FileStream(found.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1,
                    FileOptions.Asynchronous | FileOptions.SequentialScan));
            }
            catch (FileNotFoundException) when (found.Path != vanished)
            {
                vanished = found.Path;
            }
        }
        return null;
    }

    /// <summary>Removes the key's object; true when there was one.</summary>
    public bool Delete(string bucket, string key)
    {
        using var connection = database.Open();
        var blob = connection.InWriteTransaction(ObjectScope(bucket, key), () =>
        {
            var name = connection.Scalar<string>("SELECT blob FROM stored_objects WHERE bucket = @b AND key = @k", ("@b", bucket), ("@k", key));
            connection.Execute("DELETE FROM stored_objects WHERE bucket = @b AND key = @k", ("@b", bucket), ("@k", key));
            return name;
        });
        if (blob is { Length: > 0 }) DeleteBlob(blob);
        return blob != null;
    }

    /// <summary>The bucket's objects whose key starts with <paramref name="prefix"/> and sorts after <paramref name="after"/>,
    /// in key order (the order of their UTF-8 bytes).</summary>
    public IEnumerable<ListedObject> List(string bucket, string prefix, string after)
    {
        // No key holds a NUL (and PostgreSQL's texts cannot): a prefix with one matches nothing, and every key after
        // "a\0..." is after "a".
        if (prefix.Contains('\0')) yield break;
        if (after.IndexOf('\0') is var nul and >= 0) after = after[..nul];
        using var connection = database.Open();
        var listed = connection.Stream(
            "SELECT key, size, etag, updated_at FROM stored_objects WHERE bucket = @b AND key >= @p AND key > @a AND blob IS NOT NULL ORDER BY key",
            r => new ListedObject(r.Text("key"), r.Long("size"), r.Text("etag"), Updated(r)), ("@b", bucket), ("@p", prefix), ("@a", after));
        foreach (var item in listed)
        {
            // Keys with the prefix sort together, from the prefix on.
            if (!item.Key.StartsWith(prefix, StringComparison.Ordinal)) yield break;
            yield return item;
        }
    }

    private void RemoveStrayBlobs(ILogger logger, TimeSpan strayAfter)
    {
        // Files first, names after: a blob committed in between is among the names.
        var before = DateTime.UtcNow - strayAfter;
        var files = Directory.EnumerateFiles(blobs, "*", SearchOption.AllDirectories).Where(f => File.GetLastWriteTimeUtc(f) <= before).ToList();
        using var connection = database.Open();
        var named = connection.Query("SELECT blob FROM stored_objects WHERE blob IS NOT NULL UNION SELECT blob FROM multipart_parts", r => r.Text("blob"))
            .ToHashSet(StringComparer.Ordinal);
        var removed = 0;
        foreach (var file in files)
        {
            if (named.Contains(Path.GetFileName(file))) continue;
            File.Delete(file);
            removed++;
        }
        if (removed > 0) logger.LogInformation("Removed {Count} stored files that no object named", removed);
    }

    /// <summary>The write lock of one key, shared by every instance.</summary>
    private static string ObjectScope(string bucket, string key) => $"object:{bucket}/{key}";

    internal string BlobPath(string name) => Path.Combine(blobs, name[..2], name);

    internal void DeleteBlob(string name) => File.Delete(BlobPath(name));

    private static DateTime Updated(DbDataReader r) =>
        DateTime.Parse(r.Text("updated_at"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>
    /// Earlier servers kept each object as a file at its key's path. Those files are copied into blobs (a copy, so a stop
    /// half-way loses nothing), then the old folders go with whatever else lies beside the blobs.
    /// </summary>
    private void AdoptEarlierFiles(ILogger logger)
    {
        using var connection = database.Open();
        var earlier = connection.Query("SELECT bucket, key FROM stored_objects WHERE blob IS NULL", r => (Bucket: r.Text("bucket"), Key: r.Text("key")));
        foreach (var (bucket, key) in earlier)
        {
            string? file;
            try
            {
                file = MediaPath.Resolve(Path.Combine(root, bucket), key);
            }
            catch (MediaException)
            {
                file = null;
            }
            if (file != null && File.Exists(file))
            {
                var blob = NewBlob();
                File.Copy(file, blob);
                connection.Execute("UPDATE stored_objects SET blob = @n WHERE bucket = @b AND key = @k",
                    ("@n", Path.GetFileName(blob)), ("@b", bucket), ("@k", key));
            }
            else
            {
                connection.Execute("DELETE FROM stored_objects WHERE bucket = @b AND key = @k", ("@b", bucket), ("@k", key));
            }
        }
        if (earlier.Count > 0) logger.LogInformation("Moved {Count} stored objects into the blob store", earlier.Count);
        foreach (var folder in Directory.GetDirectories(root).Where(d => Path.GetFileName(d) != BlobFolder)) Directory.Delete(folder, recursive: true);
        foreach (var file in Directory.GetFiles(root)) File.Delete(file);
    }
}
