using Atrium.Engine;

namespace Atrium.Scenes.Art;

/// <summary>The interface colours of the look: translucent ink panels, near-white text and one warm accent.</summary>
public static class Palette
{
    /// <summary>Panels and round buttons: rgba(20, 22, 28, 0.72).</summary>
    public static readonly Color Ink = new(20 / 255f, 22 / 255f, 28 / 255f, 0.72f);

    /// <summary>Body text and icons on ink.</summary>
    public static readonly Color Text = Color.FromHex("#F7F5F2");

    /// <summary>Secondary text: the text colour at 70 %.</summary>
    public static readonly Color TextSecondary = Text.WithAlpha(0.7f);

    /// <summary>Likes, the record button and the selected thumbnail.</summary>
    public static readonly Color Accent = Color.FromHex("#C8553D");

    /// <summary>The accent softened for things that lie in the room, such as the floor arrows.</summary>
    public static readonly Color AccentMuted = Color.FromHex("#B9735F");
}
