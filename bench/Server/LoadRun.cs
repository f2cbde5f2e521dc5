using System.Diagnostics;

namespace Atrium.Bench.Server;

/// <summary>Figures of one load run: completed requests, failures, wall time and latency percentiles.</summary>
internal sealed record LoadRun(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double PerSecond => Requests / Seconds;

    /// <summary>Requests a second that succeeded: the failed ones do not count.</summary>
    public double ServedPerSecond => (Requests - Failures) / Seconds;

    /// <summary>
    /// Runs <paramref name="send"/> from <paramref name="concurrency"/> workers until <paramref name="duration"/> has
    /// passed or <paramref name="maxRequests"/> have been started, whichever comes first.
    /// </summary>
    public static async Task<LoadRun> MeasureAsync(string name, int concurrency, TimeSpan duration, int maxRequests, Func<int, Task<bool>> send)
    {
        var started = 0;
        var failures = 0;
        var latencies = new List<double>[concurrency];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async w =>
        {
            var mine = latencies[w] = [];
            while (clock.Elapsed < duration)
            {
                var n = Interlocked.Increment(ref started);
                if (n > maxRequests) break;
                var t = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await send(n);
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                if (!ok) Interlocked.Increment(ref failures);
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        });
        await Task.WhenAll(workers);
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(p * all.Length))];
        return new LoadRun(name, all.Length, failures, seconds, Percentile(0.5), Percentile(0.99));
    }
}
