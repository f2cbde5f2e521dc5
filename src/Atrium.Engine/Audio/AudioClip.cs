namespace Atrium.Engine;

public enum AudioType { Unknown, MPEG, WAV, OGGVORBIS, AIFF }

/// <summary>Decoded sound: interleaved float samples with a channel count and a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int channels, int frequency) : EngineObject
{
    public override string Name { get; set; } = name;

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public float[] Samples { get; } = samples;

    public int Channels { get; } = Math.Max(1, channels);

    public int Frequency { get; } = Math.Max(1, frequency);

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)Frequency;

    internal override void DestroyNow() => IsAlive = false;
}
