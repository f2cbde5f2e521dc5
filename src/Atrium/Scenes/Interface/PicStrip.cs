using System.Numerics;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Prefabs;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The thumbnail strip at the right edge, between the buttons on top and the map below, with its close tab
/// on its left and its open tab at the screen's edge; narrower and taller in portrait.</summary>
internal static class PicStrip
{
    private const float Top = Ui.Margin + Ui.ButtonSize + 24;
    private const float TabSize = 64;

    /// <summary>The strip's width in landscape and in portrait.</summary>
    public const float Width = 220, PortraitWidth = 190;

    /// <summary>How far the close tab reaches left of the strip, with a gap beyond it.</summary>
    public const float TabReach = TabSize + 12 + 12;
    private const int Inner = 12;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var strip = Ui.Panel(ui.Transform, "PicScroll").RectTransform;
        // Above the small map (340 high in landscape, 320 in portrait) with a gap of 24.
        shape.Add(strip, Placement.TopRight(Ui.Margin, Top, Width, 1080 - Top - Ui.Margin - 340 - 24),
            Placement.TopRight(Ui.Margin, Top, PortraitWidth, 1920 - Top - Ui.Margin - 320 - 24));
        ui.PicScroll = strip.GameObject;

        var viewport = Ui.Rect(strip, "Viewport", typeof(RectMask2D)).Stretch();
        var content = Ui.Rect(viewport, "PicContent", typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        content.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero));
        var column = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.Padding = new RectOffset(Inner, Inner, Inner, Inner);
        column.Spacing = Inner;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        content.GameObject.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        ui.PicContent = content;
        ui.rawimage = ThumbnailEntry.Prefab;

        var scroll = strip.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // A wheel notch moves the list by one thumbnail.
        scroll.ScrollSensitivity = ThumbnailEntry.Height + Inner;
        // A drag of the list, or the wheel over it, ends the glide towards a chosen work.
        var trigger = strip.GameObject.AddComponent<EventTrigger>();
        foreach (var kind in new[] { EventTriggerType.BeginDrag, EventTriggerType.Scroll })
        {
            var entry = new EventTrigger.Entry(kind);
            entry.Callback.AddListener(_ => ui.ScrollDrag());
            trigger.Triggers.Add(entry);
        }

        var close = Ui.RoundButton(strip, "PicClose", IconKind.ArrowRight, ui.SetPicScroll);
        close.Rt().Place(Placement.At(new(0, 1), new(-TabSize / 2 - 12, -TabSize / 2), new(TabSize, TabSize)));
        close.Rt().Pivot = new Vector2(0.5f);
        ui.PicClose = close.GameObject;

        var open = Ui.RoundButton(ui.Transform, "PicOpen", IconKind.Picture, ui.SetPicScroll);
        shape.Add(open.Rt(), Placement.TopRight(Ui.Margin, Top, TabSize, TabSize), Placement.TopRight(Ui.Margin, Top, TabSize, TabSize));
        ui.PicOpen = open.GameObject;
        // The interface switches the strip once at start-up, so it is built closed and opens then.
        strip.GameObject.SetActive(false);
    }
}
