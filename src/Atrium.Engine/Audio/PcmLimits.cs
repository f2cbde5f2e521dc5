namespace Atrium.Engine;

/// <summary>Bounds on what a decoder accepts, so a hostile or broken file cannot exhaust memory.</summary>
internal static class PcmLimits
{
    public const int MaxChannels = 8;
    public const int MaxSampleRate = 384000;

    /// <summary>The longest sound decoded into memory, in seconds.</summary>
    public static double MaxSeconds => AudioDecoder.MaxSeconds;

    public static bool Check(long frames, int channels, int rate, out string error)
    {
        error = "";
        if (channels is < 1 or > MaxChannels) error = $"{channels} channels (at most {MaxChannels} are supported)";
        else if (rate is < 1 or > MaxSampleRate) error = $"a sample rate of {rate} Hz";
        else if (frames > MaxSeconds * rate) error = TooLong;
        return error.Length == 0;
    }

    public static string TooLong =>
        MaxSeconds >= 60 ? $"longer than {MaxSeconds / 60:0.#} minutes" : $"longer than {MaxSeconds:0.#} seconds";

    /// <summary>The most interleaved samples a decoder may produce at this format.</summary>
    public static long MaxSamples(int channels, int rate) => (long)(MaxSeconds * rate) * channels;
}
