using Atrium.Server.Media;

namespace Atrium.Server.Storage;

/// <summary>
/// The data folder's storage: the sample's files in "media", the buckets' objects in the embedded object store. Variants
/// live in the cache folder beside them, which instances sharing the folder share too.
/// </summary>
internal sealed class FolderStorage(string mediaFolder, ObjectStore objects, string storageFolder, TimeSpan strayAfter) : MediaStorage
{
    public override string Description => "the data folder";

    public override Task<MediaSource?> LocateAsync(string area, string key, CancellationToken ct)
    {
        if (area == SampleArea)
        {
            var path = MediaPath.Resolve(mediaFolder, key);
            return Task.FromResult(File.Exists(path) ? MediaSource.OfFile(path, path) : null);
        }
        // Only committed objects, looked up by key: a file without its row is never served.
        return Task.FromResult(objects.Find(area, key) is { } found ? MediaSource.OfFile(found.Path, key) : null);
    }

    public override Task<bool> ExistsAsync(string area, string key, CancellationToken ct) =>
        Task.FromResult(area == SampleArea ? File.Exists(MediaPath.Resolve(mediaFolder, key)) : objects.Find(area, key) != null);

    public override Task PutAsync(string area, string key, string file, string contentType, CancellationToken ct)
    {
        if (area == SampleArea)
        {
            var path = MediaPath.Resolve(mediaFolder, key);
            if (Path.GetFullPath(file) != path)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.Copy(file, path, overwrite: true);
            }
            return Task.CompletedTask;
        }
        using var content = File.OpenRead(file);
        objects.Put(area, key, content, contentType);
        return Task.CompletedTask;
    }

    public override Task<string> CheckAsync(CancellationToken ct)
    {
        try
        {
            Directory.CreateDirectory(storageFolder);
            var probe = Path.Combine(storageFolder, ".ready-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return Task.FromResult("ok");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult("not writable");
        }
    }

    /// <summary>Other instances may be receiving bodies into a storage folder they share with this one: only strays
    /// older than <c>strayAfter</c> go.</summary>
    public override void Prepare(ILogger logger) => objects.RemoveUnfinished(logger, strayAfter);
}
