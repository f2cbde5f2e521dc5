using System.Globalization;

namespace Atrium.Bench.Startup;

/// <summary>Process start to the first frame, to the cover picture shown and to every work shown, of the app as
/// `./atrium run` starts it: on a fresh data folder (the sample is made first), on a prepared one with an empty media
/// cache, and again with the cache of that visit (the second visit). Beside it, in the same rounds, a bare raylib
/// window opened and drawn once.</summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";

    public string Summary => "process start to first frame, cover and every work, first and second visit, beside a bare raylib window";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 3;
        var kinds = new[] { "bare window", "app, fresh data folder", "app, prepared, empty cache", "app, second visit" };
        var results = kinds.ToDictionary(k => k, _ => new List<Dictionary<string, string>>());
        var loads = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            var data = Directory.CreateTempSubdirectory("atrium-startup-data").FullName;
            var cache = Directory.CreateTempSubdirectory("atrium-startup-cache").FullName;
            var emptyCache = Directory.CreateTempSubdirectory("atrium-startup-cache").FullName;
            try
            {
                loads.Add(ChildRun.Load());
                results[kinds[0]].Add(ChildRun.Start("bare"));
                results[kinds[1]].Add(ChildRun.Start("--data", data, "--Cache:Folder", emptyCache));
                results[kinds[2]].Add(ChildRun.Start("--data", data, "--Cache:Folder", cache));
                results[kinds[3]].Add(ChildRun.Start("--data", data, "--Cache:Folder", cache));
                loads.Add(ChildRun.Load());
            }
            finally
            {
                foreach (var folder in new[] { data, cache, emptyCache }) Directory.Delete(folder, recursive: true);
            }
        }

        double bare = Median(results[kinds[0]].Select(s => s.Number("first-frame")));
        Console.WriteLine($"{rounds} rounds, load average {string.Join(" ", loads)}; milliseconds from process start, medians:");
        Console.WriteLine($"  {"run",-28} {"first frame",12} {"ratio",7} {"cover",9} {"every work",11} {"chain frames",13} {"floor",6}");
        foreach (var kind in kinds)
        {
            var runs = results[kind];
            double first = Median(runs.Select(s => s.Number("first-frame")));
            string Cell(string name) => runs[0].ContainsKey(name) ? Median(runs.Select(s => s.Number(name))).ToString("F0", CultureInfo.InvariantCulture) : "";
            Console.WriteLine($"  {kind,-28} {first,12:F0} {first / bare,6:F2}x {Cell("cover"),9} {Cell("works"),11} {Cell("chain-frames"),13} {Cell("floor-frames"),6}");
        }
        Console.WriteLine("  every run: " + string.Join("; ", kinds.Select(k => $"{k}: " +
            string.Join(", ", results[k].Select(s => string.Join("/", new[] { "first-frame", "cover", "works" }.Where(s.ContainsKey).Select(n => s[n])))))));
        return 0;
    }
}
