global using static Atrium.Bench.Timings;

using System.Diagnostics;

namespace Atrium.Bench;

/// <summary>Order statistics of measured times, taken the same way by every benchmark.</summary>
internal static class Timings
{
    /// <summary>The value at share <paramref name="p"/> of the sorted values (the upper median for 0.5).</summary>
    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>Times each call of <paramref name="frame"/> in milliseconds for <paramref name="seconds"/>, after 30
    /// untimed warm-up calls.</summary>
    public static List<double> Measure(double seconds, Action frame)
    {
        for (int i = 0; i < 30; i++) frame();
        var times = new List<double>();
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            long before = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        return times;
    }
}
