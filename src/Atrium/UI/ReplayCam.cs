using Atrium.Core;
using Atrium.Engine;
using Atrium.Media;

namespace Atrium.UI;

/// <summary>Drives the recorder of a share visit: the main camera (with its screen-camera canvas, the recording
/// overlay) and the hall music into an MP4 file of <see cref="videoWidth"/> × <see cref="videoHeight"/> at 30 fps.
/// The record button's two events start and stop it.</summary>
public sealed class ReplayCam : Behaviour
{
    public const float FrameRate = 30;
    public const int Bitrate = 5909760;
    public const int KeyframeInterval = 3;

    public int videoWidth = 1280;
    public int videoHeight = 720;

    /// <summary>Takes the audio format from the audio output even when the hall has no music.</summary>
    public bool recordMicrophone;

    private Mp4Recorder? recorder;
    private CameraInput? cameraInput;
    private AudioInput? audioInput;

    /// <summary>The audio source that is recorded: the music channel.</summary>
    private AudioSource? microphoneSource;

    /// <summary>The recorder of the running recording; none before it starts and once it is finishing.</summary>
    public Mp4Recorder? Recorder => recorder;

    /// <summary>Sound channel <paramref name="n"/> of the hall: the audio source on the n-th child of the sound
    /// manager; none when the hall has no such channel.</summary>
    public static AudioSource? SoundChannel(int n) =>
        AudioManager.GetInstance is { } audio && n < audio.Transform.ChildCount
            ? audio.Transform.GetChild(n).GameObject.GetComponent<AudioSource>()
            : null;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) (videoWidth, videoHeight) = (videoHeight, videoWidth);
    }

    public void StartRecording()
    {
        // A second press held during a recording asks again; the running recording goes on.
        if (recorder != null) return;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        int sampleRate = recordMicrophone ? AudioSettings.OutputSampleRate : 0;
        int channelCount = recordMicrophone ? (int)AudioSettings.SpeakerMode : 0;
        var music = SoundChannel(0);
        if (music?.Clip != null)
        {
            microphoneSource = music;
            music.Play();
            sampleRate = AudioSettings.OutputSampleRate;
            channelCount = (int)AudioSettings.SpeakerMode;
        }
        else
        {
            microphoneSource = null;
        }

        // The loop's clock: the wall clock in the app, the test's clock in tests.
        var clock = Time.Clock;
        var camera = Camera.Main;
        try
        {
            if (camera == null) throw new InvalidOperationException("the hall has no main camera to record");
            recorder = new Mp4Recorder(videoWidth, videoHeight, FrameRate, sampleRate, channelCount, Bitrate, KeyframeInterval);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Recording could not start: {e.Message}");
            Screen.Orientation = ScreenOrientation.AutoRotation;
            UIContronl.GetInstance?.LupingFail(e.Message == Mp4Recorder.MissingFfmpeg ? "录屏失败：未安装 ffmpeg，无法录制视频" : "录屏失败：视频文件无法写入");
            return;
        }
        cameraInput = new CameraInput(recorder, clock, camera);
        if (microphoneSource != null) audioInput = new AudioInput(recorder, clock, microphoneSource, mute: false);
    }

    public void StopRecording()
    {
        if (recorder == null) return;
        var finishing = recorder;
        recorder = null;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        audioInput?.Dispose();
        audioInput = null;
        cameraInput?.Dispose();
        cameraInput = null;
        _ = Finish(finishing);
    }

    // ffmpeg finishes the file off the frame loop; what follows changes the screen, so it runs on the main thread.
    private async Task Finish(Mp4Recorder finishing)
    {
        string? path = null;
        try
        {
            path = await finishing.FinishWriting().ConfigureAwait(false);
        }
        catch (InvalidOperationException)
        {
            // The recorder has logged the reason; no file is handed on.
        }
        MainThread.Post(() => Written(path));
    }

    private void Written(string? path)
    {
        // The hall was left while the file was being finished: nothing is there to show it.
        if (!IsAlive) return;
        if (path != null)
        {
            GameManager.VideoPath = path;
            UIContronl.GetInstance?.Lupingend();
        }
        else
        {
            UIContronl.GetInstance?.LupingFail("录屏失败：视频未能生成");
        }
    }

    // Leaving the hall, or closing the window, while recording: the unfinished file is deleted, never handed on.
    protected override void OnDestroy()
    {
        if (recorder == null) return;
        Log.Warning("Recording: the hall closed while recording; the unfinished video is discarded.");
        audioInput?.Dispose();
        cameraInput?.Dispose();
        recorder.Dispose();
        recorder = null;
        Screen.Orientation = ScreenOrientation.AutoRotation;
    }
}
