namespace Atrium.Engine;

/// <summary>One playing of a video from a point (its start unless sought): the picture decoder with its queue and, when the video has sound,
/// the sound decoder with its ring and the source it plays through. Disposing kills the processes and drops the frames.</summary>
internal sealed class VideoRun : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private readonly ManualResetEventSlim loopSignal = new();

    public VideoRun(string ffmpeg, string url, VideoStreamInfo info, int width, int height, bool looping,
        AudioSource? source, double startAt = 0)
    {
        Looping = looping;
        Width = width;
        Height = height;
        Queue = new FrameQueue(width * height * 4, FrameQueue.CapacityFor(width * height * 4));
        Pictures = new FrameDecoder(ffmpeg, url, info, width, height, Queue, AwaitNextPass, cancel.Token, startAt);
        if (source == null || !info.HasAudio) return;
        Source = source;
        Ring = new SoundRing(Math.Min(info.AudioChannels, AudioMixer.Main.Channels), AudioMixer.Main.SampleRate);
        source.Clip = Ring.Clip;
        source.Loop = true;
        source.SampleTap += Ring.OnPlayed;
        _ = new SoundDecoder(ffmpeg, url, info, Ring, AwaitNextPass, cancel.Token, startAt);
    }

    /// <summary>The size pictures are decoded at.</summary>
    public int Width { get; }

    public int Height { get; }

    public FrameQueue Queue { get; }

    public FrameDecoder Pictures { get; }

    public SoundRing? Ring { get; }

    public AudioSource? Source { get; }

    /// <summary>Lets the decoders go round again once they have reached the end.</summary>
    public bool Looping
    {
        get => loopSignal.IsSet;
        set
        {
            if (value) loopSignal.Set();
            else loopSignal.Reset();
        }
    }

    /// <summary>Parks a decoder at the end of a pass until the video is to go round (true) or the run is over (false).
    /// Deciding then rather than at the end of decoding, which runs ahead, lets looping be switched on at any time
    /// before the end is played.</summary>
    private bool AwaitNextPass()
    {
        try
        {
            loopSignal.Wait(cancel.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Cancelling kills the processes; the decoders' threads then end by themselves (the token source is left
    /// to them, as they may still be looking at it).</summary>
    public void Dispose()
    {
        cancel.Cancel();
        Queue.Close();
        if (Source != null && Ring != null)
        {
            Source.SampleTap -= Ring.OnPlayed;
            if (Source.IsAlive && ReferenceEquals(Source.Clip, Ring.Clip)) Source.Clip = null;
        }
    }
}
