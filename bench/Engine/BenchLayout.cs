using System.Numerics;

namespace Atrium.Bench.Engine;

/// <summary>Where things go, the same for both sides: a wall of 20 x 10 framed pictures 10 m ahead and a grid of
/// 20 x 15 interface elements over the screen, alternating plain panels and icons.</summary>
internal static class BenchLayout
{
    public const int Columns = 20, Rows = 10, Pictures = Columns * Rows;
    public const int ElementColumns = 20, ElementRows = 15, Elements = ElementColumns * ElementRows;
    public static readonly Vector2 PictureSize = new(0.8f, 0.6f);
    public static readonly Vector3 FrameSize = new(0.9f, 0.7f, 0.05f);

    public static Vector3 PictureCentre(int i) =>
        new((i % Columns - (Columns - 1) / 2f) * 1.0f, (i / Columns - (Rows - 1) / 2f) * 0.8f, 10f);

    /// <summary>Element rectangle in screen pixels, origin bottom-left.</summary>
    public static (Vector2 Min, Vector2 Size) Element(int i, int screenWidth, int screenHeight)
    {
        float cellW = screenWidth / (float)ElementColumns, cellH = screenHeight / (float)ElementRows;
        var min = new Vector2(i % ElementColumns * cellW + 4, i / ElementColumns * cellH + 4);
        return (min, new Vector2(cellW - 8, cellH - 8));
    }

    public static bool IsIcon(int i) => i % 2 == 1;
}
