namespace Atrium.Server.Media;

/// <summary>
/// A file to serve, readable on this machine; the name whose extension gives its type (a stored object's file has none
/// of its own); and its version, which changes whenever the original does (variants are keyed by it).
/// </summary>
public sealed record MediaSource(string Path, string Name, string Version)
{
    /// <summary>A file of the data folder, versioned by its place, length and time of writing.</summary>
    public static MediaSource OfFile(string path, string name)
    {
        var info = new FileInfo(path);
        return new MediaSource(path, name, $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
    }
}
