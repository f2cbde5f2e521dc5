using System.Diagnostics;

namespace Atrium.Engine.Tests.Video;

/// <summary>Short videos made with ffmpeg on first use: 320×240 at 25 frames a second for 2 seconds, each frame a grey
/// of level 5 × its index with a red block in its top-left corner, with a 440 Hz tone; the same turned by rotation
/// metadata, without sound, and with its index first; plus a sound file and a text file, which are not videos.</summary>
public sealed class VideoFiles : IDisposable
{
    public const int FrameRate = 25;

    private readonly Lazy<string> folder = new(Make);

    public static bool HasTools => Tool("ffmpeg") != null && Tool("ffprobe") != null;

    public string Plain => Path.Combine(folder.Value, "plain.mp4");

    public string Rotated => Path.Combine(folder.Value, "rotated.mp4");

    public string Silent => Path.Combine(folder.Value, "silent.mp4");

    /// <summary>The plain video with its index first, as served for playing while downloading.</summary>
    public string Web => Path.Combine(folder.Value, "web.mp4");

    public string Sound => Path.Combine(folder.Value, "sound.wav");

    public string Text => Path.Combine(folder.Value, "notes.txt");

    private static string Make()
    {
        var dir = Directory.CreateTempSubdirectory("atrium-video-test").FullName;
        const string corner = "lt(X,W/4)*lt(Y,H/4)";
        string picture = $"color=black:s=320x240:r={FrameRate}:d=2,format=rgb24," +
                         $"geq=r='if({corner},255,N*5)':g='if({corner},0,N*5)':b='if({corner},0,N*5)'";
        string[] h264 = ["-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p"];
        Run(["-f", "lavfi", "-i", picture, "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
            .. h264, "-c:a", "aac", "-shortest", Path.Combine(dir, "plain.mp4")]);
        Run(["-f", "lavfi", "-i", picture, .. h264, Path.Combine(dir, "silent.mp4")]);
        Run(["-f", "lavfi", "-i", "sine=frequency=440:duration=1", Path.Combine(dir, "sound.wav")]);
        // Newer ffmpeg sets the display rotation with an option of its own; older builds read a metadata tag.
        if (!TryRun(["-display_rotation:v:0", "90", "-i", Path.Combine(dir, "plain.mp4"), "-c", "copy", Path.Combine(dir, "rotated.mp4")]))
            Run(["-i", Path.Combine(dir, "plain.mp4"), "-c", "copy", "-metadata:s:v:0", "rotate=90", Path.Combine(dir, "rotated.mp4")]);
        Run(["-i", Path.Combine(dir, "plain.mp4"), "-c", "copy", "-movflags", "+faststart", Path.Combine(dir, "web.mp4")]);
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "a list of works, not a video\n");
        return dir;
    }

    private static void Run(string[] args)
    {
        Assert.True(TryRun(args, out var error), $"ffmpeg could not make a fixture: {error}");
    }

    private static bool TryRun(string[] args) => TryRun(args, out _);

    private static bool TryRun(string[] args, out string error)
    {
        var start = new ProcessStartInfo(Tool("ffmpeg")!) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-y" }.Concat(args)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (folder.IsValueCreated) Directory.Delete(folder.Value, recursive: true);
    }
}
