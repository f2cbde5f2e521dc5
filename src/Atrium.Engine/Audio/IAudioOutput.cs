namespace Atrium.Engine;

/// <summary>Where the mixer's output goes: a sound device that pulls blocks on its own thread, or nothing.</summary>
public interface IAudioOutput : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Begins taking mixed sound from <paramref name="mixer"/>.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Called once a frame on the main thread, at the start of the frame.</summary>
    void Update();
}
