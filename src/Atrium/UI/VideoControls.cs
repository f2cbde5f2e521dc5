using System.Globalization;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The video view's controls: play and pause (the button or Space), the progress bar with the time played
/// and the length, and at the end a replay mark over the last picture.</summary>
public sealed class VideoControls : Behaviour
{
    public VideoPlayer? Player;

    /// <summary>Shown while the video can be paused; its twin <see cref="PlayButton"/> while it can be played.</summary>
    public GameObject? PauseButton;

    public GameObject? PlayButton;

    /// <summary>The played part of the bar (a filled image).</summary>
    public Image? Played;

    public Text? TimeText;

    /// <summary>Shown over the last picture once the video has ended.</summary>
    public GameObject? Ended;

    /// <summary>Where the bar is being dragged to (0 to 1), shown until the release seeks there.</summary>
    internal float? Dragging;

    public void TogglePlay()
    {
        if (Player is not { IsPrepared: true } player) return;
        if (player.IsPlaying) player.Pause();
        else player.Play();
    }

    /// <summary>Goes to a share of the video's length, from the bar.</summary>
    public void SeekTo(float share)
    {
        Dragging = null;
        if (Player is { IsPrepared: true, Length: > 0 } player) player.Seek(share * player.Length);
    }

    protected override void Update()
    {
        if (Player == null) return;
        if (Input.GetKeyDown(KeyCode.Space) && !Typing()) TogglePlay();
        bool ready = Player.IsPrepared;
        bool playing = ready && Player.IsPlaying;
        PauseButton?.SetActive(ready && playing);
        PlayButton?.SetActive(ready && !playing);
        Ended?.SetActive(ready && Player.IsFinished);
        double length = Player.Length, at = Dragging is { } d ? d * length : Math.Min(Player.Time, length);
        if (Played != null) Played.FillAmount = length > 0 ? (float)(at / length) : 0;
        if (TimeText != null) TimeText.Value = ready ? $"{Clock(at)} / {Clock(length)}" : "";
    }

    private static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private static bool Typing() =>
        EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
}
