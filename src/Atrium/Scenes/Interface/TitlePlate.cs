using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Keeps an ink plate just around the exhibition's name, wherever the name's rectangle and alignment put it,
/// so the white name reads in front of a bright wall. The plate is the name's sibling, drawn before it.</summary>
public sealed class TitlePlate : Behaviour
{
    public Text? Title { get; set; }

    public Vector2 Padding { get; set; } = new(18, 8);

    protected override void LateUpdate()
    {
        if (Title == null || Transform is not RectTransform plate) return;
        var name = Title.RectTransform;
        var area = name.Rect;
        if (GetComponent<Image>() is { } image) image.Enabled = Title.Value.Length > 0;
        float w = MathF.Min(Title.PreferredWidth, area.Width), h = MathF.Min(Title.PreferredHeight, area.Height);
        float across = (int)Title.Alignment % 3 * 0.5f, down = (int)Title.Alignment / 3 * 0.5f;
        var spareX = area.Width - w;
        var spareY = area.Height - h;
        plate.AnchorMin = name.AnchorMin;
        plate.AnchorMax = name.AnchorMax;
        plate.OffsetMin = name.OffsetMin + new Vector2(spareX * across - Padding.X, spareY * down - Padding.Y);
        plate.OffsetMax = name.OffsetMax - new Vector2(spareX * (1 - across) - Padding.X, spareY * (1 - down) - Padding.Y);
    }
}
