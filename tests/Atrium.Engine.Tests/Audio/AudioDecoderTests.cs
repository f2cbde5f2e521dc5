/*
 * Checks that AudioDecoder turns sound bytes into clips with the right samples, layout and length,
 * and that failures come back as a null clip with a message. Input is a generated sine wave,
 * written as WAV or AIFF by the shared fixtures or transcoded by ffmpeg. Exact formats are
 * compared sample by sample, lossy ones by length and peak. Some tests change static settings such
 * as the ffmpeg path or the length limit and restore them in a finally block; this relies on the
 * assembly running its tests one at a time.
 */
using static Atrium.Engine.Tests.Audio.AudioFixtures;

namespace Atrium.Engine.Tests.Audio;

public class AudioDecoderTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Lengths are compared first, so a missing channel or a short decode fails before the loop
    /// indexes the clip. Samples are interleaved, and the loop reports the first one out of
    /// tolerance.
    /// </summary>
    private static void AssertSamples(float[] expected, AudioClip clip, float tolerance)
    {
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++)
            if (MathF.Abs(expected[i] - clip.Samples[i]) > tolerance)
                Assert.Fail($"sample {i}: expected {expected[i]}, got {clip.Samples[i]}");
    }

    /// <summary>
    /// Each tolerance follows the precision of its format: an 8-bit step is 1/128, so 1/64 allows
    /// two steps, and a 16-bit step is about 3e-5, so 1e-4 allows about three. 32-bit floats must
    /// come back exactly.
    /// </summary>
    [Theory]
    [InlineData(Sample.U8, 1, false, 1f / 64)]
    [InlineData(Sample.S16, 2, false, 1e-4f)]
    [InlineData(Sample.S24, 2, false, 1e-6f)]
    [InlineData(Sample.S32, 1, false, 1e-6f)]
    [InlineData(Sample.F32, 2, false, 0f)]
    [InlineData(Sample.F64, 1, false, 1e-7f)]
    [InlineData(Sample.S16, 2, true, 1e-4f)]
    [InlineData(Sample.F32, 2, true, 0f)]
    public void WavSamplesComeBackAsWritten(Sample format, int channels, bool extensible, float tolerance)
    {
        var samples = Sine(Rate / 10, channels, Rate);
        var clip = AudioDecoder.Decode("tone.wav", Wav(samples, channels, Rate, format, extensible), AudioType.WAV, out var error);

        Assert.True(clip != null, error);
        Assert.Equal("", error);
        Assert.Equal((channels, Rate, "tone.wav"), (clip.Channels, clip.Frequency, clip.Name));
        AssertSamples(samples, clip, tolerance);
    }

    /// <summary>
    /// A null compression stands beside named AIFF-C types. AIFF samples are normally big-endian,
    /// while "sowt" marks 16-bit samples in little-endian order, so those two rows need opposite
    /// byte orders to give the same result.
    /// </summary>
    [Theory]
    [InlineData(Sample.U8, 1, null, 1f / 64)]
    [InlineData(Sample.S16, 2, null, 1e-4f)]
    [InlineData(Sample.S24, 1, null, 1e-6f)]
    [InlineData(Sample.S32, 2, null, 1e-6f)]
    [InlineData(Sample.S16, 2, "NONE", 1e-4f)]
    [InlineData(Sample.S16, 2, "sowt", 1e-4f)]
    [InlineData(Sample.F32, 1, "fl32", 0f)]
    [InlineData(Sample.F64, 2, "fl64", 1e-7f)]
    public void AiffSamplesComeBackAsWritten(Sample format, int channels, string? compression, float tolerance)
    {
        var samples = Sine(Rate / 10, channels, Rate);
        var clip = AudioDecoder.Decode("tone.aiff", Aiff(samples, channels, Rate, format, compression), AudioType.AIFF, out var error);

        Assert.True(clip != null, error);
        Assert.Equal((channels, Rate), (clip.Channels, clip.Frequency));
        AssertSamples(samples, clip, tolerance);
    }

    [Fact]
    public void TheBytesDecideTheFormatNotTheDeclaredType()
    {
        var samples = Sine(1000, 1, Rate);
        // Every pair declares a type that does not match its bytes, so a decoder that trusted the
        // declaration would fail. The frame count shows that the whole sound was read.
        foreach (var (bytes, declared) in new[]
                 {
                     (Wav(samples, 1, Rate, Sample.S16), AudioType.MPEG),
                     (Aiff(samples, 1, Rate, Sample.S16), AudioType.WAV),
                     (Wav(samples, 1, Rate, Sample.F32), AudioType.Unknown),
                 })
        {
            var clip = AudioDecoder.Decode("mislabelled", bytes, declared, out var error);
            Assert.True(clip != null, error);
            Assert.Equal(1000, clip.FrameCount);
        }
    }

    [Fact]
    public void TruncatedFilesGiveWhatIsThereAndHugeClaimedSizesAllocateNothingExtra()
    {
        var samples = Sine(1000, 2, Rate);
        var wav = Wav(samples, 2, Rate, Sample.S16);
        // A stereo 16-bit frame takes 4 bytes, so cutting 400 bytes from the end loses 100 of the
        // 1000 frames.
        var clip = AudioDecoder.Decode("cut.wav", wav[..(wav.Length - 400)], AudioType.WAV, out var error);
        Assert.True(clip != null, error);
        Assert.Equal(900, clip.FrameCount);

        var aiff = Aiff(samples, 2, Rate, Sample.S16);
        // The frame count sits at offset 22: 12 bytes of FORM header, 8 of COMM chunk header and 2
        // for the channel count. The result must follow the sample data present, not this number.
        aiff[22] = aiff[23] = aiff[24] = aiff[25] = 0xFF; // COMM claims four billion frames
        clip = AudioDecoder.Decode("claims.aiff", aiff, AudioType.AIFF, out error);
        Assert.True(clip != null, error);
        Assert.Equal(1000, clip.FrameCount);
    }

    [Fact]
    public void UndecodableBytesGiveAnErrorNamingTheSoundAndNeverThrow()
    {
        var noise = new byte[4096];
        // A fixed seed gives the same noise on every run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        // A plain WAV header is 44 bytes long. The table below cuts this further to 30 bytes,
        // which ends inside the format chunk.
        var wavWithoutData = Wav(Sine(10, 1, Rate), 1, Rate, Sample.S16)[..44];
        var adpcm = Wav(Sine(10, 1, Rate), 1, Rate, Sample.S16);
        adpcm[20] = 2; // format tag 2: ADPCM, which the header claims but the bytes are not

        // Covers noise under each declared type, an empty array, and noise behind a genuine "OggS"
        // or "ID3" signature, which looks right at the start and fails only further in.
        foreach (var (bytes, type) in new[]
                 {
                     (noise, AudioType.MPEG), (noise, AudioType.OGGVORBIS), (noise, AudioType.WAV),
                     (noise, AudioType.AIFF), (noise, AudioType.Unknown), ([], AudioType.MPEG),
                     ("OggS"u8.ToArray().Concat(noise).ToArray(), AudioType.OGGVORBIS),
                     ("ID3"u8.ToArray().Concat(noise).ToArray(), AudioType.MPEG),
                     (wavWithoutData[..30], AudioType.WAV),
                 })
        {
            var clip = AudioDecoder.Decode("broken.bin", bytes, type, out var error);
            Assert.Null(clip);
            Assert.Contains("'broken.bin'", error);
        }
        // Checked outside the loop because its message must name the format: the container is
        // readable WAV, and only the encoding in it is refused.
        Assert.Null(AudioDecoder.Decode("adpcm.wav", adpcm, AudioType.WAV, out var adpcmError));
        Assert.Contains("WAV", adpcmError);
    }

    [Fact]
    public void WithoutFfmpegOtherFormatsSaySoAndOurOwnStillDecode()
    {
        var saved = ToolSettings.FfmpegPath;
        // The path is static and shared with the other tests, so the old value is kept and put
        // back even when an assertion throws.
        ToolSettings.FfmpegPath = "/nonexistent/ffmpeg";
        try
        {
            // The "ftyp" mark at offset 4 is how an MP4 container begins. The message has to name
            // the tool and say that it is not installed, so the user learns what to do.
            Assert.Null(AudioDecoder.Decode("song.m4a", "....ftypM4A "u8.ToArray(), AudioType.Unknown, out var error));
            Assert.Contains("ffmpeg", error);
            Assert.Contains("not installed", error);
            // WAV has to keep working with the tool out of reach, which shows that it is decoded
            // without it.
            Assert.NotNull(AudioDecoder.Decode("tone.wav", Wav(Sine(100, 1, Rate), 1, Rate, Sample.S16), AudioType.WAV, out _));
        }
        finally
        {
            ToolSettings.FfmpegPath = saved;
        }
    }

    [Fact]
    public void ASoundLongerThanTheLimitIsRefused()
    {
        var saved = AudioDecoder.MaxSeconds;
        AudioDecoder.MaxSeconds = 0.5;
        try
        {
            // Rate frames at Rate per second last one second, twice the limit of 0.5 set above.
            var wav = Wav(Sine(Rate, 1, Rate), 1, Rate, Sample.S16);
            Assert.Null(AudioDecoder.Decode("long.wav", wav, AudioType.WAV, out var error));
            Assert.Contains("longer than", error);
        }
        finally
        {
            AudioDecoder.MaxSeconds = saved;
        }
    }

    [RequiresTool("ffmpeg")]
    public void Mp3AndOggMadeByFfmpegDecodeInProcessEvenWhenMislabelled()
    {
        var samples = Sine(Rate, 2, Rate);
        var wav = Wav(samples, 2, Rate, Sample.S16);
        var mp3 = Transcode(wav, ".mp3", "-c:a", "libmp3lame", "-b:a", "128k");
        // Written without an ID3 tag or a Xing header, so the stream can be recognised only by its
        // MPEG frames. It is also declared Unknown below, which leaves the decoder no other hint.
        var bareMp3 = Transcode(wav, ".mp3", "-c:a", "libmp3lame", "-id3v2_version", "0", "-write_xing", "0");
        var ogg = Transcode(wav, ".ogg", "-c:a", "libvorbis", "-q:a", "5");
        // Guards the test's own input: if ffmpeg wrote a tag after all, the bare case would
        // quietly repeat the tagged one.
        Assert.False(bareMp3.AsSpan(0, 3).SequenceEqual("ID3"u8), "the bare MP3 should start with a frame header");

        // With ffmpeg out of reach, these can only have been decoded in process.
        var saved = ToolSettings.FfmpegPath;
        // Comes after all the transcoding, which needs the real tool.
        ToolSettings.FfmpegPath = "/nonexistent/ffmpeg";
        try
        {
            foreach (var (bytes, declared) in new[]
                     {
                         (mp3, AudioType.MPEG), (bareMp3, AudioType.Unknown), (ogg, AudioType.OGGVORBIS), (ogg, AudioType.MPEG),
                     })
            {
                var clip = AudioDecoder.Decode("tone", bytes, declared, out var error);
                Assert.True(clip != null, error);
                Assert.Equal((2, Rate), (clip.Channels, clip.Frequency));
                // MP3 frames pad the start and the end a little.
                Assert.InRange(clip.Length, 0.99f, 1.1f);
                // The two channels have different peaks, about 0.5 and 0.25, so swapped or
                // mixed-down channels fall outside these ranges.
                Assert.InRange(Peak(clip, 0), 0.4f, 0.6f);
                Assert.InRange(Peak(clip, 1), 0.2f, 0.3f);
            }
        }
        finally
        {
            ToolSettings.FfmpegPath = saved;
        }
    }

    [RequiresTool("ffmpeg")]
    public void OtherFormatsGoThroughFfmpeg()
    {
        var wav = Wav(Sine(Rate, 1, Rate), 1, Rate, Sample.S16);
        // The sample rate is not compared in this loop: Opus has no 22050 Hz mode, so that file
        // cannot keep the source rate. Channel count, length and peak hold for all three codecs.
        foreach (var (extension, codec) in new[] { (".flac", "flac"), (".m4a", "aac"), (".opus", "libopus") })
        {
            var bytes = Transcode(wav, extension, "-c:a", codec);
            var clip = AudioDecoder.Decode("tone" + extension, bytes, AudioType.Unknown, out var error);
            Assert.True(clip != null, $"{extension}: {error}");
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, 0.99f, 1.1f);
            Assert.InRange(Peak(clip, 0), 0.4f, 0.6f);
        }
    }

    [Fact]
    public void DecodeAsyncDeliversTheClipOnTheMainThread()
    {
        using var host = new HeadlessHost();
        AudioClip? decoded = null;
        bool onMain = false;
        // The thread is checked inside the callback, because the answer depends on which thread
        // asks. The clip is stored for the wait below, which steps the host until it appears.
        AudioDecoder.DecodeAsync("tone.wav", Wav(Sine(500, 1, Rate), 1, Rate, Sample.S16), AudioType.WAV, (clip, error) =>
        {
            decoded = clip;
            onMain = MainThread.IsMainThread;
            Assert.Equal("", error);
        });

        // The wait's own result is asserted, so a callback that never delivers a clip fails here
        // and not at the frame count.
        Assert.True(host.StepUntil(() => decoded != null));
        Assert.True(onMain);
        Assert.Equal(500, decoded!.FrameCount);
    }

    /// <summary>
    /// Walks one channel of the interleaved samples: for stereo, channel 1 reads indexes 1, 3, 5
    /// and so on. The channel must be below the clip's channel count, or the samples read belong to
    /// another one. An empty clip gives 0.
    /// </summary>
    private static float Peak(AudioClip clip, int channel)
    {
        float peak = 0;
        for (int i = channel; i < clip.Samples.Length; i += clip.Channels) peak = MathF.Max(peak, MathF.Abs(clip.Samples[i]));
        return peak;
    }
}
