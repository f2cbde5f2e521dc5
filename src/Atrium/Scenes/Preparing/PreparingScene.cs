using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Interface;

namespace Atrium.Scenes.Preparing;

/// <summary>The screen shown while a hall is being prepared: a title, a bar for the whole, and a small bar for every
/// item, which fills when the item is done.</summary>
public static class PreparingScene
{
    public const float ItemWidth = 186, ItemHeight = 38;
    public const int Columns = 6;

    public static void Build(string title, Preparation preparation)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // A dark ground, so that the ink panel and its white text stand out as they do over the hall.
        camera.BackgroundColor = Color.FromHex("#3A3936");
        var root = new GameObject("PreparingScreen", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        root.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1920, 1080);

        float width = Columns * ItemWidth + (Columns - 1) * 12 + 2 * 48;
        var panel = Ui.Panel(root.Transform, "Panel").RectTransform.Place(Placement.Centre(width, 860));
        var heading = Ui.Label(panel, "Title", title, Ui.Title, TextAnchor.UpperLeft);
        heading.FontStyle = FontStyle.Bold;
        heading.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-96, 60)));
        var count = Ui.Label(panel, "Count", "", Ui.Small, TextAnchor.UpperRight, Palette.TextSecondary);
        count.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -52), new(-96, 40)));

        var whole = Bar(panel, "Whole");
        whole.Track.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -118), new(-96, 10)));

        var failure = Ui.Label(panel, "Failure", "", Ui.Body, TextAnchor.UpperLeft, Palette.Accent);
        failure.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -146), new(-96, 80)));

        var grid = Ui.Rect(panel, "Items", typeof(GridLayoutGroup));
        grid.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f, 1), new(0, -150), new(-96, -190)));
        var layout = grid.GameObject.GetComponent<GridLayoutGroup>()!;
        layout.CellSize = new Vector2(ItemWidth, ItemHeight);
        layout.Spacing = new Vector2(12, 10);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;

        var view = root.AddComponent<PreparingView>();
        view.Init(preparation, count, whole, failure, grid);
    }

    /// <summary>A thin track and its fill, growing from the left.</summary>
    internal static (Image Track, Image Fill) Bar(Transform parent, string name)
    {
        var track = Ui.Rect(parent, name, typeof(Image)).GameObject.GetComponent<Image>()!;
        track.Color = Color.White.WithAlpha(0.14f);
        var fill = Ui.Rect(track.Transform, "Fill", typeof(Image)).Stretch().GameObject.GetComponent<Image>()!;
        fill.Color = Palette.Text;
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.SizeDelta = new Vector2(0, 0);
        return (track, fill);
    }
}
