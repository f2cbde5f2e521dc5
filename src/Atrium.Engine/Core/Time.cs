namespace Atrium.Engine;

/// <summary>Frame time as the player loop sees it, of the current engine context.</summary>
public static class Time
{
    private static FrameTime Frame => EngineContext.Current.Time;

    /// <summary>Scaled time since the loop started, in seconds.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    public static double TimeAsDouble
    {
        get => Frame.TimeAsDouble;
        internal set => Frame.TimeAsDouble = value;
    }

    /// <summary>The frame's duration; inside physics steps, the physics step.</summary>
    public static float DeltaTime => Frame.InFixedStep ? Frame.FixedDeltaTime : Frame.FrameDelta;

    public static float UnscaledDeltaTime => Frame.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Frame.FixedDeltaTime;
        set => Frame.FixedDeltaTime = value;
    }

    /// <summary>A frame longer than this is cut, so a stall does not run hundreds of physics steps.</summary>
    public static float MaximumDeltaTime
    {
        get => Frame.MaximumDeltaTime;
        set => Frame.MaximumDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Frame.TimeScale;
        set => Frame.TimeScale = value;
    }

    public static int FrameCount => Frame.FrameCount;

    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public static double RealtimeAsDouble => Clock.Seconds - Frame.ClockStart;

    public static IClock Clock => EngineContext.Current.Clock;
}
