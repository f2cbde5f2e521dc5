namespace Atrium.Engine;

/// <summary>A clock that moves only when told; tests step time with it.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}
