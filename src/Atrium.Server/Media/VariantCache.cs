using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Atrium.Server.Media;

/// <summary>
/// Processed variants of media files on disk, keyed by source, its version and the processing asked for. Equal requests
/// that arrive together share one production; productions run a few at a time.
/// </summary>
public sealed class VariantCache
{
    private static readonly string[] Extensions = [".jpg", ".png"];
    private readonly string folder;
    private readonly SemaphoreSlim gate;
    private readonly ConcurrentDictionary<string, Lazy<Task<string?>>> inflight = new();

    public VariantCache(string folder, int concurrency)
    {
        this.folder = folder;
        gate = new SemaphoreSlim(concurrency);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Key of a variant of <paramref name="source"/>: changes whenever the file does.</summary>
    public static string KeyOf(string source, ProcessingRequest request)
    {
        var info = new FileInfo(source);
        var text = $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{request.Canonical}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];
    }

    /// <summary>
    /// The cached file of <paramref name="key"/>, made with <paramref name="produce"/> when missing. The producer gets a
    /// path without extension and returns the extension it wrote (".jpg" or ".png"), or null when no variant is needed.
    /// </summary>
    public async Task<string?> GetAsync(string key, Func<string, Task<string?>> produce)
    {
        var existing = Find(key);
        if (existing != null) return existing;
        var lazy = inflight.GetOrAdd(key, k => new Lazy<Task<string?>>(() => ProduceAsync(k, produce)));
        try
        {
            return await lazy.Value;
        }
        finally
        {
            inflight.TryRemove(new KeyValuePair<string, Lazy<Task<string?>>>(key, lazy));
        }
    }

    private async Task<string?> ProduceAsync(string key, Func<string, Task<string?>> produce)
    {
        await gate.WaitAsync();
        try
        {
            var existing = Find(key);
            if (existing != null) return existing;
            var final = PathOf(key);
            Directory.CreateDirectory(Path.GetDirectoryName(final)!);
            var temp = $"{final}.{Guid.NewGuid():N}.tmp";
            try
            {
                // Producers write under the temporary name (plus extension) so a half-written variant is never served.
                var extension = await produce(temp);
                if (extension is null) return null;
                File.Move(temp + extension, final + extension, overwrite: true);
                return final + extension;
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

    private string? Find(string key)
    {
        var path = PathOf(key);
        foreach (var e in Extensions)
            if (File.Exists(path + e)) return path + e;
        return null;
    }

    private string PathOf(string key) => Path.Combine(folder, key[..2], key);
}
