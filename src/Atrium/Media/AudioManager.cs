using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;
using Atrium.UI;

namespace Atrium.Media;

/// <summary>The hall's four sound channels, channel n being the audio source on the n-th child of this object: 0 the
/// exhibition's music, 1 the audio guide of the work in the large view, 2 the exhibition's introduction audio, 3 a
/// sound of the scene's own. Channels 1 and 2 download their clips by URL and keep the last URL asked for, so asking
/// again for it only plays; a clip that comes for a URL no longer asked for is dropped.</summary>
public sealed class AudioManager : Behaviour
{
    private static readonly object lockObj = new();
    private static AudioManager? Instance;

    /// <summary>The URL most recently asked for on channel 1.</summary>
    public string Target1 = "";

    /// <summary>The URL most recently asked for on channel 2.</summary>
    public string Target2 = "";

    // Per channel (1 and 2): the URL whose clip it holds, the URL that failed, and whether it is asked to play.
    private readonly string?[] held = new string?[3];
    private readonly string?[] failed = new string?[3];
    private readonly bool[] wanted = new bool[3];

    /// <summary>Channel 1 was started and has not been paused or stopped since.</summary>
    private bool guideRunning;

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

    /// <summary>Plays <paramref name="url"/> on channel 1: at once when its clip is in, once downloaded otherwise. A
    /// URL that failed is reported failed again without another download.</summary>
    public void PlayOther(string url) => Request(1, url);

    public void PauseOther() => Halt(1, stop: false);

    public void StopOther() => Halt(1, stop: true);

    /// <summary>As <see cref="PlayOther"/>, on channel 2.</summary>
    public void PlayOther2(string url) => Request(2, url);

    public void PauseOther2() => Halt(2, stop: false);

    public void StopOther2() => Halt(2, stop: true);

    /// <summary>Channel 0 plays the music.</summary>
    public bool MusicPlaying => Channel(0).IsPlaying;

    public void AudioSuccess(AudioClip clip) => Take(1, clip);

    public void Audio2Success(AudioClip clip) => Take(2, clip);

    /// <summary>The guide could not be had: the indicator goes back to paused.</summary>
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

    protected override void Update()
    {
        // A guide that has played to its end gives the music back.
        if (!guideRunning || Channel(1).IsPlaying) return;
        guideRunning = false;
        UIContronl.GetInstance?.GuideFinished();
    }

    private void Request(int n, string url)
    {
        wanted[n] = true;
        if (url == Target(n))
        {
            if (failed[n] == url) Fail(n, "");
            else if (held[n] == url) Start(n);
            // Otherwise it is still on its way and plays when it comes.
            return;
        }
        if (n == 1) Target1 = url;
        else Target2 = url;
        // What the channel holds belongs to another work.
        Channel(n).Stop();
        guideRunning &= n != 1;
        Download(url, clip =>
        {
            if (url != Target(n)) return;
            held[n] = url;
            if (n == 1) AudioSuccess(clip);
            else Audio2Success(clip);
        }, error =>
        {
            if (url != Target(n)) return;
            failed[n] = url;
            Fail(n, error);
        });
    }

    private void Halt(int n, bool stop)
    {
        wanted[n] = false;
        if (n == 1) guideRunning = false;
        if (stop) Channel(n).Stop();
        else Channel(n).Pause();
    }

    private void Start(int n)
    {
        Channel(n).Play();
        if (n == 1) guideRunning = true;
    }

    private void Fail(int n, string error)
    {
        if (n == 1) AudioFail(error);
        else Audio2Fail(error);
    }

    private string Target(int n) => n == 1 ? Target1 : Target2;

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

    /// <summary>Puts the clip on the channel; it plays only while still asked for (not once its view has closed).</summary>
    private void Take(int n, AudioClip clip)
    {
        try
        {
            Channel(n).Clip = clip;
            if (wanted[n]) Start(n);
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
