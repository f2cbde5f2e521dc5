/*
 * Checks audio playback without a sound device, where the frame time given to the headless host
 * moves each source's position. Most tests build a clip with Ramp, attach it with Source, step the
 * host by known amounts and compare Time with the sum of those steps. Two look at the samples
 * themselves: one collects what SampleTap delivers as frames pass, the other calls
 * AudioMixer.Main.Mix directly and inspects the buffer. The host has to exist before any clip or
 * source is made, so each test creates it first.
 */
namespace Atrium.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Allowed error for positions in seconds, wide enough for a position rounded to whole sample
    /// frames: one frame at 22050 Hz is about 0.00005 s.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>A mono clip whose sample i is i / frames: a ramp, so a position can be read off any sample.</summary>
    private static AudioClip Ramp(float seconds, int rate)
    {
        int frames = (int)(seconds * rate);
        var clip = AudioClip.Create("ramp", frames, 1, rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = i / (float)frames;
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// The object's name matters: the warning checked in the disabling test is recognised by
    /// 'speaker'.
    /// </summary>
    private static AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void WithoutADevicePositionFollowsTheClockEvenThroughLongFrames()
    {
        using var host = new HeadlessHost();
        Assert.Equal(48000, AudioSettings.OutputSampleRate);
        Assert.Equal(AudioSpeakerMode.Stereo, AudioSettings.SpeakerMode);
        var source = Source(Ramp(3, 44100));
        host.Step();
        Assert.False(source.IsPlaying, "sources do not play on awake by default");

        source.Play();
        host.StepFrame(0.25f);
        host.StepFrame(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, Tolerance);

        // Far past the loop's frame-time cap: the sound kept playing for the whole stall.
        host.StepFrame(2f);
        Assert.Equal(2.5f, source.Time, Tolerance);

        // The total is now 3.5 s against a 3 s clip, so the source has ended, and ending rewinds
        // to exactly 0 instead of staying at the end.
        host.StepFrame(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PauseHoldsThePositionPlayResumesStopRewinds()
    {
        using var host = new HeadlessHost();
        var source = Source(Ramp(3, 48000));
        source.Play();
        host.Advance(0.5f);
        // The second that passes while paused must not count: the position is still 0.5
        // afterwards.
        source.Pause();
        host.Advance(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, Tolerance);

        source.UnPause();
        host.Advance(0.25f);
        Assert.Equal(0.75f, source.Time, Tolerance);
        // Play on a paused source resumes as UnPause does, so 0.75 grows to 1.0 and does not
        // restart.
        source.Pause();
        source.Play();
        host.Advance(0.25f);
        Assert.Equal(1f, source.Time, Tolerance);

        // Play on a source that is already playing starts it over, unlike the paused case above.
        source.Play();
        Assert.Equal(0f, source.Time);

        source.Stop();
        host.Advance(0.5f);
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));

        // A position set while stopped is where the next Play begins: 2 + 0.5 gives 2.5.
        source.Time = 2f;
        source.Play();
        host.Advance(0.5f);
        Assert.Equal(2.5f, source.Time, Tolerance);
    }

    [Fact]
    public void ALoopingSourceWrapsAndKeepsPlaying()
    {
        using var host = new HeadlessHost();
        var source = Source(Ramp(1, 22050));
        source.Loop = true;
        source.Play();
        host.StepFrame(0.3f);
        host.StepFrame(0.3f);
        host.StepFrame(0.3f);
        host.StepFrame(0.3f);
        // Four steps of 0.3 bring the 1 s clip to 0.2 on its second pass. This step is longer than
        // the whole clip, so wrapping must cope with more than one length at once: 2.5 s in total
        // leaves 0.5.
        host.StepFrame(1.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, Tolerance);
    }

    [Fact]
    public void DisablingStopsAndPlayOnAwakeStartsOnEnable()
    {
        using var host = new HeadlessHost();
        var source = Source(Ramp(2, 48000));
        source.Play();
        host.Advance(0.5f);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // Play on an inactive object is refused with a warning, and the source stays stopped.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("'speaker'"));

        // Set while the object is inactive, so the activation that follows is what starts
        // playback.
        source.PlayOnAwake = true;
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);

        EngineObject.Destroy(source.GameObject);
        // Destroy takes effect during the step, after which the mixer must no longer count the
        // source.
        host.Step();
        Assert.Equal(0, AudioMixer.Main.PlayingCount);
    }

    [Fact]
    public void TheTapReceivesEveryPlayedSampleAtTheOutputFormatEvenWhenMuted()
    {
        using var host = new HeadlessHost();
        // Half the output rate: every output frame is half a clip frame on, interpolated between the two.
        var clip = Ramp(1, 24000);
        var source = Source(clip);
        source.Volume = 0.5f;
        // Muting silences the mix but not the tap, which still receives samples scaled by Volume.
        source.Mute = true;
        var received = new List<float>();
        int channelsSeen = 0, rateSeen = 0;
        source.SampleTap += (samples, channels, rate) =>
        {
            received.AddRange(samples.ToArray());
            (channelsSeen, rateSeen) = (channels, rate);
        };

        source.Play();
        host.StepFrame(0.25f);
        host.StepFrame(0.5f);

        Assert.Equal((2, 48000), (channelsSeen, rateSeen));
        // 0.25 + 0.5 s at 48000 Hz is 36000 frames, each with two samples.
        Assert.Equal(36000 * 2, received.Count);
        // The odd stride alternates even output frames, which fall on a clip frame, with odd ones,
        // which fall halfway between two. Frame 997 reads clip position 498.5 and expects 0.5 *
        // 498.5 / 24000, about 0.01039, in both channels because the clip is mono.
        for (int frame = 0; frame < 36000; frame += 997)
        {
            float expected = 0.5f * (frame / 2f) / clip.FrameCount;
            Assert.Equal(expected, received[frame * 2], 1e-5f);
            Assert.Equal(expected, received[frame * 2 + 1], 1e-5f);
        }

        // Played to the end, the tap gets exactly the rest of the clip, and nothing once it stopped.
        host.StepFrame(1f);
        Assert.Equal(48000 * 2, received.Count);
        host.StepFrame(1f);
        Assert.Equal(48000 * 2, received.Count);
    }

    [Fact]
    public void TheMixerSumsAudibleSourcesAndSkipsMutedOnes()
    {
        using var host = new HeadlessHost();
        // A constant signal makes the mix independent of position; 4800 frames outlast the two
        // 256-frame mixes made while playing.
        AudioClip Constant(float value, int channels)
        {
            var clip = AudioClip.Create("constant", 4800, channels, 48000);
            clip.SetData(Enumerable.Repeat(value, 4800 * channels).ToArray(), 0);
            return clip;
        }
        var quiet = Source(Constant(0.25f, 1));
        var halved = Source(Constant(0.5f, 2));
        halved.Volume = 0.5f;
        var muted = Source(Constant(0.9f, 1));
        muted.Mute = true;
        var output = new float[256 * 2];

        AudioMixer.Main.Mix(output);
        Assert.All(output, s => Assert.Equal(0f, s));

        quiet.Play();
        halved.Play();
        muted.Play();
        AudioMixer.Main.Mix(output);
        // 0.25 from the mono source, spread to both channels, plus 0.5 * 0.5 from the stereo one.
        // The muted 0.9 adds nothing, yet its position still advances by 256 frames.
        Assert.All(output, s => Assert.Equal(0.5f, s, 1e-6f));
        Assert.Equal(256f / 48000, muted.Time, 1e-6f);

        // Destroyed at once, since no host step runs before the next Mix.
        EngineObject.DestroyImmediate(quiet.Clip);
        AudioMixer.Main.Mix(output);
        // Only the halved source is left. A result of 0.25 also shows that Mix overwrites the
        // buffer; adding to the earlier 0.5 would give 0.75.
        Assert.All(output, s => Assert.Equal(0.25f, s, 1e-6f));
        Assert.False(quiet.IsPlaying, "a source whose clip was destroyed stops");
    }
}
