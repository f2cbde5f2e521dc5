namespace Atrium.Server.Media;

/// <summary>
/// Where originals and their processed variants live: the data folder (instances share it through the file system) or
/// an S3-compatible service that every instance reaches. An area is the sample's "media" or the name of a bucket.
/// </summary>
public abstract class MediaStorage : IDisposable
{
    /// <summary>The area of the sample's media files, served at "/media/".</summary>
    public const string SampleArea = "media";

    /// <summary>Where the files are, for logs.</summary>
    public abstract string Description { get; }

    /// <summary>The original at <paramref name="key"/> of <paramref name="area"/>, readable on this machine; null when there is none.
    /// A storage that does not answer is a <see cref="MediaException"/> with status 503.</summary>
    public abstract Task<MediaSource?> LocateAsync(string area, string key, CancellationToken ct);

    public abstract Task<bool> ExistsAsync(string area, string key, CancellationToken ct);

    /// <summary>Stores the local <paramref name="file"/> as the original at <paramref name="key"/> of <paramref name="area"/>.</summary>
    public abstract Task PutAsync(string area, string key, string file, string contentType, CancellationToken ct);

    /// <summary>The variant <paramref name="name"/> as another instance made it, copied to <paramref name="path"/> plus its
    /// extension, which is returned; null when none is stored.</summary>
    public virtual Task<string?> FetchVariantAsync(string name, string path, CancellationToken ct) => Task.FromResult<string?>(null);

    /// <summary>Hands a variant just made in <paramref name="file"/> to the other instances. Where one of them was first,
    /// <paramref name="file"/> is replaced by theirs, so every instance serves the same bytes.</summary>
    public virtual Task ShareVariantAsync(string name, string file, CancellationToken ct) => Task.CompletedTask;

    /// <summary>"ok" when the storage takes files now, else what is wrong ("not writable", "not answering"): readiness.</summary>
    public abstract Task<string> CheckAsync(CancellationToken ct);

    /// <summary>Clears what an earlier run left unfinished; runs before the instance takes requests.</summary>
    public virtual void Prepare(Microsoft.Extensions.Logging.ILogger logger)
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
