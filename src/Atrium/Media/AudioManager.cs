using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;
using Atrium.UI;

namespace Atrium.Media;

/// <summary>The hall's four sound channels, channel n being the audio source on the n-th child of this object: 0 the
/// exhibition's music, 1 the audio guide of the work in the large view, 2 the exhibition's introduction audio, 3 a
/// sound of the scene's own. Channels 1 and 2 download their clips by URL and keep the last URL asked for, so asking
/// again for it only plays.</summary>
public sealed class AudioManager : Behaviour
{
    private static readonly object lockObj = new();
    private static AudioManager? Instance;

    /// <summary>The URL most recently asked for on channel 1.</summary>
    public string Target1 = "";

    /// <summary>The URL most recently asked for on channel 2.</summary>
    public string Target2 = "";

    public static AudioManager? GetInstance
    {
        get
        {
            lock (lockObj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<AudioManager>(true);
                return Instance;
            }
        }
    }

    /// <summary>Puts the exhibition's music on channel 0 and plays it, except in a share visit, where the recorder
    /// starts it; then tells the readiness check the music is there.</summary>
    public void PlayBgm(AudioClip clip)
    {
        var channel = Channel(0);
        channel.Clip = clip;
        if (!GameManager.isShare) channel.Play();
        GameManager.isBGMFinsh = true;
    }

    public void Play() => Channel(0).Play();

    public void Pause() => Channel(0).Pause();

    /// <summary>Plays <paramref name="url"/> on channel 1: at once when it was the last URL asked for (whatever the
    /// channel holds), otherwise once downloaded.</summary>
    public void PlayOther(string url)
    {
        if (url == Target1)
        {
            Channel(1).Play();
            return;
        }
        Target1 = url;
        Download(url, AudioSuccess, AudioFail);
    }

    public void PauseOther() => Channel(1).Pause();

    public void StopOther() => Channel(1).Stop();

    /// <summary>As <see cref="PlayOther"/>, on channel 2.</summary>
    public void PlayOther2(string url)
    {
        if (url == Target2)
        {
            Channel(2).Play();
            return;
        }
        Target2 = url;
        Download(url, Audio2Success, Audio2Fail);
    }

    public void PauseOther2() => Channel(2).Pause();

    public void StopOther2() => Channel(2).Stop();

    public void AudioSuccess(AudioClip clip) => Take(1, clip);

    public void Audio2Success(AudioClip clip) => Take(2, clip);

    /// <summary>The guide could not be had: the failed URL stays the last asked for, so it is not tried again; the
    /// indicator goes back to paused.</summary>
    public void AudioFail(string str)
    {
        Failed(str);
        UIContronl.GetInstance?.ShowGuidePlaying(false);
    }

    public void Audio2Fail(string str)
    {
        Failed(str);
        if (UIContronl.GetInstance is { } ui) ui.isusermusicplaying = false;
    }

    private void Download(string url, Action<AudioClip> success, Action<string> fail)
    {
        var http = HttpHelper.GetInstance;
        if (http == null)
        {
            Log.Warning($"AudioManager: the hall has no request service; '{url}' is not downloaded");
            fail("");
            return;
        }
        http.Audio(url, success, fail);
    }

    private void Take(int n, AudioClip clip)
    {
        try
        {
            var channel = Channel(n);
            channel.Clip = clip;
            channel.Play();
        }
        catch (Exception e)
        {
            Tip("音乐加载失败");
            Log.Warning($"AudioManager: channel {n} could not play '{clip.Name}': {e.Message}");
        }
    }

    // A stalled download has shown its own tip already.
    private static void Failed(string str)
    {
        if (str != "连接超时") Tip("音频加载失败");
    }

    private static void Tip(string text) => UIContronl.GetInstance?.TipStr(text, true, true);

    private AudioSource Channel(int n) =>
        (n < Transform.ChildCount ? Transform.GetChild(n).GameObject.GetComponent<AudioSource>() : null) ??
        throw new InvalidOperationException($"sound channel {n} of '{Name}' has no audio source");
}
