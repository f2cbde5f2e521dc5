namespace Atrium.Engine;

/// <summary>The frame time of one run, behind <see cref="Time"/>.</summary>
internal sealed class FrameTime(double clockStart)
{
    public double ClockStart { get; } = clockStart;

    public double TimeAsDouble { get; set; }

    public float UnscaledDeltaTime { get; set; }

    public float FrameDelta { get; set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float MaximumDeltaTime { get; set; } = 0.3333333f;

    public float TimeScale { get; set; } = 1f;

    public int FrameCount { get; set; }

    public bool InFixedStep { get; set; }

    /// <summary>Scaled time not yet run as physics steps.</summary>
    public double Accumulator { get; set; }
}
