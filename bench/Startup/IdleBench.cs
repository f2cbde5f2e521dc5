namespace Atrium.Bench.Startup;

/// <summary>The app standing still in the hall once every work is shown: processor time used, frames stepped and
/// drawn in ten seconds, and the time from a key tap to the frame that sees it; beside it, in the same rounds, the
/// same app drawing every frame at the full rate (--Window:DrawEveryFrame). At the usual, the smallest and a large
/// window size.</summary>
public sealed class IdleBench : IBench
{
    public string Name => "idle";

    public string Summary => "CPU, frames drawn and wake-up time of the app standing still, resting vs drawing every frame";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 2;
        var data = Directory.CreateTempSubdirectory("atrium-idle-data").FullName;
        var cache = Directory.CreateTempSubdirectory("atrium-idle-cache").FullName;
        try
        {
            // The sample is made once, outside the measured runs.
            ChildRun.Start("--data", data, "--Cache:Folder", cache);
            Console.WriteLine("seconds of standing still measured per run: 10; medians over the runs");
            Console.WriteLine($"  {"window",-10} {"drawing",-22} {"cores",6} {"frames drawn",13} {"frames stepped",15} {"key to frame ms",16} {"load",6}");
            foreach (var (w, h) in new[] { (1280, 720), (640, 360), (1920, 1080) })
            {
                var rest = new List<Dictionary<string, string>>();
                var full = new List<Dictionary<string, string>>();
                var loads = new List<string>();
                for (int round = 0; round < rounds; round++)
                {
                    string[] common = ["idle", "--data", data, "--Cache:Folder", cache, "--Window:Width", w.ToString(), "--Window:Height", h.ToString()];
                    loads.Add(ChildRun.Load());
                    rest.Add(ChildRun.Start(common));
                    full.Add(ChildRun.Start([.. common, "--Window:DrawEveryFrame", "true"]));
                }
                foreach (var (name, runs) in new[] { ("only what changes", rest), ("every frame (baseline)", full) })
                    Console.WriteLine($"  {w + "x" + h,-10} {name,-22} {Median(runs.Select(s => s.Number("idle-cores"))),6:F3} " +
                                      $"{Median(runs.Select(s => s.Number("idle-frames-drawn"))),13:F0} {Median(runs.Select(s => s.Number("idle-steps"))),15:F0} " +
                                      $"{Median(runs.Select(s => s.Number("wake-ms"))),16:F1} {string.Join("/", loads),6}");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(cache, recursive: true);
        }
    }
}
