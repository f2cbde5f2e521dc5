using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Small drawing helpers the painters share.</summary>
internal static class Brush
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Hsv(float h, float s, float v, byte alpha = 255) => SKColor.FromHsv(((h % 360) + 360) % 360, s * 100, v * 100, alpha);

    public static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A ridge line across the width: a sum of sines with random phases, for hills and mountains.</summary>
    public static SKPath Ridge(Random random, float width, float height, float baseY, float amplitude, float roughness)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, height);
        // Broad swells first, then ever finer and smaller ones for a broken, rocky edge.
        var waves = Enumerable.Range(0, 9)
            .Select(i => (Freq: MathF.Pow(1.9f, i) * roughness * Range(random, 0.7f, 1.3f) / width, Phase: Range(random, 0, 6.3f),
                Amp: amplitude / MathF.Pow(1.75f, i)))
            .ToArray();
        var steps = 600;
        for (var s = 0; s <= steps; s++)
        {
            var x = width * s / steps;
            var y = baseY;
            foreach (var (freq, phase, amp) in waves) y -= MathF.Sin(x * freq * MathF.Tau + phase) * amp;
            path.LineTo(x, y);
        }
        path.LineTo(width, height);
        path.Close();
        return path.Detach();
    }

    /// <summary>A soft grain laid over the whole picture so flat areas look like canvas or paper.</summary>
    public static void Grain(SKCanvas canvas, int width, int height, Random random, float strength)
    {
        // Noise is made small and stretched: full-size Perlin noise on a 4000-pixel picture costs seconds.
        var small = new SKImageInfo(Math.Max(64, width / 4), Math.Max(64, height / 4));
        using var surface = SKSurface.Create(small);
        using (var paint = new SKPaint { Shader = SKShader.CreatePerlinNoiseFractalNoise(0.35f, 0.35f, 3, random.Next(1000)) })
            surface.Canvas.DrawRect(0, 0, small.Width, small.Height, paint);
        using var noise = surface.Snapshot();
        using var overlay = new SKPaint
        {
            BlendMode = SKBlendMode.Overlay,
            Color = SKColors.White.WithAlpha((byte)(255 * strength)),
        };
        canvas.DrawImage(noise, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear), overlay);
    }

    /// <summary>A darkened edge that draws the eye to the middle.</summary>
    public static void Vignette(SKCanvas canvas, int width, int height, float strength)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), MathF.Max(width, height) * 0.75f,
                [SKColors.Transparent, SKColors.Black.WithAlpha((byte)(255 * strength))], [0.55f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, width, height, paint);
    }
}
