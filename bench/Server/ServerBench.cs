/*
 * Measures one server process with a fixed sequence of load runs and prints a Markdown table.
 * RunAsync starts the server once to seed a temporary folder, then again on the same data for the
 * measuring. Its local Run function passes each request factory to LoadRun.MeasureAsync and pairs
 * the result with the processor time the server spent meanwhile. The runs are awaited one after
 * another, because they share the server, the HttpClient and the resize cache. Option supplies the
 * command-line numbers.
 */
using System.Globalization;

namespace Atrium.Bench.Server;

/// <summary>
/// Throughput of the exhibition server on loopback: the place list beside a trivial API call, and picture resizes
/// (cached and uncached) beside the stored file, each under concurrent load. The server runs in a process of its own
/// and this one generates the load; an API reply counts only when its envelope says "code" 1, a picture only when it
/// is a picture.
/// </summary>
public sealed class ServerBench : IBench
{
    public string Name => "server";

    public string Summary => "server throughput (server in its own process): placeList, cached/uncached resizes [--seconds S] [--concurrency C] [--scale X]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 5.0);
        var concurrency = (int)Option(args, "--concurrency", 32.0);
        var scale = Option(args, "--scale", 1.0);
        var duration = TimeSpan.FromSeconds(seconds);
        var folder = Path.Combine(Path.GetTempPath(), "atrium-server-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            double firstStart;
            // Disposing this process before the next start keeps two servers off the same folder
            // and makes the second start time free of seeding.
            using (var seeding = ServerProcess.Start(folder, scale)) firstStart = seeding.StartSeconds;
            using var server = ServerProcess.Start(folder, scale);

            // One connection per worker, so requests don't queue in the client and inflate the
            // latencies.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, UseCookies = false })
            {
                BaseAddress = new Uri(server.BaseUrl),
            };
            // Request numbers start at 1, so the pages go 2, 3, 1, 2 and so on.
            var form = (int n) => new FormUrlEncodedContent(
            [
                new("gallery_id", "395"), new("page", (1 + n % 3).ToString(CultureInfo.InvariantCulture)), new("token", server.OwnerToken),
            ]);

            const string work = "media/works/w01.jpg";
            // Makes the resized picture ahead of time; the cached run below must ask for exactly
            // this query.
            await Replies.PictureAsync(http.GetAsync(work + "?x-oss-process=image/resize,m_lfit,h_1000,w_1000"));
            var runs = new List<(LoadRun Run, TimeSpan ServerCpu)>();
            async Task Run(string name, int maxRequests, Func<int, Task<bool>> send)
            {
                // The process reports a running total, so the run's share is the difference
                // between two readings.
                var cpu = server.ProcessorTime;
                var run = await LoadRun.MeasureAsync(name, concurrency, duration, maxRequests, send);
                runs.Add((run, server.ProcessorTime - cpu));
            }
            await Run("API Index/vrtype (baseline)", int.MaxValue, _ => Replies.ApiAsync(http.GetAsync("api/Index/vrtype")));
            await Run("API Gallery/placeList", int.MaxValue, n => Replies.ApiAsync(http.PostAsync("api/Gallery/placeList", form(n))));
            await Run("stored picture, no query (baseline)", int.MaxValue, _ => Replies.PictureAsync(http.GetAsync(work)));
            await Run("resize m_lfit 1000, cached", int.MaxValue,
                _ => Replies.PictureAsync(http.GetAsync(work + "?x-oss-process=image/resize,m_lfit,h_1000,w_1000")));
            // Every request asks for a size never asked before, across the hall's works: each one decodes and encodes.
            await Run("resize m_lfit, uncached", 4000,
                n => Replies.PictureAsync(http.GetAsync($"media/works/w{1 + n % 23:00}.jpg?x-oss-process=image/resize,m_lfit,h_{400 + n},w_{400 + n}")));
            await Run("resize m_fill, uncached", 4000,
                n => Replies.PictureAsync(http.GetAsync($"media/works/w{1 + n % 23:00}.jpg?x-oss-process=image/resize,m_fill,h_{300 + n},w_{400 + n}")));

            Console.WriteLine($"Server bench: {Environment.ProcessorCount} cores, server in its own process, {concurrency} concurrent requests, " +
                $"{seconds:0.#} s per run, media scale {scale}");
            Console.WriteLine($"First start with seeding: {firstStart:0.0} s; second start on the same data: {server.StartSeconds:0.00} s (process start included)");
            Console.WriteLine();
            Console.WriteLine("| run | requests | failed | req/s | p50 ms | p99 ms | server CPU s per 1000 |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            // For example, 6 s of processor time over 3000 requests prints 2.00; Math.Max avoids
            // dividing by zero when nothing completed.
            foreach (var (r, cpu) in runs)
                Console.WriteLine($"| {r.Name} | {r.Requests} | {r.Failures} | {r.PerSecond:0} | {r.P50Ms:0.0} | {r.P99Ms:0.0} | {cpu.TotalSeconds * 1000 / Math.Max(1, r.Requests):0.00} |");
            return runs.Any(r => r.Run.Failures > 0) ? 1 : 0;
        }
        finally
        {
            // The server declared inside the try block is already disposed here, so its process
            // has ended before its folder goes.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static double Option(string[] args, string name, double fallback)
    {
        // The first occurrence counts; a name given last, without a value, yields the fallback,
        // while a value that is no number throws.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
