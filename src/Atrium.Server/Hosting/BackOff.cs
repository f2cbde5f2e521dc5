namespace Atrium.Server.Hosting;

/// <summary>Pauses between tries of something that may come back.</summary>
internal static class BackOff
{
    /// <summary>Pauses that double from <paramref name="first"/> up to <paramref name="longest"/>, without end.</summary>
    public static IEnumerable<TimeSpan> Delays(TimeSpan first, TimeSpan longest)
    {
        for (var delay = first; ; delay = delay * 2 < longest ? delay * 2 : longest) yield return delay;
    }
}
