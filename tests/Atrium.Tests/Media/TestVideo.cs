using System.Diagnostics;

namespace Atrium.Tests.Media;

/// <summary>A 160 x 90 test picture with a tone, two seconds long, made with ffmpeg once per test run.</summary>
internal static class TestVideo
{
    private static readonly Lazy<string> Made = new(Make);

    public static string Path => Made.Value;

    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
        .Where(dir => dir.Length > 0)
        .Select(dir => System.IO.Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);

    private static string Make()
    {
        string path = System.IO.Path.Combine(Directory.CreateTempSubdirectory("atrium-views-video").FullName, "work.mp4");
        var start = new ProcessStartInfo(Tool("ffmpeg")!) { RedirectStandardError = true, UseShellExecute = false };
        string[] args =
        [
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", "testsrc=size=160x90:rate=25:duration=2",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest",
            // The index first, so a player can start reading it over HTTP without seeking to the end.
            "-movflags", "+faststart", path,
        ];
        foreach (var a in args) start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start)!;
        string error = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, $"ffmpeg could not make the test video: {error}");
        return path;
    }
}
