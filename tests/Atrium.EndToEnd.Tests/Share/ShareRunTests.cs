using System.Diagnostics;
using Atrium.Engine;
using Atrium.EndToEnd.Tests.Recording;
using Atrium.Server;
using Atrium.Server.Settings;
using Microsoft.Data.Sqlite;

namespace Atrium.EndToEnd.Tests.Share;

/// <summary>The app itself runs whole share visits on the embedded server, without a window (off-screen in a hidden
/// one), and the videos it saves are checked with ffprobe and two of their frames.</summary>
public sealed class ShareRunTests : IDisposable
{
    private const int Limit = 6;
    private const int Width = 1280, Height = 720;

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-share-run");

    public void Dispose() => temp.Delete(recursive: true);

    private string Data => Path.Combine(temp.FullName, "data");

    /// <summary>Runs `atrium run --share --headless` on hall <paramref name="hall"/> with the <paramref name="extra"/>
    /// options, with <paramref name="during"/> given the process and the recorder's folder while it runs; returns the
    /// exit code, the videos saved and the recorder's folder's files left over, and the log.</summary>
    private (int Exit, string[] Videos, string[] Leftovers, string Log) RunShare(string name, string hall, int seconds = Limit,
        Action<Process, string>? during = null, params string[] extra)
    {
        string videos = Path.Combine(temp.FullName, name, "videos"), recordings = Path.Combine(temp.FullName, name, "recordings");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Atrium.App.dll"), "--share", "--headless", "--hall", hall,
                     "--videos", videos, "--data", Data, "--Recording:Folder=" + recordings, $"--Recording:MaxSeconds={seconds}",
                 }.Concat(extra))
            info.ArgumentList.Add(arg);
        using var app = Process.Start(info)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            during?.Invoke(app, recordings);
            Assert.True(app.WaitForExit(TimeSpan.FromMinutes(5)), "the share visit did not end within 5 minutes");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        string log = output.Result + errors.Result;
        static string[] Files(string dir) => Directory.Exists(dir) ? Directory.GetFiles(dir) : [];
        return (app.ExitCode, Files(videos), Files(recordings), log);
    }

    /// <summary>The recording stops with the first frame past the limit, which comes late on a busy machine.</summary>
    private static void LastsTheLimit(RecordedFile video) => Assert.InRange(video.Duration, Limit - 1, Limit + 2);

    private static double Luminance(Color32 c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static void ShowsTheHallAndTheOverlayButNotTheInterface(Func<int, int, Color32> frame)
    {
        // The hall: the middle of the picture is neither black nor one flat colour.
        var middle = Enumerable.Range(0, 9).SelectMany(i => Enumerable.Range(0, 9).Select(j => Luminance(frame(320 + 80 * i, 200 + 40 * j)))).ToArray();
        Assert.True(middle.Average() > 60, $"the hall is dark in the recording ({middle.Average():F0})");
        Assert.True(middle.Max() - middle.Min() > 20, "the middle of the recording is one flat colour");

        // The overlay in the lower left: its ink badge, the owner's avatar on it and the white "览友号:" line.
        Assert.True(Luminance(frame(290, 40)) < 90, $"no ink badge in the lower left ({frame(290, 40)})");
        var avatar = frame(64, 64);
        Assert.True(Math.Abs(avatar.B - avatar.R) > 40 || Luminance(avatar) > 120, $"no avatar on the badge ({avatar})");
        int white = Enumerable.Range(110, 150).SelectMany(x => Enumerable.Range(55, 20).Select(y => frame(x, y))).Count(c => Luminance(c) > 200);
        Assert.True(white > 40, $"no user number on the badge ({white} white pixels)");

        // The normal interface is not recorded: no ink return button in the upper left, no button row in the upper right.
        Assert.True(Luminance(frame(56, Height - 56)) > 90, $"the return button is in the recording ({frame(56, Height - 56)})");
        Assert.True(Luminance(frame(Width - 56, Height - 56)) > 90, $"the top buttons are in the recording ({frame(Width - 56, Height - 56)})");
    }

    [DisplayFact]
    public void AShareVisitOfTheSampleExhibitionSavesAVideoWithItsMusicAndOneWithoutMusicHasNoSound()
    {
        var (exit, videos, leftovers, log) = RunShare("395", "395");
        Assert.True(exit == 0, log);
        var video = Assert.Single(videos);
        Assert.DoesNotContain(leftovers, f => f.EndsWith(".part", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal));
        var file = new RecordedFile(video);
        var stream = file.Stream("video")!;
        Assert.Equal(("h264", Width, Height, "30/1"), ((string?)stream["codec_name"], (int)stream["width"]!, (int)stream["height"]!, (string?)stream["r_frame_rate"]));
        LastsTheLimit(file);
        var sound = file.Stream("audio")!;
        Assert.Equal(("aac", 2), ((string?)sound["codec_name"], (int)sound["channels"]!));
        ShowsTheHallAndTheOverlayButNotTheInterface(file.FrameAt(1, Width, Height, "share-395-1s"));
        ShowsTheHallAndTheOverlayButNotTheInterface(file.FrameAt(Limit - 1.5, Width, Height, "share-395-late"));

        // The small hall without its music.
        using (var db = new SqliteConnection($"Data Source={Directory.GetFiles(Data, "*.db").Single()};Pooling=false"))
        {
            db.Open();
            using var update = db.CreateCommand();
            update.CommandText = "UPDATE exhibitions SET music = '' WHERE id = 17";
            Assert.Equal(1, update.ExecuteNonQuery());
        }
        (exit, videos, _, log) = RunShare("17", "17");
        Assert.True(exit == 0, log);
        var silent = new RecordedFile(Assert.Single(videos));
        Assert.NotNull(silent.Stream("video"));
        Assert.Null(silent.Stream("audio"));
    }

    /// <summary>Seeds the sample exhibitions into <see cref="Data"/> and runs <paramref name="sql"/> on them.</summary>
    private void Seeded(string sql)
    {
        Serve(_ => { });
        using var db = new SqliteConnection($"Data Source={Directory.GetFiles(Data, "*.db").Single()};Pooling=false");
        db.Open();
        using var update = db.CreateCommand();
        update.CommandText = sql;
        Assert.Equal(1, update.ExecuteNonQuery());
    }

    /// <summary>The exhibition server on <see cref="Data"/> in this process while <paramref name="use"/> runs.</summary>
    private void Serve(Action<RunningServer> use)
    {
        var server = ExhibitionServer.StartAsync(new ServerOptions { DataFolder = Data, LogRequests = false, LogLevel = "Warning" })
            .GetAwaiter().GetResult();
        try
        {
            use(server);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    [DisplayFact]
    public void AShareVisitOfAHallWhoseMusicIsMissingEndsWithAVideoWithoutSound()
    {
        Seeded("UPDATE exhibitions SET music = replace(music, 'bgm17', 'missing17') WHERE id = 17");
        var (exit, videos, _, log) = RunShare("no-music", "17");
        Assert.True(exit == 0, log);
        var video = new RecordedFile(Assert.Single(videos));
        LastsTheLimit(video);
        Assert.NotNull(video.Stream("video"));
        Assert.Null(video.Stream("audio"));
    }

    [DisplayFact]
    public void AShareVisitWhosePlaceListFailsEndsAtOnceWithAReasonAndExitCode1()
    {
        Serve(server =>
        {
            using var proxy = new ApiProxy(server.ApiBase, "Gallery/placeList");
            var (exit, videos, leftovers, log) = RunShare("no-places", "395", extra: ["--api", proxy.BaseUrl, "--token", server.VisitorToken]);
            Assert.True(exit == 1, $"exit code {exit}: {log}");
            Assert.Contains("The share visit made no video: 录屏失败：作品列表加载失败", log);
            Assert.Empty(videos);
            Assert.Empty(leftovers);
        });
    }

    /// <summary>Waits until the recorder's file has grown (frames are being encoded), then asks the app to end as a
    /// desktop session ending would.</summary>
    private static void EndWhileRecording(Process app, string recordings)
    {
        var end = DateTime.UtcNow.AddMinutes(4);
        while (!(Directory.Exists(recordings) && new DirectoryInfo(recordings).GetFiles("*.video.part").Any(f => f.Length > 0)))
        {
            Assert.False(app.HasExited, "the share visit ended before it recorded");
            Assert.True(DateTime.UtcNow < end, "the share visit did not start recording within 4 minutes");
            app.WaitForExit(TimeSpan.FromMilliseconds(200));
        }
        ExternalTool.Text("kill", "-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [DisplayFact]
    public void ClosingTheWindowWhileRecordingLeavesNoVideoBehind()
    {
        var (exit, videos, leftovers, log) = RunShare("closed", "395", seconds: 60, during: EndWhileRecording);
        Assert.True(exit == 0, log);
        Assert.Contains("the hall closed while recording; the unfinished video is discarded", log);
        Assert.Empty(videos);
        Assert.Empty(leftovers);
    }

    [LinuxFact]
    public async Task WithoutAnyDisplayAWindowlessShareVisitSaysWhatItNeedsAndStops()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Atrium.App.dll"), "--share", "--headless", "--data", Data })
            info.ArgumentList.Add(arg);
        info.Environment.Remove("DISPLAY");
        using var app = Process.Start(info)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        await app.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(1, app.ExitCode);
        Assert.Contains("needs an X display", await output + await errors);
        Assert.False(Directory.Exists(Data), "nothing was started");
    }
}
