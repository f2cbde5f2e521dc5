using Atrium.Engine;

namespace Atrium.App;

/// <summary>The folder where the desktop host keeps the videos of share visits: a setting, or the Atrium folder in
/// the user's videos folder. A video is copied in under a name of its own and appears only once it is whole.</summary>
public sealed class VideoFolder(string path)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The platform's videos folder (XDG_VIDEOS_DIR on Linux desktops) with "Atrium" in it; ~/Videos/Atrium
    /// when the platform names none.</summary>
    public static string DefaultPath()
    {
        string videos = Environment.GetEnvironmentVariable("XDG_VIDEOS_DIR") is { Length: > 0 } xdg
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.MyVideos);
        if (videos.Length == 0)
            videos = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Videos");
        return System.IO.Path.Combine(videos, "Atrium");
    }

    /// <summary>Copies the video at <paramref name="source"/> into the folder and returns where it now is; throws
    /// <see cref="IOException"/> with the reason when it cannot (nothing is left behind then).</summary>
    public string Save(string source)
    {
        if (!source.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase) || !File.Exists(source))
            throw new IOException($"there is no recorded video at '{source}'");
        string part = "";
        try
        {
            Directory.CreateDirectory(Path);
            string name = System.IO.Path.GetFileNameWithoutExtension(source);
            string target = System.IO.Path.Combine(Path, name + ".mp4");
            for (int n = 2; File.Exists(target); n++) target = System.IO.Path.Combine(Path, $"{name}-{n}.mp4");
            part = target + ".part";
            File.Copy(source, part, overwrite: true);
            File.Move(part, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(part);
            throw new IOException($"the video could not be copied into '{Path}': {e.Message}", e);
        }
    }

    private static void TryDelete(string path)
    {
        if (path.Length == 0) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A partial copy was left at {path}: {e.Message}");
        }
    }
}
