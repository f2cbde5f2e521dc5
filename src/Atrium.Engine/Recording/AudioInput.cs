namespace Atrium.Engine;

/// <summary>Feeds a recorder the samples an audio source plays, stamped with the time of the clock. With
/// <c>mute</c> the source goes silent meanwhile but still plays into the recording.</summary>
public sealed class AudioInput : IDisposable
{
    private readonly Mp4Recorder recorder;
    private readonly IClock clock;
    private readonly AudioSource source;
    private readonly bool muted;
    private readonly bool wasMute;
    private volatile bool disposed;

    public AudioInput(Mp4Recorder recorder, IClock clock, AudioSource source, bool mute = false)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(source);
        this.recorder = recorder;
        this.clock = clock;
        this.source = source;
        muted = mute;
        wasMute = source.Mute;
        if (mute) source.Mute = true;
        source.SampleTap += OnSamples;
    }

    // On the mixing thread; a block may still arrive just after Dispose, hence the flag.
    private void OnSamples(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (disposed || channels <= 0 || sampleRate <= 0) return;
        double start = clock.Seconds - samples.Length / channels / (double)sampleRate;
        recorder.CommitSamples(samples, channels, sampleRate, start);
    }

    /// <summary>Stops feeding and gives the source its own mute setting back.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        source.SampleTap -= OnSamples;
        if (muted && source.IsAlive) source.Mute = wasMute;
    }
}
