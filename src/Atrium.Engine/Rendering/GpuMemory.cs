using System.Runtime.CompilerServices;

namespace Atrium.Engine;

/// <summary>Texture memory as the graphics device reports it, per texture and per format, so that measurements count
/// what went to the GPU rather than what a format should take. A device without a GPU reports nothing.</summary>
public static class GpuMemory
{
    private static readonly ConditionalWeakTable<Texture, GpuHolding> PerTexture = [];
    private static readonly Dictionary<TextureFormat, long> Totals = [];

    /// <summary>What the device holds for <paramref name="texture"/>; null when nothing of it is on the GPU.</summary>
    public static GpuUpload? Of(Texture texture) => PerTexture.TryGetValue(texture, out var holding) ? holding.Upload : null;

    /// <summary>Bytes held on the GPU in <paramref name="format"/>, over every texture still uploaded.</summary>
    public static long Total(TextureFormat format)
    {
        lock (Totals) return Totals.GetValueOrDefault(format);
    }

    /// <summary>The device's record of <paramref name="texture"/> on the GPU, which it keeps beside its copy.</summary>
    internal static GpuHolding For(Texture texture) => PerTexture.GetValue(texture, _ => new GpuHolding());

    internal static void Count(GpuUpload? before, GpuUpload? after)
    {
        lock (Totals)
        {
            if (before is { } old) Totals[old.Format] -= old.Bytes;
            if (after is { } now) Totals[now.Format] = Totals.GetValueOrDefault(now.Format) + now.Bytes;
        }
    }
}
