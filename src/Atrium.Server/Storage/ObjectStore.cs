using System.Globalization;
using Atrium.Server.Data;
using Atrium.Server.Media;

namespace Atrium.Server.Storage;

/// <summary>Objects of the buckets as files under the data folder, with their size, MD5 and type in the database.</summary>
public sealed class ObjectStore
{
    private readonly Database database;
    private readonly string root;

    public ObjectStore(Database database, string root)
    {
        this.database = database;
        this.root = root;
    }

    /// <summary>Removes bodies that were still arriving when the server last stopped; they were never committed.</summary>
    public void RemoveUnfinished()
    {
        var incoming = Path.Combine(root, ".incoming");
        if (Directory.Exists(incoming)) Directory.Delete(incoming, recursive: true);
    }

    /// <summary>Stores <paramref name="content"/> as the object <paramref name="key"/>, as a PUT would.</summary>
    public void Put(string bucket, string key, Stream content, string contentType)
    {
        PathOf(bucket, key);
        var temp = NewTempFile();
        try
        {
            long size;
            string md5;
            using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.MD5))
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
            Commit(bucket, key, temp, size, md5, contentType);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    public string BucketFolder(string bucket) => Path.Combine(root, bucket);

    /// <summary>A temporary file in the storage folder, so the finished object can be moved into place.</summary>
    public string NewTempFile()
    {
        var folder = Path.Combine(root, ".incoming");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, Guid.NewGuid().ToString("N"));
    }

    /// <summary>The file path of a key; throws when the key could leave the bucket's folder.</summary>
    public string PathOf(string bucket, string key)
    {
        try
        {
            return MediaPath.Resolve(BucketFolder(bucket), key);
        }
        catch (MediaException)
        {
            throw new S3Exception(400, "InvalidArgument", "The object key is not allowed (empty, '.', '..' or '\\' segments).");
        }
    }

    public void Commit(string bucket, string key, string tempFile, long size, string md5, string contentType)
    {
        var path = PathOf(bucket, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Move(tempFile, path, overwrite: true);
        var now = DateTime.UtcNow;
        using var connection = database.Open();
        connection.Execute(
            """
            INSERT INTO stored_objects (bucket, key, size, md5, content_type, updated_at) VALUES ($b, $k, $s, $m, $t, $u)
            ON CONFLICT (bucket, key) DO UPDATE SET size = $s, md5 = $m, content_type = $t, updated_at = $u
            """,
            ("$b", bucket), ("$k", key), ("$s", size), ("$m", md5), ("$t", contentType), ("$u", now.ToString("O", CultureInfo.InvariantCulture)));
    }

    public StoredObject? Find(string bucket, string key)
    {
        var path = PathOf(bucket, key);
        if (!File.Exists(path)) return null;
        using var connection = database.Open();
        return connection.QuerySingle("SELECT * FROM stored_objects WHERE bucket = $b AND key = $k",
            r => new StoredObject(path, r.Long("size"), r.Text("md5"), r.Text("content_type"),
                DateTime.Parse(r.Text("updated_at"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)),
            ("$b", bucket), ("$k", key));
    }
}
