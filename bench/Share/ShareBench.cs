using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Scenes;
using Atrium.Server;
using Atrium.Server.Settings;
using Atrium.UI;

namespace Atrium.Bench.Share;

/// <summary>
/// A share visit of exhibition "395" in Scene1 against the embedded server, in a 1280x720 window with unpaced frames:
/// the frame time of the guided tour while it is recorded (1280x720, 30 fps, with the music), beside the same tour of
/// a normal visit without recording, both measured from the tour's first stop for the same time, the two alternating
/// round by round; then what the saved files hold. The default is the full 60-second recording.
/// </summary>
public sealed class ShareBench : IBench
{
    private const string Scene = "Scene1";

    public string Name => "share";

    public string Summary => "frame time of a share visit's tour while recording beside the same tour without, alternating; the files [seconds 60] [rounds 2]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        if (!Mp4Recorder.IsAvailable)
        {
            Console.Error.WriteLine(Mp4Recorder.MissingFfmpeg);
            return 1;
        }
        var folder = Directory.CreateTempSubdirectory("atrium-share-bench");
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            await using var server = await ExhibitionServer.StartAsync(new ServerOptions
            {
                DataFolder = Path.Combine(folder.FullName, "data"), LogRequests = false, LogLevel = "Warning",
            });
            HallSettings.Current = new HallSettings
            {
                ApiUrl = server.ApiBase, InitialHallToken = server.OwnerToken, StandaloneUserToken = server.OwnerToken,
                RecordingSeconds = seconds,
            };
            Mp4Recorder.OutputFolder = folder.FullName;
            HallScenes.RegisterAll();
            using var backend = new RaylibBackend(new WindowOptions { Title = "Atrium share bench", TargetFps = 0, VSync = false });

            // The two sides alternate, the first round starting with the plain tour and the next with the recording, so
            // neither always runs first on a cold cache and load that comes and goes falls on both.
            var tour = new List<double>();
            var recorded = new List<double>();
            var files = new List<string>();
            var ratios = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                Result plain, share;
                if (round % 2 == 0)
                {
                    plain = Visit(backend, server, share: false, seconds);
                    share = Visit(backend, server, share: true, seconds);
                }
                else
                {
                    share = Visit(backend, server, share: true, seconds);
                    plain = Visit(backend, server, share: false, seconds);
                }
                tour.AddRange(plain.Frames);
                recorded.AddRange(share.Frames);
                files.Add(share.File);
                ratios.Add(Median(share.Frames) / Median(plain.Frames));
            }
            EngineContext.Current.Dispose();

            Console.WriteLine($"Share bench: {Environment.ProcessorCount} cores, exhibition 395 in {Scene}, window {backend.Width}x{backend.Height} unpaced, " +
                $"{seconds:0.#} s from the tour's first stop");
            Console.WriteLine();
            Console.WriteLine("| run | frames | median | mean | p95 | fps |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            Report("tour, no recording", tour);
            Report("tour while recording 1280x720 at 30 fps", recorded);
            Console.WriteLine();
            Console.WriteLine($"cost of recording: {Median(ratios) - 1:P0} (median of the rounds' median ratios: " +
                $"{string.Join(", ", ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))}); overall medians " +
                $"{Median(recorded) / Median(tour) - 1:P0}, means {recorded.Average() / tour.Average() - 1:P0}");
            foreach (var file in files) Console.WriteLine(file);
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private readonly record struct Result(List<double> Frames, string File);

    /// <summary>One visit on the wall clock: a share visit is measured while its recorder runs; a normal one starts
    /// its tour when the fifth work starts loading, as a share visit does, and is measured for as long from its first
    /// stop.</summary>
    private static Result Visit(RaylibBackend backend, RunningServer server, bool share, float seconds)
    {
        var clock = new RealtimeClock();
        EngineContext.Start(clock, backend);
        GameManager.ResetSharedState();
        GameManager.HallId_Value = "395";
        GameManager.HallToken_Value = server.OwnerToken;
        GameManager.isShare = GameManager.isStartShare = share;
        WebRequest.Transport = HttpTransport.Shared;
        SceneManager.LoadInitial(Scene);
        // The persistent object of the boot scene that runs the readiness check.
        new GameObject("GameManager").AddComponent<GameManager>();
        double last = clock.Seconds;
        void Frame()
        {
            double now = clock.Seconds;
            PlayerLoop.Step((float)(now - last));
            last = now;
            backend.Present();
        }
        bool Until(Func<bool> condition, double limit)
        {
            double start = clock.Seconds;
            while (!condition())
            {
                if (clock.Seconds - start > limit) return false;
                Frame();
            }
            return true;
        }

        var frames = new List<double>();
        void Measure(Func<bool> goOn)
        {
            while (goOn())
            {
                long before = Stopwatch.GetTimestamp();
                Frame();
                frames.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
            }
        }

        if (share)
        {
            var replay = SceneManager.FindObjectOfType<ReplayCam>()!;
            if (!Until(() => replay.Recorder != null, 180)) throw new TimeoutException("the share visit's recording did not start");
            Measure(() => replay.Recorder != null);
            if (!Until(() => GameManager.VideoPath != "", 120)) throw new TimeoutException("the recording was not written");
            return new Result(frames, Describe(GameManager.VideoPath));
        }
        if (!Until(() => PicContronl.GetInstance is { CurrentPic: >= 5 }, 120)) throw new TimeoutException("the works did not load");
        UIContronl.GetInstance!.AIopen();
        // From the entrance the tour goes to the first point, where a share visit starts recording.
        var walker = FirstPersonContronl.GetInstance!;
        var first = PathContronl.GetInstance!.points[0].Transform;
        if (!Until(() => Vector3.Distance(walker.Transform.Position, first.Position) < 0.1f, 180))
            throw new TimeoutException("the tour did not reach its first stop");
        double end = clock.Seconds + seconds;
        Measure(() => clock.Seconds < end);
        return new Result(frames, "");
    }

    private static void Report(string name, List<double> times) =>
        Console.WriteLine($"| {name} | {times.Count} | {Percentile(times, 0.5):F2} ms | {times.Average():F2} ms | {Percentile(times, 0.95):F2} ms | {1000 / times.Average():F1} |");

    /// <summary>The saved file: its size and what its decoded frames hold. The tour stands still at its stops, so there
    /// a repeat of the frame before is a still view as well as a slot the loop missed.</summary>
    private static string Describe(string path) => $"file: {new FileInfo(path).Length / 1e6:0.0} MB; {Recording.RecordedFile.Read(path)}";
}
