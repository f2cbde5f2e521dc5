/*
 * Opens the hall in a landscape and a portrait canvas, as editor and as share visit, and fails
 * when two visible pieces of its screen share area. Each case builds its own fixture, brings up
 * extra controls, steps the host and then collects the world rectangle of each active path in
 * Pieces. Every pair is compared once, except where one path lies below the other, since a child
 * lies on its parent. The fixture sits in a field so that Dispose releases it even when an assert
 * throws.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Tests.UI;

/// <summary>The pieces of the hall's screen never lie on one another, in landscape and portrait, with the menu open
/// and in a share visit.</summary>
public sealed class LayoutOverlapTests : IDisposable
{
    private HallFixture? hall;

    public void Dispose() => hall?.Dispose();

    // Each piece is one thing a visitor reads or clicks; their rectangles must be apart.
    private static readonly string[] Pieces =
    [
        "TopLeft/ReturnBtn", "TopLeft/UserPanel", "TopRight", "PicScroll", "PicScroll/PicClose", "PicOpen",
        "MapPanel/MapSmall", "Normal/MoveCross", "Tour", "ChoosePanel", "Luping/LupingObj", "Luping/lupinging/lupingbtn", "Luping/lupinging/Status",
    ];

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1080, 1920, true)]
    public void NoPieceOfTheScreenCoversAnother(int width, int height, bool share)
    {
        hall = new HallFixture(width, height);
        hall.Open(editor: !share);
        hall.Host.Step(3);
        var ui = hall.Ui;
        if (!share) ui.Choose();
        else
        {
            // The share visit's recording controls, as while the tour is recorded.
            ui.StartLuping();
            foreach (var panel in new[] { ui.LupingObj, ui.lupinging }) panel?.SetActive(true);
            ui.lupingwait?.SetActive(false);
        }
        hall.Host.Step(3);
        var shown = new List<(string Name, Rect Rect)>();
        foreach (var path in Pieces)
            if (ui.Transform.Find(path) is { GameObject.ActiveInHierarchy: true } t) shown.Add((path, Bounds(t)));
        var overlaps = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (!Nested(shown[i].Name, shown[j].Name) && Intersect(shown[i].Rect, shown[j].Rect))
                    overlaps.Add($"{shown[i].Name} {shown[i].Rect} and {shown[j].Name} {shown[j].Rect}");
        Assert.True(overlaps.Count == 0, $"{width}x{height}{(share ? " share" : "")}: " + string.Join("; ", overlaps));
        // A path that finds nothing or a hidden piece is skipped without a word, so this floor
        // keeps the overlap check from passing on an almost empty screen.
        Assert.True(shown.Count >= 8, $"only {shown.Count} pieces shown: {string.Join(", ", shown.Select(s => s.Name))}");
    }

    /// <summary>
    /// The added slash makes this a test of whole path steps: "PicScroll/PicClose" is nested in
    /// "PicScroll", while a mere common beginning of two names does not count.
    /// </summary>
    private static bool Nested(string a, string b) => a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    /// <summary>
    /// Half a pixel of slack lets neighbours touch: with one piece ending at 100, another starting
    /// at 99.6 is apart, one starting at 99.4 overlaps.
    /// </summary>
    private static bool Intersect(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static Rect Bounds(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }
}
