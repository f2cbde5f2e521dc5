namespace Atrium.Engine;

/// <summary>Triangles (three vertices each) drawn with one texture, already clipped by the interface.
/// A null texture means plain white (the tint alone).</summary>
public sealed class UIDrawBatch(Texture? texture)
{
    public Texture? Texture { get; } = texture;

    public List<UIVertex> Vertices { get; } = [];
}
