using System.Globalization;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;

namespace Atrium.UI;

/// <summary>The sound controls: the music and audio-guide indicators, the introduction-audio toggle and the tour's
/// speed button. Only one of music, audio guide and introduction audio plays at a time.</summary>
public sealed partial class UIContronl
{
    /// <summary>Shown while the background music is meant to play; shown paused otherwise.</summary>
    public GameObject? AudioOpen;
    public GameObject? AudioPause;

    /// <summary>Shown while the work's audio guide plays; shown paused or stopped otherwise.</summary>
    public GameObject? PalyOther;
    public GameObject? PauseOther;

    /// <summary>A prompt to start the music.</summary>
    public GameObject? FirstMusic;

    /// <summary>The introduction audio was started by its toggle.</summary>
    public bool isusermusicplaying;

    /// <summary>Shows the tour speed factor, e.g. "X2.0".</summary>
    public Text? speed;

    public float speednum = 1;

    /// <summary>The music was playing when an audio guide paused it, and comes back when the guide ends or its view
    /// closes.</summary>
    private bool musicPausedForGuide;

    private static AudioManager? Sound => AudioManager.GetInstance;

    public void AudioPlay()
    {
        musicPausedForGuide = false;
        Sound?.Play();
        Sound?.PauseOther();
        ShowGuidePlaying(false);
        Sound?.PauseOther2();
        isusermusicplaying = false;
        AudioOpen?.SetActive(true);
        AudioPause?.SetActive(false);
    }

    public void Audiopause()
    {
        Sound?.Pause();
        AudioOpen?.SetActive(false);
        AudioPause?.SetActive(true);
    }

    /// <summary>Plays the audio guide of <see cref="targetpic"/>, pausing the other sounds.</summary>
    public void PlayOtherMusic()
    {
        musicPausedForGuide |= Sound?.MusicPlaying == true;
        // Before the request: a guide known to have failed puts the indicator back at once.
        ShowGuidePlaying(true);
        Sound?.PlayOther(targetpic?.Musicurl ?? "");
        Audiopause();
        Sound?.PauseOther2();
        isusermusicplaying = false;
    }

    public void PauseOtherMusic()
    {
        Sound?.PauseOther();
        ShowGuidePlaying(false);
    }

    public void FirstPlayMusic()
    {
        Sound?.Play();
        FirstMusic?.SetActive(false);
    }

    /// <summary>Starts the exhibition's introduction audio, pausing the other sounds, or pauses it.</summary>
    public void LoadUserMusic()
    {
        if (string.IsNullOrEmpty(GameManager.GetInstance?.intromusic)) return;
        if (!isusermusicplaying)
        {
            isusermusicplaying = true;
            // The introduction now holds the silence; the music waits for the visitor.
            musicPausedForGuide = false;
            Sound?.PlayOther2(Exhabition_Cover.Get_Instance?.intromusic ?? "");
            Sound?.PauseOther();
            ShowGuidePlaying(false);
            Audiopause();
        }
        else
        {
            Sound?.PauseOther2();
            isusermusicplaying = false;
        }
    }

    /// <summary>Steps the tour speed: doubling, and from 2 back to 0.5.</summary>
    public void Speed()
    {
        if (speed?.Value == "X2.0") speednum = 0.5f;
        else speednum *= 2;
        if (Walker is { } walker) walker.SetSpeed = speednum * 0.5f;
        SetText(speed, "X" + speednum.ToString("#0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>The audio guide played to its end.</summary>
    public void GuideFinished()
    {
        ShowGuidePlaying(false);
        ResumeMusic();
    }

    /// <summary>Gives the music back if an audio guide paused it.</summary>
    private void ResumeMusic()
    {
        if (!musicPausedForGuide) return;
        musicPausedForGuide = false;
        Sound?.Play();
        AudioOpen?.SetActive(true);
        AudioPause?.SetActive(false);
    }

    /// <summary>The audio guide's indicator pair.</summary>
    public void ShowGuidePlaying(bool playing)
    {
        PalyOther?.SetActive(playing);
        PauseOther?.SetActive(!playing);
    }
}
