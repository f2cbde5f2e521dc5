namespace Atrium.Engine;

/// <summary>The source of real time: a wall clock in the app, a manual one in tests.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Seconds { get; }
}

/// <summary>A clock that moves only when told; tests step time with it.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}
