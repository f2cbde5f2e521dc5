using Atrium.Core;
using Atrium.Engine;

namespace Atrium.Media;

/// <summary>The hall's sound channels: channel n is the audio source on the n-th child of this object.</summary>
public sealed class AudioManager : Behaviour
{
    private static readonly object lockObj = new();
    private static AudioManager? Instance;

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

    private AudioSource Channel(int n) =>
        Transform.GetChild(n).GameObject.GetComponent<AudioSource>() ??
        throw new InvalidOperationException($"sound channel {n} of '{Name}' has no audio source");
}
