using System.Globalization;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Bench.Server;

/// <summary>
/// Requests per second of a visit's API calls and of cached media, from one instance on SQLite, one on PostgreSQL and
/// two on PostgreSQL sharing the data folder, the load split between them as a balancer would. Each instance is its own
/// process pinned to processors of its own (a machine of its own, as far as one machine can show it); this process
/// generates the load. An API reply counts only with "code" 1, a picture only when a picture came.
/// </summary>
public sealed class ScaleOutBench : IBench
{
    private const string Picture = "?x-oss-process=image/resize,m_lfit,h_400,w_400";
    private const double MediaScale = 0.5;

    public string Name => "scaleout";

    public string Summary => "req/s of the visit's API mix and cached media: SQLite x1, PostgreSQL x1 and x2 [--seconds S] [--concurrency C] [--cores K]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var seconds = ServerBench.Option(args, "--seconds", 10);
        var concurrency = (int)ServerBench.Option(args, "--concurrency", 64);
        var cores = (int)ServerBench.Option(args, "--cores", 4);
        var rounds = (int)ServerBench.Option(args, "--rounds", 2);
        if (PostgresCluster.SkipReason is { } reason)
        {
            Console.Error.WriteLine($"scaleout: {reason}");
            return 2;
        }
        // The load comes from processors no instance has.
        if (OperatingSystem.IsLinux() && Environment.ProcessorCount > 2 * cores)
            System.Diagnostics.Process.GetCurrentProcess().ProcessorAffinity = (nint)(((1L << Environment.ProcessorCount) - 1) & ~((1L << (2 * cores)) - 1));
        var started = LoadAverage();
        var sqliteFolder = Folder();
        var postgresFolder = Folder();
        await using var cluster = await PostgresCluster.StartAsync();
        var database = await cluster.NewDatabaseAsync();
        var results = new List<(int Round, string Setup, LoadRun Api, LoadRun Media)>();
        try
        {
            // The first start of each makes the sample; the measured ones find it made.
            using (ServerProcess.Start(sqliteFolder, MediaScale)) { }
            using (ServerProcess.Start(postgresFolder, MediaScale, database)) { }
            (string, string, string, int)[] setups =
            [
                ("SQLite, 1 instance", sqliteFolder, "", 1),
                ("PostgreSQL, 1 instance", postgresFolder, database, 1),
                ("PostgreSQL, 2 instances", postgresFolder, database, 2),
            ];
            // Rounds alternate the order, so a change in the machine's load falls on every setup alike.
            foreach (var (round, (setup, folder, db, count)) in Enumerable.Range(1, rounds)
                         .SelectMany(r => (r % 2 == 1 ? setups : Enumerable.Reverse(setups)).Select(x => (r, x))))
            {
                var instances = Enumerable.Range(0, count)
                    .Select(i => ServerProcess.Start(folder, MediaScale, db, $"{i * cores}-{i * cores + cores - 1}")).ToList();
                try
                {
                    var clients = instances.Select(s => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, UseCookies = false })
                    {
                        BaseAddress = new Uri(s.BaseUrl),
                    }).ToList();
                    var token = instances[0].OwnerToken;
                    HttpClient Of(int n) => clients[n % clients.Count];
                    Task<bool> Api(int n) => Replies.ApiAsync((n / clients.Count % 5) switch
                    {
                        0 => Of(n).PostAsync("api/Gallery/get_detail", Form(("id", "395"), ("token", token))),
                        4 => Of(n).GetAsync("api/Index/vrtype"),
                        var page => Of(n).PostAsync("api/Gallery/placeList", Form(("gallery_id", "395"), ("page", page.ToString(CultureInfo.InvariantCulture)), ("token", token))),
                    });
                    Task<bool> Media(int n) => Replies.PictureAsync(Of(n).GetAsync($"media/works/w{1 + n / clients.Count % 23:00}.jpg{Picture}"));
                    // Every picture made once and every instance warmed up before anything counts.
                    await LoadRun.MeasureAsync("warm-up", concurrency, TimeSpan.FromSeconds(3), 23 * 2 * count, Media);
                    await LoadRun.MeasureAsync("warm-up", concurrency, TimeSpan.FromSeconds(3), int.MaxValue, Api);
                    await LoadRun.MeasureAsync("warm-up", concurrency, TimeSpan.FromSeconds(3), int.MaxValue, Media);
                    var api = await LoadRun.MeasureAsync(setup, concurrency, TimeSpan.FromSeconds(seconds), int.MaxValue, Api);
                    var media = await LoadRun.MeasureAsync(setup, concurrency, TimeSpan.FromSeconds(seconds), int.MaxValue, Media);
                    results.Add((round, setup, api, media));
                    foreach (var c in clients) c.Dispose();
                }
                finally
                {
                    foreach (var s in instances) s.Dispose();
                }
            }
        }
        finally
        {
            foreach (var f in new[] { sqliteFolder, postgresFolder }.Where(Directory.Exists)) Directory.Delete(f, recursive: true);
        }

        Console.WriteLine($"Scale-out bench: {Environment.ProcessorCount} processors, {cores} per instance, the load from this process; " +
                          $"{concurrency} requests at a time, {seconds:0.#} s a run; load average {started} at the start, {LoadAverage()} at the end");
        Console.WriteLine("API mix: Gallery/get_detail 395, Gallery/placeList pages 1-3, Index/vrtype; media: 23 works resized to fit 400, cached");
        Console.WriteLine();
        Console.WriteLine("| round | setup | API served/s | API failed | API p50 / p99 ms | media served/s | media failed | media p50 / p99 ms | vs PostgreSQL x1 (API, media) |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (round, setup, api, media) in results.OrderBy(r => r.Round).ThenBy(r => r.Setup, StringComparer.Ordinal))
        {
            var one = results.Single(r => r.Round == round && r.Setup == "PostgreSQL, 1 instance");
            Console.WriteLine($"| {round} | {setup} | {api.ServedPerSecond:0} | {api.Failures} | {api.P50Ms:0.0} / {api.P99Ms:0.0} | {media.ServedPerSecond:0} | {media.Failures} | " +
                              $"{media.P50Ms:0.0} / {media.P99Ms:0.0} | {api.ServedPerSecond / one.Api.ServedPerSecond:0.00}x, {media.ServedPerSecond / one.Media.ServedPerSecond:0.00}x |");
        }
        return results.Any(r => r.Api.Failures > 0 || r.Media.Failures > 0) ? 1 : 0;
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    private static string Folder() => Path.Combine(Path.GetTempPath(), "atrium-scaleout-" + Guid.NewGuid().ToString("N"));

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
}
