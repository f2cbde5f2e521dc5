namespace Atrium.Engine;

/// <summary>Mixes every playing source into the output's sample blocks, resampling clips to the output rate, and hands
/// each source's block to its sample tap. Nearly free while nothing plays.</summary>
public sealed class AudioMixer
{
    /// <summary>Sources are rendered in blocks of at most this many frames.</summary>
    public const int BlockFrames = 1024;

    private readonly Lock gate = new();
    private readonly List<AudioVoice> playing = [];
    private readonly List<(AudioVoice Voice, AudioSampleHandler Tap, int Frames)> taps = [];

    public AudioMixer(IAudioOutput? output = null)
    {
        Output = output ?? new NullAudioOutput();
        Output.Start(this);
    }

    /// <summary>The engine's mixer, which every <see cref="AudioSource"/> plays through.</summary>
    public static AudioMixer Main { get; } = new();

    public IAudioOutput Output { get; private set; }

    public int SampleRate => Output.SampleRate;

    public int Channels => Output.Channels;

    /// <summary>Number of sources playing now.</summary>
    public int PlayingCount
    {
        get { lock (gate) return playing.Count; }
    }

    /// <summary>Switches to another output; the old one is closed first, so it mixes no more.</summary>
    public void UseOutput(IAudioOutput output)
    {
        if (ReferenceEquals(output, Output)) return;
        Output.Dispose();
        Output = output;
        output.Start(this);
    }

    /// <summary>Once a frame on the main thread: lets an output without a device keep time.</summary>
    public void Update() => Output.Update();

    /// <summary>Fills <paramref name="output"/> (interleaved, the output's channels) with the next frames of every audible
    /// source, moving their positions on. The device's thread calls this.</summary>
    public void Mix(Span<float> output) => Process(output, output.Length / Channels, audible: true);

    /// <summary>Moves every playing source on by <paramref name="frames"/> output frames, rendering only the sources whose
    /// samples are tapped. The output without a device calls this.</summary>
    public void Advance(int frames) => Process([], frames, audible: false);

    private void Process(Span<float> output, int frames, bool audible)
    {
        int channels = Channels, rate = SampleRate;
        if (audible) output.Clear();
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            lock (gate)
            {
                if (playing.Count == 0) return;
                var block = audible ? output.Slice(done * channels, n * channels) : [];
                foreach (var voice in playing)
                {
                    var tap = voice.Tap;
                    bool heard = audible && !voice.Mute && voice.Volume > 0;
                    if (tap == null && !heard)
                    {
                        voice.Skip(n, rate);
                        continue;
                    }
                    int played = voice.Render(n, channels, rate);
                    if (heard)
                    {
                        var rendered = voice.Block.AsSpan(0, played * channels);
                        for (int i = 0; i < rendered.Length; i++) block[i] += rendered[i];
                    }
                    if (tap != null && played > 0) taps.Add((voice, tap, played));
                }
                playing.RemoveAll(v => v.Now != AudioVoice.State.Playing);
            }
            // Taps run outside the lock, so a listener may touch its source without holding up the main thread.
            foreach (var (voice, tap, played) in taps) Deliver(voice, tap, played, channels, rate);
            taps.Clear();
            done += n;
        }
    }

    private static void Deliver(AudioVoice voice, AudioSampleHandler tap, int frames, int channels, int rate)
    {
        try
        {
            tap(voice.Block.AsSpan(0, frames * channels), channels, rate);
        }
        catch (Exception e)
        {
            if (voice.TapFailed) return;
            voice.TapFailed = true;
            Log.Exception(e, $"sample tap of audio source '{voice.Source.Name}'");
        }
    }

    internal void Play(AudioVoice voice)
    {
        lock (gate)
        {
            if (voice.Now == AudioVoice.State.Playing) voice.Position = 0;
            if (voice.Clip == null) return;
            voice.Now = AudioVoice.State.Playing;
            if (!playing.Contains(voice)) playing.Add(voice);
        }
    }

    internal void Pause(AudioVoice voice)
    {
        lock (gate)
        {
            if (voice.Now != AudioVoice.State.Playing) return;
            voice.Now = AudioVoice.State.Paused;
            playing.Remove(voice);
        }
    }

    internal void UnPause(AudioVoice voice)
    {
        lock (gate)
        {
            if (voice.Now != AudioVoice.State.Paused) return;
            voice.Now = AudioVoice.State.Playing;
            playing.Add(voice);
        }
    }

    internal void Stop(AudioVoice voice)
    {
        lock (gate)
        {
            voice.Now = AudioVoice.State.Stopped;
            voice.Position = 0;
            playing.Remove(voice);
        }
    }

    internal void SetClip(AudioVoice voice, AudioClip? clip)
    {
        lock (gate)
        {
            voice.Now = AudioVoice.State.Stopped;
            voice.Position = 0;
            voice.Clip = clip;
            playing.Remove(voice);
        }
    }

    internal double GetPosition(AudioVoice voice)
    {
        lock (gate) return voice.Position;
    }

    internal void SetPosition(AudioVoice voice, double frames)
    {
        lock (gate) voice.Position = frames;
    }

    internal AudioVoice.State GetState(AudioVoice voice)
    {
        lock (gate) return voice.Now;
    }
}
