using System.Diagnostics;
using System.Globalization;
using System.Net;
using Atrium.Server;
using Atrium.Server.Settings;

namespace Atrium.Bench.Server;

/// <summary>
/// Throughput of the exhibition server on loopback: the place list beside a trivial API call, and picture resizes
/// (cached and uncached) beside the stored file, each under concurrent load from an HttpClient load generator.
/// </summary>
public sealed class ServerBench : IBench
{
    public string Name => "server";

    public string Summary => "server throughput: placeList, cached/uncached resizes [--seconds S] [--concurrency C] [--scale X]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 5.0);
        var concurrency = (int)Option(args, "--concurrency", 32.0);
        var scale = Option(args, "--scale", 1.0);
        var duration = TimeSpan.FromSeconds(seconds);
        var folder = Path.Combine(Path.GetTempPath(), "atrium-server-bench-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, LogRequests = false, LogLevel = "Warning" };
        options.Seed.MediaScale = scale;
        try
        {
            var clock = Stopwatch.StartNew();
            await using (await ExhibitionServer.StartAsync(options)) { }
            var firstStart = clock.Elapsed.TotalSeconds;
            clock.Restart();
            await using var server = await ExhibitionServer.StartAsync(options);
            var secondStart = clock.Elapsed.TotalSeconds;

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, UseCookies = false })
            {
                BaseAddress = new Uri(server.BaseUrl),
            };
            var form = (int n) => new FormUrlEncodedContent(
            [
                new("gallery_id", "395"), new("page", (1 + n % 3).ToString(CultureInfo.InvariantCulture)), new("token", server.OwnerToken),
            ]);
            async Task<bool> Ok(Task<HttpResponseMessage> call)
            {
                using var reply = await call;
                await reply.Content.ReadAsByteArrayAsync();
                return reply.StatusCode == HttpStatusCode.OK;
            }

            const string work = "media/works/w01.jpg";
            await Ok(http.GetAsync(work + "?x-oss-process=image/resize,m_lfit,h_1000,w_1000"));
            var runs = new List<LoadRun>
            {
                await LoadRun.MeasureAsync("API Index/vrtype (baseline)", concurrency, duration, int.MaxValue, _ => Ok(http.GetAsync("api/Index/vrtype"))),
                await LoadRun.MeasureAsync("API Gallery/placeList", concurrency, duration, int.MaxValue,
                    n => Ok(http.PostAsync("api/Gallery/placeList", form(n)))),
                await LoadRun.MeasureAsync("stored picture, no query (baseline)", concurrency, duration, int.MaxValue, _ => Ok(http.GetAsync(work))),
                await LoadRun.MeasureAsync("resize m_lfit 1000, cached", concurrency, duration, int.MaxValue,
                    _ => Ok(http.GetAsync(work + "?x-oss-process=image/resize,m_lfit,h_1000,w_1000"))),
                // Every request asks for a size never asked before, across the hall's works: each one decodes and encodes.
                await LoadRun.MeasureAsync("resize m_lfit, uncached", concurrency, duration, 4000,
                    n => Ok(http.GetAsync($"media/works/w{1 + n % 23:00}.jpg?x-oss-process=image/resize,m_lfit,h_{400 + n},w_{400 + n}"))),
                await LoadRun.MeasureAsync("resize m_fill, uncached", concurrency, duration, 4000,
                    n => Ok(http.GetAsync($"media/works/w{1 + n % 23:00}.jpg?x-oss-process=image/resize,m_fill,h_{300 + n},w_{400 + n}"))),
            };

            Console.WriteLine($"Server bench: {Environment.ProcessorCount} cores, {concurrency} concurrent requests, {seconds:0.#} s per run, media scale {scale}");
            Console.WriteLine($"First start with seeding: {firstStart:0.0} s; second start on the same data: {secondStart:0.00} s");
            Console.WriteLine();
            Console.WriteLine("| run | requests | failed | req/s | p50 ms | p99 ms |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            foreach (var r in runs)
                Console.WriteLine($"| {r.Name} | {r.Requests} | {r.Failures} | {r.PerSecond:0} | {r.P50Ms:0.0} | {r.P99Ms:0.0} |");
            return runs.Any(r => r.Failures > 0) ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
