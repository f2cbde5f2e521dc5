namespace Atrium.Engine;

/// <summary>Frame time as the player loop sees it.</summary>
public static class Time
{
    /// <summary>Scaled time since the loop started, in seconds.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    public static double TimeAsDouble { get; internal set; }

    /// <summary>The frame's duration; inside physics steps, the physics step.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    public static float UnscaledDeltaTime { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this is cut, so a stall does not run hundreds of physics steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.3333333f;

    public static float TimeScale { get; set; } = 1f;

    public static int FrameCount { get; internal set; }

    public static float RealtimeSinceStartup => (float)(Clock.Seconds - clockStart);

    public static double RealtimeAsDouble => Clock.Seconds - clockStart;

    public static IClock Clock { get; private set; } = new RealtimeClock();

    internal static float FrameDelta { get; set; }

    internal static bool InFixedStep { get; set; }

    private static double clockStart;

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        clockStart = clock.Seconds;
        TimeAsDouble = 0;
        FrameDelta = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        InFixedStep = false;
    }
}
