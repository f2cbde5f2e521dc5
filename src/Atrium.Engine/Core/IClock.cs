namespace Atrium.Engine;

/// <summary>The source of real time: a wall clock in the app, a manual one in tests.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Seconds { get; }
}
