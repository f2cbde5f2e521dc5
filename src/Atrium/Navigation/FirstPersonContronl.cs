using Atrium.Engine;

namespace Atrium.Navigation;

/// <summary>The only controller of the walker. This file holds the single instance and the switches other parts
/// set; walking, turning, picking and the tour are added by the navigation work.</summary>
public sealed class FirstPersonContronl : Behaviour
{
    private static readonly object lockobj = new();
    private static FirstPersonContronl? Instance;

    /// <summary>Turning by drag is allowed.</summary>
    public bool isCanrote = true;

    /// <summary>Per-frame input handling is enabled (0.5 s after the guide is hidden).</summary>
    public bool isCan;

    /// <summary>The walker stands inside the room.</summary>
    public bool isRoom;

    /// <summary>Factor applied to every speed of the walker; set by the speed button.</summary>
    public float SetSpeed = 0.5f;

    /// <summary>The current tour point.</summary>
    private Transform? AITarget;

    public static FirstPersonContronl? GetInstance
    {
        get
        {
            lock (lockobj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<FirstPersonContronl>();
                return Instance;
            }
        }
    }

    /// <summary>Sets the tour's current point.</summary>
    public void AiTartget(Transform pos) => AITarget = pos;

    /// <summary>Walks the visitor up to work <paramref name="num"/> (chosen in the strip); filled by the navigation work.</summary>
    public void MovePic(int num, bool isShowDetail) { }
}
