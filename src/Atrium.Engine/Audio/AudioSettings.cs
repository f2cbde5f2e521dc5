namespace Atrium.Engine;

/// <summary>The format of the audio output the engine's mixer feeds.</summary>
public static class AudioSettings
{
    public static int OutputSampleRate => AudioMixer.Main.SampleRate;

    public static AudioSpeakerMode SpeakerMode => AudioMixer.Main.Channels == 1 ? AudioSpeakerMode.Mono : AudioSpeakerMode.Stereo;
}
