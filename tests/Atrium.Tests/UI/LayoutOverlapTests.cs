using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Tests.Views;
using Atrium.UI;

namespace Atrium.Tests.UI;

/// <summary>The pieces of the hall's screen never lie on one another, in landscape and portrait, with the menu open,
/// in a share visit, in the large view, on the edit form's picture tile and in the file browser; in portrait the
/// strip leaves the work in view whole.</summary>
public sealed class LayoutOverlapTests : IDisposable
{
    private HallFixture? hall;
    private WorkHall? works;

    public void Dispose()
    {
        hall?.Dispose();
        works?.Dispose();
    }

    // Each piece is one thing a visitor reads or clicks; their rectangles must be apart.
    private static readonly string[] Pieces =
    [
        "TopLeft/ReturnBtn", "TopLeft/UserPanel", "TopRight", "PicScroll", "PicScroll/PicClose", "PicOpen",
        "MapPanel/MapSmall", "Normal/MoveCross", "Tour", "ChoosePanel", "Luping/LupingObj", "Luping/lupinging/lupingbtn", "Luping/lupinging/Status",
    ];

    private static readonly string[] LargeViewPieces =
        ["Panel/Pic2", "Panel/Actions", "DetailPanel", "ClosePic2", "EditPlace"];

    private static readonly string[] PictureTilePieces = ["Label", "PicBtnHolder/PicBtn", "Actions"];

    private static readonly string[] BrowserPieces =
        ["Title", "Close", "PathBar/Up", "PathBar/PathField", "PathBar/TypeFilter", "Body", "Keys", "Actions/取消", "Actions/选择"];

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
        int shown = AssertApart($"{width}x{height}{(share ? " share" : "")}", ui.Transform, Pieces);
        Assert.True(shown >= 8, $"only {shown} pieces shown");
    }

    [Theory]
    [InlineData(1920, 1080, 1600, 600)]
    [InlineData(1920, 1080, 600, 1000)]
    [InlineData(1080, 1920, 1600, 600)]
    [InlineData(1080, 1920, 600, 1000)]
    public void TheLargeViewsPiecesLieApart(int width, int height, int pictureWidth, int pictureHeight)
    {
        works = new WorkHall(width, height);
        var work = works.Work(pictureWidth, pictureHeight, w =>
        {
            w.Musicurl = HallFixture.Media + "guide.mp3";
            w.Videourl = HallFixture.Media + "work.mp4";
            w.Introduce = string.Concat(Enumerable.Repeat("画家在同一座山前写生了整整一个春天，这一幅是最后一天的光。", 6));
        });
        works.Ui.ShowDetails(work);
        works.Host.Step(3);
        int shown = AssertApart($"large view {width}x{height}, picture {pictureWidth}x{pictureHeight}", works.Ui.PicShow2!.Transform, LargeViewPieces);
        Assert.Equal(LargeViewPieces.Length, shown);
    }

    [Theory]
    [InlineData(1920, 1080, 600, 1000)]
    [InlineData(1920, 1080, 1000, 1000)]
    [InlineData(1080, 1920, 600, 1000)]
    [InlineData(1080, 1920, 1600, 600)]
    public void TheFormsPictureLeavesItsTilesButtonsClear(int width, int height, int pictureWidth, int pictureHeight)
    {
        works = new WorkHall(width, height);
        var work = works.Work(pictureWidth, pictureHeight);
        works.Ui.ShowDetails(work);
        works.Ui.Edit(true);
        works.Host.Step(3);
        var tile = works.Ui.EditPanel!.Transform.Find("Card/Body/EditScroll/Viewport/Content/Media/PictureTile")!;
        Assert.Equal(3, AssertApart($"picture tile {width}x{height}, picture {pictureWidth}x{pictureHeight}", tile, PictureTilePieces));
        Assert.True(Inside(Bounds(tile.Find("PicBtnHolder/PicBtn")!), Bounds(tile)), "the picture stays on its tile");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void TheFileBrowsersPiecesLieApart(int width, int height)
    {
        hall = new HallFixture(width, height);
        hall.Open();
        var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
        browser.Open("Select a PNG image", FileFilter.FromMime("image/*"), _ => { });
        hall.Host.Step(3);
        Assert.Equal(BrowserPieces.Length, AssertApart($"file browser {width}x{height}", browser.Transform.Find("Card")!, BrowserPieces));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void TheStripLeavesTheWorkInViewWhole(int width, int height)
    {
        works = new WorkHall(width, height);
        var strip = Bounds(works.Ui.PicScroll!.Transform);
        works.Host.Step(30);

        // At the start the cover board is in view.
        var board = OnScreen(Atrium.Cover.Exhabition_Cover.Get_Instance!.Transform.Find("Board")!);
        Assert.True(board.XMax <= strip.XMin, $"{width}x{height}: the strip from x {strip.XMin:0} covers the cover board, which reaches x {board.XMax:0}");
        Assert.True(board.XMin >= 0, $"{width}x{height}: the cover board starts left of the screen, at x {board.XMin:0}");

        // A work where a walk to it ends.
        var work = works.Work(1200, 800);
        work.SetPic();
        works.Walker.MovePic(0, false);
        works.Hall.Until(() => works.Ui.tip!.Value == "点击图片可查看", "the walk to the work");
        works.Host.Step(30);
        var picture = OnScreen(work.Transform);
        Assert.True(picture.XMax <= strip.XMin, $"{width}x{height}: the strip from x {strip.XMin:0} covers the work, which reaches x {picture.XMax:0}");
        Assert.True(picture.XMin >= 0, $"{width}x{height}: the work starts left of the screen, at x {picture.XMin:0}");
    }

    /// <summary>Asserts that the shown pieces under <paramref name="root"/> lie apart; returns how many were shown.</summary>
    private static int AssertApart(string what, Transform root, string[] paths)
    {
        var shown = new List<(string Name, Rect Rect)>();
        foreach (var path in paths)
            if (root.Find(path) is { GameObject.ActiveInHierarchy: true } t) shown.Add((path, Bounds(t)));
        var overlaps = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (!Nested(shown[i].Name, shown[j].Name) && Intersect(shown[i].Rect, shown[j].Rect))
                    overlaps.Add($"{shown[i].Name} {Show(shown[i].Rect)} and {shown[j].Name} {Show(shown[j].Rect)}");
        Assert.True(overlaps.Count == 0, $"{what}: " + string.Join("; ", overlaps));
        return shown.Count;
    }

    private static bool Nested(string a, string b) => a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    private static bool Intersect(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";

    private static Rect Bounds(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    /// <summary>Where a flat object of the hall shows on the screen: its unit square (a work's plane) or its canvas
    /// rectangle, seen through the main camera.</summary>
    private static Rect OnScreen(Transform t)
    {
        Vector3[] corners;
        if (t is RectTransform rt)
        {
            corners = new Vector3[4];
            rt.GetWorldCorners(corners);
        }
        else corners = [.. new[] { new Vector3(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) }.Select(t.TransformPoint)];
        var screen = corners.Select(c => Camera.Main!.WorldToScreenPoint(c)).ToList();
        return Rect.MinMax(screen.Min(p => p.X), screen.Min(p => p.Y), screen.Max(p => p.X), screen.Max(p => p.Y));
    }
}
