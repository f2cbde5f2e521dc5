/*
 * Tests ReplayCam with real recordings in a scene built by hand: a tagged camera, an audio manager
 * with four channels, and the component itself. Each test starts or stops the recording through
 * the component and reads the result from its Recorder, the screen orientation,
 * GameManager.VideoPath or the files in a temporary folder. The key test needs no ffmpeg, because
 * it only looks at the chosen size.
 */
using Atrium.Engine;
using Atrium.Media;
using Atrium.UI;

namespace Atrium.Tests.Recording;

public sealed class ReplayCamTests : IDisposable
{
    private readonly HeadlessHost host = new(1280, 720);
    private readonly RecordingFolder folder = new();
    private readonly AudioSource music;
    private readonly ReplayCam replay;

    public ReplayCamTests()
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        var channels = Enumerable.Range(0, 4).Select(i =>
        {
            var channel = new GameObject("Channel" + i);
            channel.Transform.SetParent(audio.Transform, false);
            return channel.AddComponent<AudioSource>();
        }).ToArray();
        music = channels[0];
        replay = new GameObject("ReplayCam").AddComponent<ReplayCam>();
        host.Step();
    }

    /// <summary>
    /// The host goes first, so the scene is gone before its output folder is deleted and the
    /// recorder settings are put back.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The 96000 samples are all zero; with two channels at 48000 Hz they last one second.
    /// </summary>
    private static AudioClip Tune() => new("tune", new float[48000 * 2], 2, 48000);

    [RequiresTool("ffmpeg")]
    public void TheSoundTrackFollowsTheMusicChannelOrTheMicrophoneFlag()
    {
        // Only the case with neither source expects 0 Hz and 0 channels. Either source alone is
        // enough for a stereo track at the output rate, and both together give the same format.
        var cases = new[]
        {
            (Music: false, Microphone: false, Rate: 0, Channels: 0),
            (Music: false, Microphone: true, Rate: AudioSettings.OutputSampleRate, Channels: 2),
            (Music: true, Microphone: false, Rate: AudioSettings.OutputSampleRate, Channels: 2),
            (Music: true, Microphone: true, Rate: AudioSettings.OutputSampleRate, Channels: 2),
        };
        foreach (var c in cases)
        {
            music.Stop();
            music.Clip = c.Music ? Tune() : null;
            replay.recordMicrophone = c.Microphone;
            replay.StartRecording();
            host.Step();
            var recorder = replay.Recorder!;
            Assert.Equal((1280, 720, 30f, 5909760, 3), (recorder.Width, recorder.Height, recorder.FrameRate, recorder.Bitrate, recorder.KeyframeInterval));
            Assert.Equal((c.Rate, c.Channels), (recorder.SampleRate, recorder.ChannelCount));
            Assert.Equal(c.Music, music.IsPlaying);
            Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
            // The recorder is disposed before the stop, so StopRecording has to cope with one that
            // has already ended and still release the orientation.
            recorder.Dispose();
            replay.StopRecording();
            Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
        }
    }

    [RequiresTool("ffmpeg")]
    public void StoppingFinishesTheFileOffTheFrameLoopAndHandsItsPathOnOnTheMainThread()
    {
        music.Clip = Tune();
        replay.StartRecording();
        host.Advance(1);
        var recorder = replay.Recorder!;
        replay.StopRecording();
        Assert.Null(replay.Recorder);
        Assert.False(File.Exists(recorder.OutputPath), "the file is written after StopRecording returns");
        // The path must be empty before this wait, or the condition would hold at once and prove
        // nothing about the hand-over.
        Assert.True(host.StepUntil(() => Atrium.Core.GameManager.VideoPath != "", 60 * 120), "the path never arrived");
        Assert.Equal(recorder.OutputPath, Atrium.Core.GameManager.VideoPath);
        Assert.True(File.Exists(recorder.OutputPath));
        // The finished video is alone in the folder, so no partial or temporary file is left
        // beside it.
        Assert.Equal([Path.GetFileName(recorder.OutputPath)], folder.Files);
    }

    [RequiresTool("ffmpeg")]
    public void LeavingTheHallWhileRecordingDeletesTheUnfinishedFile()
    {
        replay.StartRecording();
        host.Advance(0.5f);
        // The object goes while its recording still runs, without a call to StopRecording; the
        // next step runs before the folder is read.
        EngineObject.Destroy(replay.GameObject);
        host.Step();
        Assert.Empty(folder.Files);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("unfinished video is discarded"));
    }

    [Fact]
    public void TheAKeySwapsTheVideoSize()
    {
        host.Key(KeyCode.A, true);
        Assert.Equal((720, 1280), (replay.videoWidth, replay.videoHeight));
        // A second key-down without a release in between must not swap again. Only after the
        // release does the next press turn 720 x 1280 back to 1280 x 720.
        host.Key(KeyCode.A, true);
        Assert.Equal((720, 1280), (replay.videoWidth, replay.videoHeight));
        host.Key(KeyCode.A, false);
        host.Key(KeyCode.A, true);
        Assert.Equal((1280, 720), (replay.videoWidth, replay.videoHeight));
    }
}
