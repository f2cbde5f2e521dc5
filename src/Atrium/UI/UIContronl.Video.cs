using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>Video playback of the work in the large view: a loading mark until the player is ready, then the picture,
/// with the hall's other sounds paused.</summary>
public sealed partial class UIContronl
{
    /// <summary>Streams the work's video into the picture shown by <see cref="VideoTexture"/>.</summary>
    public VideoPlayer? videoplayer;

    /// <summary>Shown while the player prepares.</summary>
    public GameObject? VideoLoad;

    /// <summary>Shows the video picture (a raw image).</summary>
    public GameObject? VideoTexture;

    /// <summary>Shown over the loading mark when the video cannot be played.</summary>
    public GameObject? VideoFail;

    /// <summary>Starts loading the video of <see cref="targetpic"/>.</summary>
    public void PlayerVideo()
    {
        if (videoplayer == null) return;
        VideoLoad?.SetActive(true);
        VideoFail?.SetActive(false);
        videoplayer.GameObject.SetActive(true);
        VideoTexture?.SetActive(false);
        string url = targetpic?.Videourl ?? "";
        // The address comes from a reply; the player would also open local files and other protocols.
        if (!WebRequest.IsWebAddress(url))
        {
            Log.Warning($"UIContronl: the work's video address is not a web address: \"{url}\"");
            ShowVideoFailure("视频无法播放");
            return;
        }
        videoplayer.Url = url;
        // Once each: a second video must not start the first handlers twice.
        videoplayer.PrepareCompleted -= PlayOk;
        videoplayer.PrepareCompleted += PlayOk;
        videoplayer.ErrorReceived -= VideoError;
        videoplayer.ErrorReceived += VideoError;
        // The player prepares on request only; the URL is set on the shown player, so this is the moment.
        videoplayer.Prepare();
    }

    /// <summary>The player is ready: shows the picture, plays, and pauses the other sounds.</summary>
    public void PlayOk(VideoPlayer source)
    {
        VideoLoad?.SetActive(false);
        VideoTexture?.SetActive(true);
        if (VideoTexture?.GetComponent<RawImage>() is { } picture)
        {
            picture.Texture = source.Texture;
            // The picture keeps the video's shape; the fitting scales it to the screen.
            picture.RectTransform.SizeDelta = new Vector2(Math.Max(1, source.Width), Math.Max(1, source.Height));
        }
        source.Play();
        Sound?.PauseOther();
        ShowGuidePlaying(false);
        Sound?.PauseOther2();
        isusermusicplaying = false;
        Audiopause();
    }

    /// <summary>Hides and stops the player; the other sounds stay paused.</summary>
    public void StopPlay()
    {
        if (videoplayer == null) return;
        videoplayer.GameObject.SetActive(false);
        videoplayer.Stop();
    }

    private void VideoError(VideoPlayer source, string message)
    {
        // A fault after the first picture leaves what was decoded playing; the player has logged it.
        if (source.IsPrepared) return;
        ShowVideoFailure(message.Contains("ffmpeg installed", StringComparison.Ordinal) ? "播放视频需要安装 ffmpeg" : "视频无法播放");
    }

    private void ShowVideoFailure(string tip)
    {
        VideoFail?.SetActive(true);
        TipStr(tip, true, true);
    }
}
