using System.Globalization;
using Atrium.App;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Scenes;
using Atrium.Scenes.Interface;
using Atrium.Server;
using Atrium.Server.Settings;
using Atrium.UI;
using Microsoft.Extensions.Configuration;

namespace Atrium.Bench.Navigation;

/// <summary>Frame time of Scene2, every work loaded, while the guided tour runs, in a 1280x720 window with unpaced
/// frames; beside it the same window drawing the same scene with the hall's components disabled and their tasks ended
/// (the engine alone), its cameras moved along the path the tour took. Each round loads the hall afresh.</summary>
public sealed class TourBench : IBench
{
    private const int Rounds = 3;

    public string Name => "tour";

    public string Summary => "frame time of Scene2 touring, beside the engine drawing the same camera path with the hall stopped";

    public int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out double s) ? s : 8;
        var data = Directory.CreateTempSubdirectory("atrium-tour-bench");
        var server = ExhibitionServer.StartAsync(new ServerOptions { DataFolder = data.FullName, LogRequests = false, LogLevel = "Warning" })
            .GetAwaiter().GetResult();
        try
        {
            using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Title = "Atrium bench", TargetFps = 0, VSync = false });
            var clock = new RealtimeClock();
            EngineContext.Start(clock, backend);
            var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Hall:Scene"] = "2" }).Build();
            HallSetup.Apply(settings, server.ApiBase, server);
            HallScenes.RegisterAll();
            SceneManager.LoadInitial(HallScenes.Boot);

            double last = clock.Seconds;
            void Frame()
            {
                double now = clock.Seconds;
                PlayerLoop.Step((float)(now - last));
                last = now;
                backend.Present();
            }
            var on = new List<double>();
            var off = new List<double>();
            int components = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // Each round starts from a freshly loaded hall, so that stopping everything of the last one costs nothing.
                var previous = PicContronl.GetInstance;
                if (round > 0) SceneManager.LoadScene("Scene2");
                if (!Loaded(Frame, clock, previous, 180))
                {
                    Console.Error.WriteLine("tour bench: Scene2 did not load all its works within 180 s");
                    return 1;
                }
                UIContronl.GetInstance!.AIopen();
                var path = new CameraPath();
                on.AddRange(Measure(seconds, () =>
                {
                    Frame();
                    path.Record();
                }));

                // The hall stopped: every one of its components disabled and every task of theirs ended; the cameras
                // then follow the path the tour took. The map's view would switch its camera off with itself: it stays.
                var hall = SceneManager.FindObjectsOfType<Behaviour>(true)
                    .Where(b => b.GetType().Assembly == typeof(FirstPersonContronl).Assembly && b is not MapView).ToList();
                components = hall.Count;
                foreach (var b in hall)
                {
                    b.StopAllCoroutines();
                    b.Enabled = false;
                }
                int frame = 0;
                off.AddRange(Measure(seconds, () =>
                {
                    path.Play(frame++);
                    Frame();
                }));
            }
            EngineContext.Current.Dispose();

            Console.WriteLine($"Scene2 at {backend.Width}x{backend.Height}, unpaced, {components} hall components, {Rounds} rounds of {seconds:0.#} s each way, " +
                "the same camera path on both sides:");
            Console.WriteLine($"  {"run",-36} {"median",9} {"p99",9} {"mean",9}");
            Report("touring (hall components on)", on);
            Report("engine alone (components and tasks stopped)", off);
            Console.WriteLine($"  cost of the hall's components: median {Percentile(on, 0.5) / Percentile(off, 0.5) - 1:P1}, p99 {Percentile(on, 0.99) / Percentile(off, 0.99) - 1:P1}");
            return 0;
        }
        finally
        {
            HostActivity.Current = null;
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            data.Delete(recursive: true);
        }
    }

    // A hall other than the last one has started every slot's picture step, and a moment more for the last download.
    private static bool Loaded(Action frame, RealtimeClock clock, PicContronl? previous, double timeout)
    {
        double end = clock.Seconds + timeout;
        while (clock.Seconds < end)
        {
            frame();
            if (SceneManager.ActiveSceneName == "Scene2" && PicContronl.GetInstance is { } loader && !ReferenceEquals(loader, previous) &&
                loader.AllCount > 0 && loader.CurrentPic >= loader.AllCount)
            {
                double settle = clock.Seconds + 3;
                while (clock.Seconds < settle) frame();
                return true;
            }
        }
        return false;
    }

    private static void Report(string name, List<double> times) =>
        Console.WriteLine($"  {name,-36} {Percentile(times, 0.5),6:F2} ms {Percentile(times, 0.99),6:F2} ms {times.Average(),6:F2} ms   ({times.Count} frames)");
}
