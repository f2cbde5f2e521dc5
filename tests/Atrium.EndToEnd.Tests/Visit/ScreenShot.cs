using System.Numerics;
using System.Runtime.CompilerServices;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests.Visit;

/// <summary>One picture of a window read from the X server, addressed in engine screen points (origin bottom-left).</summary>
internal sealed class ScreenShot(int width, int height, byte[] rgbTopDown)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color32 this[Vector2 point]
    {
        get
        {
            int x = Math.Clamp((int)point.X, 0, Width - 1), y = Math.Clamp((int)point.Y, 0, Height - 1);
            int i = ((Height - 1 - y) * Width + x) * 3;
            return new Color32(rgbTopDown[i], rgbTopDown[i + 1], rgbTopDown[i + 2], 255);
        }
    }

    public static double Luminance(Color32 c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    public void Save(string path)
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0, j = 0; i < rgbTopDown.Length; i += 3, j += 4)
        {
            rgba[j] = rgbTopDown[i];
            rgba[j + 1] = rgbTopDown[i + 1];
            rgba[j + 2] = rgbTopDown[i + 2];
            rgba[j + 3] = 255;
        }
        File.WriteAllBytes(path, ImageCodec.EncodePng(Width, Height, ImageCodec.FlipRows(rgba, Width, Height)));
    }

    /// <summary>The share of the pixels of <paramref name="area"/> (every second one) that pass <paramref name="test"/>.</summary>
    public double Share(Rect area, Func<Color32, bool> test)
    {
        int all = 0, passing = 0;
        for (float y = area.YMin; y < area.YMax; y += 2)
            for (float x = area.XMin; x < area.XMax; x += 2)
            {
                all++;
                if (test(this[new Vector2(x, y)])) passing++;
            }
        return all == 0 ? 0 : (double)passing / all;
    }

    /// <summary>How much the screen looks like <paramref name="picture"/> where <paramref name="toScreen"/> puts it: the
    /// correlation of the colours of 8 x 8 cells of the part <paramref name="shown"/> of the picture (texture
    /// coordinates) with the same cells on the screen, each sampled at the same 64 points on both. 1 is the picture
    /// itself under any lighting; near 0 is something else.</summary>
    public double Likeness(Texture2D picture, Func<Vector2, Vector2> toScreen, Rect shown)
    {
        const int Cells = 8, Taps = 8;
        var small = Reduced(picture);
        var seen = new double[3][];
        var expected = new double[3][];
        for (int c = 0; c < 3; c++) (seen[c], expected[c]) = (new double[Cells * Cells], new double[Cells * Cells]);
        for (int j = 0; j < Cells; j++)
            for (int i = 0; i < Cells; i++)
                for (int b = 0; b < Taps; b++)
                    for (int a = 0; a < Taps; a++)
                    {
                        var uv = shown.Min + shown.Size * new Vector2(i + (a + 0.5f) / Taps, j + (b + 0.5f) / Taps) / Cells;
                        Color32 inPicture = small.GetPixelBilinear(uv.X, uv.Y), onScreen = this[toScreen(uv)];
                        int cell = j * Cells + i;
                        (expected[0][cell], expected[1][cell], expected[2][cell]) =
                            (expected[0][cell] + inPicture.R, expected[1][cell] + inPicture.G, expected[2][cell] + inPicture.B);
                        (seen[0][cell], seen[1][cell], seen[2][cell]) = (seen[0][cell] + onScreen.R, seen[1][cell] + onScreen.G, seen[2][cell] + onScreen.B);
                    }
        return Correlation(seen, expected);
    }

    /// <summary>The correlation of two sets of cells over the three colour channels, each channel about its own mean.</summary>
    private static double Correlation(double[][] a, double[][] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int c = 0; c < 3; c++)
        {
            double ma = a[c].Average(), mb = b[c].Average();
            for (int i = 0; i < a[c].Length; i++)
            {
                ab += (a[c][i] - ma) * (b[c][i] - mb);
                aa += (a[c][i] - ma) * (a[c][i] - ma);
                bb += (b[c][i] - mb) * (b[c][i] - mb);
            }
        }
        return aa <= 1e-9 || bb <= 1e-9 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    private static readonly ConditionalWeakTable<Texture2D, Texture2D> Reductions = [];

    /// <summary>The picture averaged down to at most 256 pixels a side, as the screen shows it from afar; kept, since a
    /// compressed texture decodes all its blocks for every read.</summary>
    private static Texture2D Reduced(Texture2D picture) => Reductions.GetValue(picture, p =>
    {
        int step = Math.Max(1, (Math.Max(p.Width, p.Height) + 255) / 256);
        int w = Math.Max(1, p.Width / step), h = Math.Max(1, p.Height / step);
        var source = p.RawPixels.ToArray();
        var target = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < step; dy++)
                        for (int dx = 0; dx < step; dx++)
                            sum += source[(((y * step) + dy) * p.Width + x * step + dx) * 4 + c];
                    target[(y * w + x) * 4 + c] = (byte)(sum / (step * step));
                }
        var reduced = new Texture2D(w, h);
        reduced.SetRawPixels(w, h, target);
        return reduced;
    });

    /// <summary>Likeness of the part <paramref name="uv"/> of a picture drawn in a screen rectangle, of which only what
    /// lies on the screen counts.</summary>
    public double Likeness(Texture2D picture, Rect drawn, Rect uv)
    {
        var onScreen = drawn.Intersect(new Rect(0, 0, Width, Height));
        Vector2 ToUv(Vector2 p) => uv.Min + (p - drawn.Min) / drawn.Size * uv.Size;
        var shown = Rect.MinMax(ToUv(onScreen.Min).X, ToUv(onScreen.Min).Y, ToUv(onScreen.Max).X, ToUv(onScreen.Max).Y);
        return Likeness(picture, p => drawn.Min + (p - uv.Min) / uv.Size * drawn.Size, shown);
    }

    /// <summary>The share of pixels that differ clearly between two pictures of the same area.</summary>
    public double Changed(ScreenShot other, Rect area)
    {
        int all = 0, changed = 0;
        for (float y = area.YMin; y < area.YMax; y += 2)
            for (float x = area.XMin; x < area.XMax; x += 2)
            {
                all++;
                Color32 a = this[new Vector2(x, y)], b = other[new Vector2(x, y)];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) changed++;
            }
        return all == 0 ? 0 : (double)changed / all;
    }
}
