using System.Diagnostics;

namespace Atrium.Engine;

/// <summary>The wall clock; the only reader of real time in the engine.</summary>
public sealed class RealtimeClock : IClock
{
#pragma warning disable RS0030 // this is the one place real time enters the engine
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
#pragma warning restore RS0030
}
