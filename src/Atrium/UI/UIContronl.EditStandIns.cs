using Atrium.Engine;
using Atrium.Media;

namespace Atrium.UI;

/// <summary>Stand-ins for members of the large view and of the sound controls that editing calls; each goes when
/// its own file provides it.</summary>
public sealed partial class UIContronl
{
    /// <summary>Audio-guide play and pause indicators.</summary>
    public GameObject? PalyOther;
    public GameObject? PauseOther;

    /// <summary>Whether the introduction audio was started by its toggle.</summary>
    public bool isusermusicplaying;

    /// <summary>Closes the large view.</summary>
    public void ClosePic2() => PicShow2?.SetActive(false);

    /// <summary>Pauses the background music.</summary>
    public void Audiopause() => Channel(0)?.Pause();

    private static AudioSource? Channel(int n)
    {
        var audio = AudioManager.GetInstance;
        return audio != null && audio.Transform.ChildCount > n ? audio.Transform.GetChild(n).GameObject.GetComponent<AudioSource>() : null;
    }
}
