global using static Atrium.Bench.Timings;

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
}
