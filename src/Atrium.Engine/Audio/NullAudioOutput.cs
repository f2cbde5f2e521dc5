namespace Atrium.Engine;

/// <summary>No device: every frame the mixer advances by the real time the engine's clock has moved, so positions
/// keep time (however long the frame) and sample taps get their blocks; nothing is heard.</summary>
public sealed class NullAudioOutput(int sampleRate = 48000, int channels = 2) : IAudioOutput
{
    private AudioMixer? mixer;
    private IClock? clock;
    private double since;
    private long framesDone;

    public int SampleRate { get; } = Math.Max(1, sampleRate);

    public int Channels { get; } = Math.Clamp(channels, 1, 2);

    public void Start(AudioMixer target)
    {
        mixer = target;
        clock = Time.Clock;
        since = Time.RealtimeAsDouble;
        framesDone = 0;
    }

    public void Update()
    {
        if (mixer == null) return;
        double now = Time.RealtimeAsDouble;
        if (!ReferenceEquals(clock, Time.Clock) || now < since)
        {
            // The loop was reset with a new clock, whose time starts at the reset.
            clock = Time.Clock;
            since = 0;
            framesDone = 0;
        }
        // Counting from a fixed point keeps rounding from drifting over many frames.
        long due = (long)Math.Floor((now - since) * SampleRate);
        int frames = (int)Math.Min(due - framesDone, int.MaxValue);
        framesDone = due;
        if (frames > 0) mixer.Advance(frames);
    }

    public void Dispose() => mixer = null;
}
