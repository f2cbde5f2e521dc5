namespace Atrium.Engine;

/// <summary>The output's speaker layout; the value is its channel count.</summary>
public enum AudioSpeakerMode
{
    Mono = 1,
    Stereo = 2,
}
