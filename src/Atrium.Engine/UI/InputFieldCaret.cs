/*
 * Keeps its own copy of the rectangles that Show receives and rebuilds its mesh only when they
 * differ, so it can be called each frame. The selection is drawn first and the caret over it.
 */
namespace Atrium.Engine.UI;

/// <summary>Draws an input field's selection and blinking caret over its text's rectangle.</summary>
internal sealed class InputFieldCaret : Graphic
{
    private readonly List<Rect> selection = [];
    private Rect? caret;

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.78f, 0.33f, 0.24f, 0.45f);

    public void Show(Rect? newCaret, IReadOnlyList<Rect> newSelection)
    {
        if (newCaret == caret && selection.SequenceEqual(newSelection)) return;
        caret = newCaret;
        selection.Clear();
        // Copied because the caller clears and refills its list.
        selection.AddRange(newSelection);
        SetVerticesDirty();
    }

    /// <summary>
    /// Covers the text, so it must not take its pointer hits.
    /// </summary>
    protected internal override void Awake() => RaycastTarget = false;

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var tint = CurrentTint;
        foreach (var r in selection) mesh.AddQuad(r.Min, r.Max, default, default, SelectionColor * tint);
        if (caret is { } c) mesh.AddQuad(c.Min, c.Max, default, default, CaretColor * tint);
    }
}
