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

    /// <summary>A silent clip of <paramref name="lengthSamples"/> sample frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, new float[(long)lengthSamples * channels], channels, frequency);
    }

    /// <summary>Copies interleaved samples from sample frame <paramref name="offsetSamples"/> on into
    /// <paramref name="data"/>, as many as fit; false when the offset lies outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > FrameCount) return false;
        int start = offsetSamples * Channels;
        Array.Copy(Samples, start, data, 0, Math.Min(data.Length, Samples.Length - start));
        return true;
    }

    /// <summary>Writes interleaved samples from sample frame <paramref name="offsetSamples"/> on, as many as fit;
    /// false when the offset lies outside the clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > FrameCount) return false;
        int start = offsetSamples * Channels;
        Array.Copy(data, 0, Samples, start, Math.Min(data.Length, Samples.Length - start));
        return true;
    }

    internal override void DestroyNow() => IsAlive = false;
}
