/*
 * Copies a Preparation onto the screen by polling: each frame Update compares version numbers and
 * returns at once when nothing has changed. Otherwise it adds rows for new items and then repaints
 * every row, the count, the whole bar and the failure text. Init must hand over the source and the
 * widgets first; until then Update does nothing.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Interface;

namespace Atrium.Scenes.Preparing;

/// <summary>Keeps the preparing screen in step with its <see cref="Preparation"/>: an item's bar fills when it is
/// done, the whole bar with the share done; a failure is written out.</summary>
public sealed class PreparingView : Behaviour
{
    /// <summary>
    /// Parallel to the preparation's items by index, which holds because items are only appended
    /// and keep their position when their state changes.
    /// </summary>
    private readonly List<(Text Name, Image Fill)> shown = [];
    private Preparation? preparation;
    private Text? count, failure;
    private Image? whole;
    private Transform? grid;
    /// <summary>
    /// Starts below the source's initial 0, so the first Update always paints.
    /// </summary>
    private int version = -1;

    internal void Init(Preparation source, Text countText, (Image Track, Image Fill) wholeBar, Text failureText, Transform items)
    {
        preparation = source;
        count = countText;
        whole = wholeBar.Fill;
        failure = failureText;
        grid = items;
    }

    protected override void Update()
    {
        if (preparation == null || preparation.Version == version) return;
        version = preparation.Version;
        var items = preparation.Items;
        while (shown.Count < items.Count) shown.Add(Item(items[shown.Count].Item));
        int done = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (_, state) = items[i];
            var (name, fill) = shown[i];
            // A failed item counts as finished too: one Done, one Failed and one Working give "2 /
            // 3" and a whole bar two thirds full.
            if (state != PreparationState.Working) done++;
            // The right anchor is the filled share of the track; a working item shows a sliver of
            // 8%.
            fill.RectTransform.AnchorMax = new Vector2(state == PreparationState.Working ? 0.08f : 1, 1);
            fill.Color = state == PreparationState.Failed ? Palette.Accent : Palette.Text;
            name.Color = state == PreparationState.Working ? Palette.TextSecondary : Palette.Text;
        }
        if (count != null) count.Value = items.Count == 0 ? "" : $"{done} / {items.Count}";
        if (whole != null) whole.RectTransform.AnchorMax = new Vector2(items.Count == 0 ? 0 : done / (float)items.Count, 1);
        if (failure != null) failure.Value = preparation.Failure ?? "";
    }

    private (Text, Image) Item(string path)
    {
        var cell = Ui.Rect(grid!, "Item");
        var name = Ui.Label(cell, "Name", Path.GetFileName(path), 20, colour: Palette.TextSecondary);
        name.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 26)));
        var (track, fill) = PreparingScene.Bar(cell, "Bar");
        track.RectTransform.Place(new Placement(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 2), new(0, 6)));
        return (name, fill);
    }
}
