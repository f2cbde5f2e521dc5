using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Atrium.Server.Media;

/// <summary>
/// Processed variants of media files on disk, keyed by source, its version and the processing asked for, within a size
/// limit: the least recently used variants are deleted first (never the newest one, so a single variant larger than
/// the limit is still served). Equal requests that arrive together share one production; productions run a few at a
/// time; a failed production is remembered for a minute, so asking again costs nothing.
/// </summary>
public sealed class VariantCache
{
    private const int MaxRememberedFailures = 10_000;
    private static readonly TimeSpan FailureMemory = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan UnfinishedAfter = TimeSpan.FromMinutes(10);
    private static readonly string[] Extensions = [".jpg", ".png"];

    private readonly string folder;
    private readonly long maxBytes;
    private readonly SemaphoreSlim gate;
    private readonly ConcurrentDictionary<string, Lazy<Task<bool>>> inflight = new();
    private readonly Lock sync = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> entries = [];
    private readonly LinkedList<Entry> recency = new();
    private readonly Dictionary<string, Failure> failures = [];
    private long bytes;

    public VariantCache(string folder, int concurrency, long maxBytes)
    {
        this.folder = folder;
        this.maxBytes = maxBytes;
        gate = new SemaphoreSlim(concurrency);
        Directory.CreateDirectory(folder);
        // The variants of earlier runs count from the oldest; pieces of productions that never finished go.
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).OrderBy(f => f.LastWriteTimeUtc).ToList())
        {
            var key = Path.GetFileNameWithoutExtension(file.Name);
            if (Extensions.Contains(file.Extension) && !key.Contains('.')) Add(key, file.FullName, file.Length);
            // A piece of another instance's production that is under way is young; one that never finished is not.
            else if (file.LastWriteTimeUtc < DateTime.UtcNow - UnfinishedAfter) file.Delete();
        }
        lock (sync) Evict();
    }

    /// <summary>Key of a variant of <paramref name="source"/>: changes whenever the file does.</summary>
    public static string KeyOf(string source, ProcessingRequest request)
    {
        var info = new FileInfo(source);
        var text = $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{request.Canonical}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];
    }

    /// <summary>
    /// The cached variant of <paramref name="key"/>, opened for reading, made with <paramref name="produce"/> when
    /// missing; null when no variant is needed. The producer gets a path without extension and returns the extension
    /// it wrote (".jpg" or ".png"), or null.
    /// </summary>
    public async Task<FileStream?> OpenAsync(string key, Func<string, Task<string?>> produce)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (TryOpen(key) is { } cached) return cached;
            lock (sync)
            {
                if (failures.TryGetValue(key, out var failure) && failure.Until > DateTime.UtcNow)
                    throw new MediaException(failure.Status, failure.Message);
            }
            var lazy = inflight.GetOrAdd(key, k => new Lazy<Task<bool>>(() => ProduceAsync(k, produce)));
            bool made;
            try
            {
                made = await lazy.Value;
            }
            finally
            {
                inflight.TryRemove(new KeyValuePair<string, Lazy<Task<bool>>>(key, lazy));
            }
            if (!made) return null;
        }
        // Made and evicted again before it could be opened, three times: the cache is far too small for its load.
        throw new MediaException(StatusCodes.Status503ServiceUnavailable, "处理结果缓存已满，请稍后再试");
    }

    private async Task<bool> ProduceAsync(string key, Func<string, Task<string?>> produce)
    {
        await gate.WaitAsync();
        try
        {
            var final = PathOf(key);
            lock (sync)
            {
                if (entries.ContainsKey(key)) return true;
                // Another instance sharing the folder may have made it: a variant is made once and found by all.
                foreach (var e in Extensions)
                {
                    var made = new FileInfo(final + e);
                    if (!made.Exists) continue;
                    Add(key, made.FullName, made.Length);
                    return true;
                }
            }
            Directory.CreateDirectory(Path.GetDirectoryName(final)!);
            var temp = $"{final}.{Guid.NewGuid():N}.tmp";
            try
            {
                // Producers write under the temporary name (plus extension) so a half-written variant is never served.
                string? extension;
                try
                {
                    extension = await produce(temp);
                }
                catch (MediaException e)
                {
                    Remember(key, e);
                    throw;
                }
                if (extension is null) return false;
                var size = new FileInfo(temp + extension).Length;
                lock (sync)
                {
                    File.Move(temp + extension, final + extension, overwrite: true);
                    Add(key, final + extension, size);
                    Evict();
                }
                return true;
            }
            finally
            {
                foreach (var e in Extensions) File.Delete(temp + e);
            }
        }
        finally
        {
            gate.Release();
        }
    }

    private FileStream? TryOpen(string key)
    {
        lock (sync)
        {
            if (!entries.TryGetValue(key, out var node)) return null;
            try
            {
                var stream = new FileStream(node.Value.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1,
                    FileOptions.Asynchronous | FileOptions.SequentialScan);
                recency.Remove(node);
                recency.AddLast(node);
                return stream;
            }
            catch (FileNotFoundException)
            {
                // Deleted from outside: make it again.
                Remove(node);
                return null;
            }
        }
    }

    private void Add(string key, string path, long size)
    {
        if (entries.TryGetValue(key, out var old)) Remove(old);
        entries[key] = recency.AddLast(new Entry(path, size));
        bytes += size;
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        recency.Remove(node);
        entries.Remove(Path.GetFileNameWithoutExtension(node.Value.Path));
        bytes -= node.Value.Size;
    }

    /// <summary>Deletes the least recently used variants until the cache fits its limit (or only the newest is left).</summary>
    private void Evict()
    {
        while (bytes > maxBytes && recency.Count > 1)
        {
            var oldest = recency.First!;
            Remove(oldest);
            File.Delete(oldest.Value.Path);
        }
    }

    private void Remember(string key, MediaException e)
    {
        lock (sync)
        {
            var now = DateTime.UtcNow;
            if (failures.Count >= MaxRememberedFailures)
                foreach (var expired in failures.Where(f => f.Value.Until <= now).Select(f => f.Key).ToList()) failures.Remove(expired);
            if (failures.Count >= MaxRememberedFailures) failures.Clear();
            failures[key] = new Failure(e.Status, e.Message, now + FailureMemory);
        }
    }

    private string PathOf(string key) => Path.Combine(folder, key[..2], key);

    private sealed record Entry(string Path, long Size);

    private sealed record Failure(int Status, string Message, DateTime Until);
}
