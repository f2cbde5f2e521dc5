/*
 * Turns the graphics under a canvas into triangle batches grouped by texture. Build walks the
 * hierarchy into a list of entries, has each graphic place itself, and compares the entries with
 * those of the previous call. Only a difference, or a destroyed texture in a batch, leads to
 * Rebuild, which fades, clips and appends the vertices. The returned list and its batches are
 * reused, so a later Build can change them under a caller that kept them.
 */
using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Walks a canvas in drawing order and turns its graphics into clipped draw batches, reusing the last
/// batches when no graphic, group, clip or order changed.</summary>
internal sealed class CanvasBatcher(Canvas canvas)
{
    private readonly List<UIDrawBatch> batches = [];
    private List<DrawEntry> entries = [];
    private List<DrawEntry> previous = [];

    /// <summary>Collects the canvas's enabled graphics in drawing order (back to front).</summary>
    public void Walk(List<DrawEntry> into)
    {
        into.Clear();
        if (canvas.Transform is not RectTransform root || !canvas.GameObject.ActiveInHierarchy) return;
        var worldToBatch = canvas.WorldToBatch;
        Visit(root, 1f, true, false, default, worldToBatch, into);
    }

    /// <summary>
    /// State is passed by value, so a group or mask affects its own graphic and its descendants but
    /// not its siblings. Nested group alphas multiply: 0.5 inside 0.5 gives 0.25, or 0.5 if the
    /// inner group ignores its parents. A parent is added before its children, which puts children
    /// on top.
    /// </summary>
    private static void Visit(Transform t, float alpha, bool blocks, bool clipped, Rect clip, in Matrix4x4 worldToBatch,
        List<DrawEntry> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t is RectTransform rt)
        {
            if (rt.Group is { } group)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
            if (rt.Mask is { } mask)
            {
                var bounds = mask.BoundsIn(worldToBatch);
                // The incoming rectangle is only a default value until a first mask has set it, so
                // it is intersected only when already clipped.
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
            if (rt.Graphic is { } graphic) into.Add(new DrawEntry(graphic, alpha, blocks, clipped, clip));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clipped, clip, worldToBatch, into);
    }

    public IReadOnlyList<UIDrawBatch> Build()
    {
        (previous, entries) = (entries, previous);
        Walk(entries);
        var worldToBatch = canvas.WorldToBatch;
        // Differing counts set the flag up front, which also keeps previous[i] below within range.
        bool changed = entries.Count != previous.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The stamp becomes part of the entry, so the comparison below also notices a graphic
            // whose placement result changed. Placing goes on after a difference is found, since
            // the next call compares against these stamps.
            e = e with { Stamp = e.Graphic.Place(canvas, worldToBatch) };
            entries[i] = e;
            if (!changed && e != previous[i]) changed = true;
        }
        // Entries can be equal although a texture was destroyed since the last build, so the
        // batches are checked too.
        for (int i = 0; i < batches.Count && !changed; i++)
            if (batches[i].Texture is { IsAlive: false }) changed = true;
        if (changed) Rebuild();
        return batches;
    }

    private void Rebuild()
    {
        int used = 0;
        UIDrawBatch? current = null;
        foreach (var e in entries)
        {
            var source = e.Graphic.BatchVertices;
            if (source.Count == 0 || e.Alpha <= 0f) continue;
            var texture = e.Graphic.MainTexture;
            // A texture destroyed under a graphic draws as plain colour, as a missing one does.
            if (texture is { IsAlive: false }) texture = null;
            // Only neighbours in drawing order share a batch, because merging across another
            // texture would change what covers what: textures A, A, B, A give three batches.
            // Graphics skipped above do not split a batch.
            if (current == null || current.Texture != texture) current = NextBatch(ref used, texture);
            Append(e, source, current.Vertices);
        }
        if (batches.Count > used) batches.RemoveRange(used, batches.Count - used);
    }

    private UIDrawBatch NextBatch(ref int used, Texture? texture)
    {
        UIDrawBatch batch;
        // A slot is reused only for the same texture, which keeps its vertex list's capacity;
        // otherwise a new batch takes the slot.
        if (used < batches.Count && batches[used].Texture == texture)
        {
            batch = batches[used];
            batch.Vertices.Clear();
        }
        else
        {
            batch = new UIDrawBatch(texture);
            if (used < batches.Count) batches[used] = batch;
            else batches.Add(batch);
        }
        used++;
        return batch;
    }

    private static void Append(in DrawEntry e, IReadOnlyList<UIVertex> source, List<UIVertex> output)
    {
        bool fade = e.Alpha < 1f;
        // Vertices are read as separate triangles, three at a time; an incomplete last triangle is
        // left out.
        for (int i = 0; i + 2 < source.Count; i += 3)
        {
            var a = source[i];
            var b = source[i + 1];
            var c = source[i + 2];
            if (fade)
            {
                a = Faded(a, e.Alpha);
                b = Faded(b, e.Alpha);
                c = Faded(c, e.Alpha);
            }
            if (e.Clipped) UIClipper.ClipTriangle(a, b, c, e.Clip, output);
            else
            {
                output.Add(a);
                output.Add(b);
                output.Add(c);
            }
        }
    }

    /// <summary>
    /// Called only for alpha between 0 and 1, so the product fits a byte: 200 at 0.25 becomes 50.
    /// </summary>
    private static UIVertex Faded(in UIVertex v, float alpha) =>
        v with { Color = v.Color with { A = (byte)MathF.Round(v.Color.A * alpha) } };
}
