using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;

namespace Atrium.Scenes.Prefabs;

/// <summary>The look of one frame style in metres: how wide and deep its moulding is, how much backing board shows
/// between the picture and the moulding, the moulding's cross-section and the board's surface.</summary>
/// <param name="Width">Width of the moulding once built (the template holds half of it).</param>
/// <param name="Depth">How far the moulding stands out from the wall once built.</param>
/// <param name="Reveal">Board showing between the picture's edge and the moulding on every side.</param>
/// <param name="Profile">Heights (0 back, 1 front) across the moulding from the outer edge (0) to the sight edge (1),
/// the same as the moulding painted on its texture.</param>
internal sealed record FrameStyle(int Style, float Width, float Depth, float Reveal, Vector2[] Profile, Func<Material> Board)
{
    public static readonly FrameStyle Walnut = new(0, 0.07f, 0.045f, 0.008f,
        Closed((0.00f, 0.30f), (0.06f, 0.88f), (0.12f, 1.00f), (0.46f, 0.94f), (0.60f, 0.70f), (0.70f, 0.62f),
            (0.78f, 0.74f), (0.86f, 0.60f), (0.94f, 0.46f), (1.00f, 0.22f)),
        () => Plain("#2E2119"));

    /// <summary>Gold leaf on a raised profile, with a linen liner.</summary>
    public static readonly FrameStyle GoldLeaf = new(1, 0.095f, 0.06f, 0.016f,
        Closed((0.00f, 0.22f), (0.05f, 0.70f), (0.10f, 0.80f), (0.16f, 0.60f), (0.24f, 0.58f), (0.40f, 1.00f),
            (0.52f, 0.97f), (0.66f, 0.52f), (0.76f, 0.48f), (0.81f, 0.56f), (0.86f, 0.66f), (0.91f, 0.56f),
            (0.96f, 0.42f), (1.00f, 0.20f)),
        () => Plain("#D8CDB8"));

    public static readonly FrameStyle BlackMetal = new(2, 0.022f, 0.034f, 0.004f,
        Closed((0.00f, 0.15f), (0.05f, 0.85f), (0.10f, 1.00f), (0.90f, 1.00f), (0.95f, 0.85f), (1.00f, 0.15f)),
        () => Plain("#2A2A2D"));

    /// <summary>A white gallery frame around a wide mat.</summary>
    public static readonly FrameStyle WhiteGallery = new(4, 0.042f, 0.04f, 0.11f,
        Closed((0.00f, 0.45f), (0.10f, 0.88f), (0.26f, 1.00f), (0.74f, 1.00f), (0.90f, 0.88f), (1.00f, 0.45f)),
        () => new Material { MainTexture = FrameTextures.Mat() });

    public static IReadOnlyList<FrameStyle> All { get; } = [Walnut, GoldLeaf, BlackMetal, WhiteGallery];

    /// <summary>Where the edges and corners sit outside the picture's border: the reveal and half the moulding.</summary>
    public float Jiao => Reveal + Width / 2;

    /// <summary>Board and edges reach across the reveal on both sides, so edges meet the corners exactly.</summary>
    public float Bian => 2 * Reveal;

    // The moulding is closed down to the back at both of its edges.
    private static Vector2[] Closed(params (float Across, float Height)[] points) =>
        [new(0, 0), .. points.Select(p => new Vector2(p.Across, p.Height)), new(1, 0)];

    private static Material Plain(string colour) => new() { Color = Color.FromHex(colour) };
}
