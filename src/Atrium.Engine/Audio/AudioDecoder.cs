namespace Atrium.Engine;

/// <summary>Turns the bytes of a sound file into a clip: MP3, Ogg Vorbis, WAV and AIFF in process, anything else
/// through ffmpeg when it is installed. The real format is read from the bytes, so a wrong declared type does no harm.
/// Thread-safe; meant to run off the main thread.</summary>
public static class AudioDecoder
{
    /// <summary>The longest sound decoded into memory, in seconds (20 minutes by default).</summary>
    public static double MaxSeconds
    {
        get => EngineContext.Current.Settings.MaxSoundSeconds;
        set => EngineContext.Current.Settings.MaxSoundSeconds = value;
    }

    /// <summary>Decodes a whole file. On failure returns null and says why in <paramref name="error"/> (empty on success).</summary>
    public static AudioClip? Decode(string name, byte[] data, AudioType type, out string error)
    {
        if (data == null || data.Length == 0)
        {
            error = $"Sound '{name}' is empty.";
            return null;
        }
        try
        {
            var pcm = DecodePcm(name, data, type, out error);
            if (pcm == null) return null;
            error = "";
            return new AudioClip(name, pcm.Samples, pcm.Channels, pcm.SampleRate);
        }
        catch (OutOfMemoryException)
        {
            error = $"Sound '{name}' is too large to decode into memory.";
            return null;
        }
        catch (Exception e)
        {
            error = $"Sound '{name}' could not be decoded: {e.Message}";
            return null;
        }
    }

    /// <summary>Decodes on the thread pool and calls <paramref name="done"/> on the main thread with the clip (or null)
    /// and the error text (empty on success).</summary>
    public static void DecodeAsync(string name, byte[] data, AudioType type, Action<AudioClip?, string> done)
    {
        MainThread.RunInBackground(() =>
        {
            var clip = Decode(name, data, type, out var error);
            MainThread.Post(() => done(clip, error));
        });
    }

    /// <summary>The format the bytes are in, or <see cref="AudioType.Unknown"/> for anything else.</summary>
    public static AudioType Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8)) return AudioType.WAV;
        if (data.Length >= 12 && data[..4].SequenceEqual("FORM"u8) && (data[8..12].SequenceEqual("AIFF"u8) || data[8..12].SequenceEqual("AIFC"u8)))
            return AudioType.AIFF;
        // Ogg carries other codecs too (Opus, FLAC); only Vorbis is ours to decode.
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return data[..Math.Min(data.Length, 128)].IndexOf("\u0001vorbis"u8) >= 0 ? AudioType.OGGVORBIS : AudioType.Unknown;
        if (data.Length >= 3 && data[..3].SequenceEqual("ID3"u8)) return AudioType.MPEG;
        if (data.Length >= 4 && IsMpegFrameHeader(data)) return AudioType.MPEG;
        return AudioType.Unknown;
    }

    private static PcmAudio? DecodePcm(string name, byte[] data, AudioType declared, out string error)
    {
        var sniffed = Sniff(data);
        var format = sniffed != AudioType.Unknown ? sniffed : declared;
        string own = "";
        if (format != AudioType.Unknown)
        {
            var pcm = format switch
            {
                AudioType.WAV => WavDecoder.Decode(data, out own),
                AudioType.AIFF => AiffDecoder.Decode(data, out own),
                AudioType.OGGVORBIS => OggVorbisDecoder.Decode(name, data, out own),
                _ => Mp3Decoder.Decode(data, out own),
            };
            if (pcm != null)
            {
                error = "";
                return pcm;
            }
        }

        // What our decoders cannot read (another codec, or a variant such as ADPCM WAV) may still be ffmpeg's.
        var ffmpeg = FfmpegAudioDecoder.Locate();
        if (ffmpeg != null)
        {
            var pcm = FfmpegAudioDecoder.Decode(ffmpeg, data, out var ffmpegError);
            if (pcm != null)
            {
                error = "";
                return pcm;
            }
            error = own.Length > 0
                ? $"Sound '{name}' could not be decoded as {Describe(format)}: {own}; {ffmpegError}."
                : $"Sound '{name}' is in no format this app can play: {ffmpegError}.";
            return null;
        }
        error = own.Length > 0
            ? $"Sound '{name}' could not be decoded as {Describe(format)}: {own}."
            : $"Sound '{name}' is not MP3, Ogg Vorbis, WAV or AIFF; other formats need ffmpeg, which is not installed.";
        return null;
    }

    private static string Describe(AudioType type) => type switch
    {
        AudioType.MPEG => "MP3",
        AudioType.OGGVORBIS => "Ogg Vorbis",
        AudioType.WAV => "WAV",
        AudioType.AIFF => "AIFF",
        _ => "audio",
    };

    /// <summary>A plausible MPEG audio frame header: sync bits, a layer, a bit rate and a sample rate that exist. AAC in
    /// ADTS shares the sync bits but has no layer, so it is not taken for MP3.</summary>
    private static bool IsMpegFrameHeader(ReadOnlySpan<byte> h) =>
        h[0] == 0xFF && (h[1] & 0xE0) == 0xE0 && ((h[1] >> 3) & 3) != 1 && ((h[1] >> 1) & 3) != 0 &&
        (h[2] >> 4) != 15 && ((h[2] >> 2) & 3) != 3;
}
