using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Atrium.Engine;

/// <summary>Downloaded replies kept in a folder for their next request: each entry is the body and, beside it, its
/// address, its validators (ETag, Last-Modified), its content type and a checksum. An entry is handed back only when
/// whole and unchanged; one that is not is removed. Past the size limit the least recently used entries go. A folder
/// that cannot be written (a full disk) turns the cache off, said once in the log. Used from background threads.</summary>
public sealed class MediaCache
{
    private readonly object gate = new();
    private volatile bool off;

    /// <param name="maxBytes">The most the entries may take together; a reply over a quarter of it is not kept.</param>
    public MediaCache(string folder, long maxBytes)
    {
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public long MaxBytes { get; }

    /// <summary>False once writing to the folder has failed.</summary>
    public bool Enabled => !off;

    /// <summary>The user's cache folder for downloaded media (XDG_CACHE_HOME, else ~/.cache).</summary>
    public static string DefaultFolder
    {
        get
        {
            string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(root, "atrium", "media");
        }
    }

    /// <summary>The stored reply for <paramref name="url"/>, checked against its checksum; null when there is none
    /// or it is damaged (it is then removed).</summary>
    public CachedReply? Find(Uri url)
    {
        if (off) return null;
        string key = Key(url);
        string meta = Path.Combine(Folder, key + ".meta"), body = Path.Combine(Folder, key + ".body");
        if (!File.Exists(meta)) return null;
        try
        {
            var entry = JsonSerializer.Deserialize<Entry>(File.ReadAllText(meta));
            var bytes = File.ReadAllBytes(body);
            if (entry == null || entry.Url != url.AbsoluteUri || bytes.Length != entry.Length || Checksum(bytes) != entry.Sha256)
                throw new InvalidDataException("the entry does not match its checksum");
            // Its use keeps it from eviction.
            File.SetLastWriteTimeUtc(meta, DateTime.UtcNow);
            return new CachedReply(entry.ETag, entry.LastModified, entry.ContentType, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"Media cache: the entry for {url} is damaged ({e.Message}); it is fetched again.");
            Remove(key);
            return null;
        }
    }

    /// <summary>Keeps a reply; replies too large for the limit are passed over.</summary>
    public void Store(Uri url, CachedReply reply)
    {
        if (off || reply.Body.Length > MaxBytes / 4) return;
        string key = Key(url);
        var entry = new Entry(url.AbsoluteUri, reply.ETag, reply.LastModified, reply.ContentType, reply.Body.Length, Checksum(reply.Body));
        lock (gate)
        {
            string? temp = null;
            try
            {
                Directory.CreateDirectory(Folder);
                temp = Path.Combine(Folder, $"{key}.{Guid.NewGuid():N}.tmp");
                File.WriteAllBytes(temp, reply.Body);
                File.Move(temp, Path.Combine(Folder, key + ".body"), overwrite: true);
                File.WriteAllText(temp, JsonSerializer.Serialize(entry));
                // The entry counts only once its description is in place, after its body.
                File.Move(temp, Path.Combine(Folder, key + ".meta"), overwrite: true);
                temp = null;
                Evict();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                off = true;
                Log.Warning($"Media cache in {Folder} is turned off: {e.Message}. Media are downloaded every time.");
                if (temp != null) TryDelete(temp);
            }
        }
    }

    // Least recently used first, until the entries take at most nine tenths of the limit.
    private void Evict()
    {
        var entries = new DirectoryInfo(Folder).GetFiles("*.meta")
            .Select(m => (Meta: m, Body: new FileInfo(Path.ChangeExtension(m.FullName, ".body"))))
            .Select(e => (e.Meta, Size: e.Meta.Length + (e.Body.Exists ? e.Body.Length : 0)))
            .OrderBy(e => e.Meta.LastWriteTimeUtc).ToList();
        long total = entries.Sum(e => e.Size);
        if (total <= MaxBytes) return;
        foreach (var (meta, size) in entries)
        {
            if (total <= MaxBytes * 9 / 10) break;
            Remove(Path.GetFileNameWithoutExtension(meta.Name));
            total -= size;
        }
    }

    private void Remove(string key)
    {
        TryDelete(Path.Combine(Folder, key + ".meta"));
        TryDelete(Path.Combine(Folder, key + ".body"));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed now is overwritten or evicted later.
        }
    }

    private static string Key(Uri url) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url.AbsoluteUri)))[..40].ToLowerInvariant();

    private static string Checksum(byte[] body) => Convert.ToHexString(SHA256.HashData(body));

    private sealed record Entry(string Url, string? ETag, string? LastModified, string ContentType, long Length, string Sha256);
}
