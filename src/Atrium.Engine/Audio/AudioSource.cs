namespace Atrium.Engine;

/// <summary>Plays a clip through the engine's mixer: play, pause, stop, position, loop, volume, pitch and mute, and
/// hands every block it plays to <see cref="SampleTap"/>.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly AudioVoice voice;

    public AudioSource() => voice = new AudioVoice(this);

    private static AudioMixer Mixer => AudioMixer.Main;

    /// <summary>Setting a clip stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => voice.Clip;
        set => Mixer.SetClip(voice, value);
    }

    /// <summary>Plays the clip when the source is enabled (off by default).</summary>
    public bool PlayOnAwake { get; set; }

    public bool Loop
    {
        get => voice.Loop;
        set => voice.Loop = value;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => voice.Volume;
        set => voice.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0 to 3; it changes the pitch with it.</summary>
    public float Pitch
    {
        get => voice.Pitch;
        set => voice.Pitch = Math.Clamp(value, 0f, 3f);
    }

    /// <summary>A muted source plays on silently: its position moves and its tap still gets the samples.</summary>
    public bool Mute
    {
        get => voice.Mute;
        set => voice.Mute = value;
    }

    /// <summary>True while playing and not paused.</summary>
    public bool IsPlaying => Mixer.GetState(voice) == AudioVoice.State.Playing;

    /// <summary>Playback position in seconds; setting it moves playback there (clamped to the clip).</summary>
    public float Time
    {
        get
        {
            var clip = voice.Clip;
            return clip == null ? 0f : (float)(Mixer.GetPosition(voice) / clip.Frequency);
        }
        set
        {
            var clip = voice.Clip;
            if (clip == null) return;
            double frames = Math.Clamp((double)value * clip.Frequency, 0, Math.Max(0, clip.FrameCount - 1));
            Mixer.SetPosition(voice, frames);
        }
    }

    /// <summary>Every block this source plays, while it plays (see <see cref="AudioSampleHandler"/>).</summary>
    public event AudioSampleHandler? SampleTap
    {
        add => voice.Tap += value;
        remove => voice.Tap -= value;
    }

    /// <summary>Plays from the start, or resumes when paused. A stopped source starts where <see cref="Time"/> was set.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{Name}' cannot play while it is disabled or its object is inactive.");
            return;
        }
        if (Mixer.GetState(voice) == AudioVoice.State.Paused) Mixer.UnPause(voice);
        else Mixer.Play(voice);
    }

    public void Pause() => Mixer.Pause(voice);

    public void UnPause() => Mixer.UnPause(voice);

    /// <summary>Stops and rewinds.</summary>
    public void Stop() => Mixer.Stop(voice);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && voice.Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
