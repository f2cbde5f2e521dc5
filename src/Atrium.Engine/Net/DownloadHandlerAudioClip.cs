namespace Atrium.Engine;

/// <summary>Decodes a reply into an audio clip of the given type off the main thread. The clip belongs to whoever
/// takes it.</summary>
public sealed class DownloadHandlerAudioClip(string url, AudioType type) : DownloadHandler
{
    private AudioClip? decoded;

    public AudioType Type { get; } = type;

    /// <summary>The clip, once the request has succeeded.</summary>
    public AudioClip? AudioClip { get; private set; }

    internal override bool NeedsProcessing => true;

    internal override string? Process()
    {
        decoded = AudioDecoder.Decode(ClipName(url), Data, Type, out var error);
        return decoded is null ? error : null;
    }

    internal override void Complete()
    {
        AudioClip = decoded;
        decoded = null;
    }

    public override void Dispose()
    {
        decoded = null;
        base.Dispose();
    }

    private static string ClipName(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Path.GetFileName(uri.AbsolutePath) : url;
}
