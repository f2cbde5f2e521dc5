using System.Diagnostics;
using System.Globalization;
using Atrium.Bench.Hall;

namespace Atrium.Bench.Server;

/// <summary>
/// Many visitors loading exhibition "395" at once from a cold server (a new process, no resized picture cached yet):
/// each visitor asks, one request at a time, for what the hall asks for (the place-list pages, then every picture at
/// the hall's size) with its own HttpClient. The server runs in a process of its own; its processor time is read from
/// it. Beside it in the same run: one visitor alone on a cold server, and the same crowd again once the cache is warm.
/// </summary>
public sealed class VisitorsBench : IBench
{
    public string Name => "visitors";

    public string Summary => "N concurrent visitors loading 395 from a cold server (own process): per-visitor time, server CPU, errors [--visitors 50]";

    public int Run(string[] args)
    {
        int visitors = args.Length > 1 && args[0] == "--visitors" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 50;
        var folder = Path.Combine(Path.GetTempPath(), "atrium-visitors-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Seeding happens in a first process of its own; every measured server starts after it.
            using (ServerProcess.Start(folder)) { }
            var cache = Path.Combine(folder, "cache");

            var rows = new List<(string Name, Crowd Crowd)>();
            ForgetCache(cache);
            using (var alone = ServerProcess.Start(folder)) rows.Add(("1 visitor, cold server (baseline)", Crowd.Run(alone, 1)));
            ForgetCache(cache);
            using (var server = ServerProcess.Start(folder))
            {
                rows.Add(($"{visitors} visitors at once, cold server", Crowd.Run(server, visitors)));
                rows.Add(($"{visitors} visitors at once, warm cache (same server)", Crowd.Run(server, visitors)));
                rows.Add(("1 visitor, warm cache (same server)", Crowd.Run(server, 1)));
            }

            Console.WriteLine($"Visitors bench: {Environment.ProcessorCount} cores, exhibition 395 as its owner, the server in its own process, " +
                "each visitor one request at a time with its own client");
            Console.WriteLine();
            Console.WriteLine("| run | requests | errors | per visitor: median | p90 | slowest | all done | server CPU | cores busy |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var (name, c) in rows)
                Console.WriteLine($"| {name} | {c.Requests} | {c.Errors} | {Median(c.Times):0.00} s | {Percentile(c.Times, 0.9):0.00} s | " +
                    $"{c.Times.Max():0.00} s | {c.Wall:0.00} s | {c.ServerCpu:0.0} s | {c.ServerCpu / c.Wall:0.0} |");
            return rows.Any(r => r.Crowd.Errors > 0) ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Resized pictures are made again on the next start (the server is stopped while this runs).</summary>
    private static void ForgetCache(string cache)
    {
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
    }

    private sealed record Crowd(List<double> Times, int Requests, int Errors, double Wall, double ServerCpu)
    {
        public static Crowd Run(ServerProcess server, int visitors)
        {
            var cpu = server.ProcessorTime;
            var clock = Stopwatch.StartNew();
            var results = Task.WhenAll(Enumerable.Range(0, visitors).Select(_ => Task.Run(async () =>
            {
                using var http = new HttpClient();
                return await PlainVisit.RunAsync(http, server.ApiBase, server.OwnerToken);
            }))).GetAwaiter().GetResult();
            double wall = clock.Elapsed.TotalSeconds;
            return new Crowd([.. results.Select(r => r.Seconds)], results.Sum(r => r.Requests), results.Sum(r => r.Errors), wall,
                (server.ProcessorTime - cpu).TotalSeconds);
        }
    }
}
