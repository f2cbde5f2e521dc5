/*
 * Checks the MP4 files that Mp4Recorder writes, by decoding them again with MediaProbe. A test
 * commits frames and sound with timestamps, awaits FinishWriting, then compares the file's
 * streams, grey levels and tone with what went in. Grey and IndexOf form a pair: the frame's
 * number is coded as its brightness and read back after encoding. The output folder and the ffmpeg
 * path are static settings, replaced during a test and restored by Dispose. Other tests check that
 * a refused, interrupted or failed recording leaves no file.
 */
using System.Runtime.Versioning;
using Atrium.Engine.Tests.Audio;

namespace Atrium.Engine.Tests.Recording;

public sealed class RecorderTests : IDisposable
{
    private const int Width = 64, Height = 48;
    /// <summary>
    /// Bounds the waits for the encoder, so one that hangs fails the test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("atrium-recorder-test");
    /// <summary>
    /// Kept apart from the output folder, so helper scripts do not show up in Leftovers.
    /// </summary>
    private readonly DirectoryInfo tools = Directory.CreateTempSubdirectory("atrium-recorder-tools");
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the earlier folder, not
    /// the temporary one.
    /// </summary>
    private readonly string savedFolder = Mp4Recorder.OutputFolder;
    private readonly string savedFfmpeg = ToolSettings.FfmpegPath;

    public RecorderTests() => Mp4Recorder.OutputFolder = folder.FullName;

    public void Dispose()
    {
        Mp4Recorder.OutputFolder = savedFolder;
        ToolSettings.FfmpegPath = savedFfmpeg;
        folder.Delete(recursive: true);
        tools.Delete(recursive: true);
    }

    /// <summary>
    /// With a sample rate and channel count of 0 the file gets no audio track.
    /// </summary>
    private static Mp4Recorder Recorder(int sampleRate = 0, int channels = 0, int keyframeSeconds = 3) =>
        new(Width, Height, 30, sampleRate, channels, 2_000_000, keyframeSeconds);

    /// <summary>A frame that is one grey level all over, told apart from its neighbours after encoding.</summary>
    private static byte[] Grey(int index, int width = Width, int height = Height)
    {
        var pixels = new byte[width * height * 4];
        // Steps of 6 leave room for encoding errors. The index may go up to 39, which gives 254;
        // 40 would give 260 and wrap round to 4.
        byte level = (byte)(20 + 6 * index);
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (level, level, level, 255);
        return pixels;
    }

    /// <summary>
    /// Reverses Grey. Rounding absorbs an error of less than 3 levels: a mean of 45.2 gives 4.2 and
    /// so frame 4.
    /// </summary>
    private static int IndexOf(double grey) => (int)Math.Round((grey - 20) / 6);

    /// <summary>
    /// Names everything in the output folder, so temporary files left by the recorder are noticed
    /// too.
    /// </summary>
    private string[] Leftovers() => folder.GetFiles().Select(f => f.Name).ToArray();

    [RequiresTool("ffmpeg")]
    public async Task FramesArePlacedByTheirTimestampsRepeatedAndDroppedToHoldThirtyFramesASecond()
    {
        // A fake frame source on a manual clock: 60 fps for half a second, a stall until 1 s, then 10 fps.
        var clock = new ManualClock { Seconds = 5 };
        // 35 frames: 30 from 0 to about 0.483 s, then five from 1.0 to 1.4 s.
        var times = Enumerable.Range(0, 30).Select(i => i / 60.0).Concat(Enumerable.Range(0, 5).Select(i => 1.0 + i / 10.0)).ToArray();
        using var recorder = Recorder(keyframeSeconds: 1);
        for (int i = 0; i < times.Length; i++)
        {
            // The clock starts at 5, so the recorder must count time from the first frame and not
            // from zero.
            clock.Seconds = 5 + times[i];
            recorder.CommitFrame(Grey(i), clock.Seconds);
        }
        string path = await recorder.FinishWriting().WaitAsync(Patience);

        // Each slot of 1/30 s shows the last frame taken before the slot ended.
        int slots = (int)Math.Floor(times[^1] * 30 + 1e-6) + 1;
        // The last frame at 1.4 s falls in slot 42, so there are 43 slots. Slot 0 ends at 1/30 s
        // and shows frame 1, slot 14 shows frame 29, which repeats up to slot 29, and slot 30
        // shows frame 30. The small margins keep rounding from moving a frame that lies exactly on
        // a slot's border.
        var expected = Enumerable.Range(0, slots).Select(k => times.Select((t, i) => (t, i)).Last(f => f.t < (k + 1) / 30.0 - 1e-9).i).ToList();
        var shown = MediaProbe.FrameGreys(path, Width, Height).Select(IndexOf).ToList();
        Assert.Equal(expected, shown);
        // At 60 fps two frames share a slot and the later one wins, so 15 of the first 30 are
        // lost.
        Assert.Equal(15, recorder.FramesDropped);

        var video = MediaProbe.Stream(path, "video")!;
        Assert.Equal(("h264", "yuv420p", Width, Height, "30/1"),
            ((string?)video["codec_name"], (string?)video["pix_fmt"], (int)video["width"]!, (int)video["height"]!, (string?)video["r_frame_rate"]));
        Assert.Null(MediaProbe.Stream(path, "audio"));
        var keys = MediaProbe.KeyFrames(path);
        Assert.Equal(0, keys[0]);
        // Appending the slot count closes the last gap, so the stretch after the final key frame
        // is checked too.
        Assert.All(keys.Zip(keys.Skip(1).Append(slots)), pair => Assert.True(pair.Second - pair.First <= 30, $"key frames {string.Join(",", keys)} are more than a second apart"));
        Assert.Equal([Path.GetFileName(path)], Leftovers());
        Assert.Equal(folder.FullName, Path.GetDirectoryName(path));
    }

    [RequiresTool("ffmpeg")]
    [UnsupportedOSPlatform("windows")]
    public async Task FramesThatComeWhileTheEncoderIsBehindBecomeRepeatsAndCountAsDropped()
    {
        // Frames of 4 MB: the encoder holds 16 of them before it merges.
        const int side = 1024, frames = 40;
        // The script waits for this file to exist; creating it lets the encoder start reading.
        var gate = Path.Combine(tools.FullName, "go");
        var slow = Path.Combine(tools.FullName, "slow-ffmpeg");
        // An ffmpeg that reads nothing until the test opens the gate, as a starved encoder would.
        File.WriteAllText(slow, $"#!/bin/sh\nwhile [ ! -e '{gate}' ]; do sleep 0.05; done\nexec ffmpeg \"$@\"\n");
        File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Must be set before the recorder is created, which is when it starts its encoder.
        ToolSettings.FfmpegPath = slow;

        using var recorder = new Mp4Recorder(side, side, 30, 0, 0, 2_000_000, 3);
        // 40 frames is the most that Grey can tell apart.
        for (int i = 0; i < frames; i++) recorder.CommitFrame(Grey(i, side, side), i / 30.0);
        // The task is awaited only after the gate is opened. Awaiting it here would never end, as
        // the encoder is still waiting.
        var written = recorder.FinishWriting();
        File.WriteAllText(gate, "");
        string path = await written.WaitAsync(Patience);

        // The file keeps its time: one frame a slot, the frames the encoder could not take replaced by the last it had.
        var shown = MediaProbe.FrameGreys(path, side, side).Select(IndexOf).ToList();
        Assert.Equal(frames, shown.Count);
        int distinct = shown.Distinct().Count();
        Assert.True(distinct < frames, "the encoder was never behind, so the test shows nothing");
        // A lost frame shows up as a repeat of an earlier one, so the missing grey levels must
        // equal the dropped count.
        Assert.Equal(frames - distinct, recorder.FramesDropped);
    }

    [RequiresTool("ffmpeg")]
    public async Task SoundBecomesAnAacTrackInTimeWithTheFrames()
    {
        const int rate = 48000;
        using var recorder = Recorder(rate, 2);
        for (int i = 0; i < 30; i++) recorder.CommitFrame(Grey(i), i / 30.0);
        // The sound starts 0.2 s into the recording, in blocks as the mixer hands them out.
        var tone = AudioFixtures.Sine(rate * 7 / 10, 2, rate);
        // Samples are interleaved in pairs, so a frame's index is doubled to find its place. The
        // 33600 frames make 32 full blocks and a last one of 832.
        for (int frame = 0; frame < tone.Length / 2; frame += 1024)
        {
            int n = Math.Min(1024, tone.Length / 2 - frame);
            recorder.CommitSamples(tone.AsSpan(frame * 2, n * 2), 2, rate, 0.2 + frame / (double)rate);
        }
        string path = await recorder.FinishWriting().WaitAsync(Patience);

        var audio = MediaProbe.Stream(path, "audio")!;
        Assert.Equal(("aac", "48000", 2), ((string?)audio["codec_name"], (string?)audio["sample_rate"], (int)audio["channels"]!));
        var sound = MediaProbe.Sound(path, rate);
        // The tone plays from 0.2 to 0.9 s. The windows, 0 to 0.1 s and 0.3 to 0.8 s, keep clear
        // of both edges, where the codec may smear the sound.
        var before = MediaProbe.Tone(sound.AsSpan(0, rate / 10), rate);
        var during = MediaProbe.Tone(sound.AsSpan(rate * 3 / 10, rate / 2), rate);
        Assert.True(before.Rms < 0.01, $"the first 0.1 s should be silent, RMS {before.Rms:F3}");
        // The first channel's sine of amplitude 0.5.
        Assert.InRange(during.Rms, 0.31, 0.39);
        Assert.InRange(during.Hertz, 430, 450);
        // The tone ends at 0.9 s, so the lower bound shows that silence fills the track up to the
        // end of the frames.
        Assert.InRange(sound.Length / (double)rate, 0.95, 1.1);
        Assert.Equal([Path.GetFileName(path)], Leftovers());
    }

    [Fact]
    public void WithoutFfmpegNothingStarts()
    {
        // Covers both forms of the setting: a path where nothing exists and a bare name that is
        // not on PATH.
        foreach (var missing in new[] { "/nonexistent/ffmpeg", "no-such-ffmpeg-anywhere" })
        {
            ToolSettings.FfmpegPath = missing;
            Assert.False(Mp4Recorder.IsAvailable);
            var e = Assert.Throws<InvalidOperationException>(() => Recorder());
            Assert.Equal(Mp4Recorder.MissingFfmpeg, e.Message);
        }
        Assert.Empty(Leftovers());
    }

    [RequiresTool("ffmpeg")]
    public void WithoutAWritableFolderNothingStarts()
    {
        var file = Path.Combine(folder.FullName, "a-file");
        File.WriteAllText(file, "");
        // A folder cannot be created below a regular file, so this path is unusable whatever
        // rights the user has.
        Mp4Recorder.OutputFolder = Path.Combine(file, "videos");
        var refused = Assert.Throws<InvalidOperationException>(() => Recorder());
        Assert.Contains("cannot write to the folder", refused.Message);
        Assert.Equal(["a-file"], Leftovers());
    }

    [RequiresTool("ffmpeg")]
    public async Task AnUnfinishedOrFailedRecordingLeavesNoFileAndReportsNoPath()
    {
        using (var disposed = Recorder())
        {
            disposed.CommitFrame(Grey(1), 0);
            // The using block disposes it a second time, which must do no harm.
            disposed.Dispose();
            await Assert.ThrowsAsync<InvalidOperationException>(() => disposed.FinishWriting());
        }

        // The loop ending (the window closing) while a camera feeds the recorder interrupts it.
        var interrupted = Recorder();
        // Leaving this block disposes the host while the recording is still open, which is what
        // interrupts it.
        using (var host = new HeadlessHost(Width, Height))
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            _ = new CameraInput(interrupted, host.Clock, camera);
            host.Step(10);
        }
        await Assert.ThrowsAsync<InvalidOperationException>(() => interrupted.FinishWriting());

        // An encoder that fails is a failure with its reason, not a file.
        ToolSettings.FfmpegPath = "/bin/false";
        using var failing = Recorder();
        for (int i = 0; i < 5; i++) failing.CommitFrame(Grey(i), i / 30.0);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => failing.FinishWriting().WaitAsync(Patience));
        Assert.Contains("could not encode", failure.Message);
        Assert.False(File.Exists(failing.OutputPath));

        // Covers the three recordings above together.
        Assert.Empty(Leftovers());
    }

    [RequiresTool("ffmpeg")]
    public async Task InputsFeedTheRecorderFromACameraAndAPlayingSourceUntilDisposed()
    {
        const int rate = 48000;
        string path;
        using (var host = new HeadlessHost(Width, Height))
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            var source = new GameObject("music").AddComponent<AudioSource>();
            // Three seconds of tone, so the source does not run out during the recorded second.
            source.Clip = new AudioClip("tone", AudioFixtures.Sine(rate * 3, 2, rate), 2, rate);
            source.Play();
            // The speaker mode's numeric value serves as the channel count.
            var recorder = Recorder(AudioSettings.OutputSampleRate, (int)AudioSettings.SpeakerMode);
            var frames = new CameraInput(recorder, host.Clock, camera);
            // Muting silences the source for the listener only; its tone must still reach the
            // file. Disposing the input lifts the mute.
            var sound = new AudioInput(recorder, host.Clock, source, mute: true);
            Assert.True(source.Mute);
            // One second of frames of uneven length, then more that no longer reach the file.
            for (int i = 0; i < 30; i++) host.StepFrame(i % 2 == 0 ? 1 / 60f : 1 / 20f);
            sound.Dispose();
            frames.Dispose();
            Assert.False(source.Mute);
            // Runs on after the inputs are disposed. Frames still being taken here would push the
            // count checked below past 31.
            host.Step(30);
            Assert.Contains(host.LogEntries, e => e.Message.Contains("frames are black"));
            // Finished while the host is alive, because the host's end would interrupt the
            // recording.
            path = await recorder.FinishWriting().WaitAsync(Patience);
        }

        var video = MediaProbe.Stream(path, "video")!;
        Assert.Equal("30/1", (string?)video["r_frame_rate"]);
        Assert.InRange(int.Parse((string)video["nb_read_frames"]!), 30, 31);
        Assert.Equal("aac", (string?)MediaProbe.Stream(path, "audio")!["codec_name"]);
        // Looks at 0.1 to 0.8 s, away from the start and end of the sound.
        var tone = MediaProbe.Tone(MediaProbe.Sound(path, rate).AsSpan(rate / 10, rate * 7 / 10), rate);
        Assert.InRange(tone.Hertz, 430, 450);
        Assert.True(tone.Rms > 0.3, $"the source's tone is missing from the file, RMS {tone.Rms:F3}");
    }
}
