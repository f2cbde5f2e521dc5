using Atrium.Engine;

namespace Atrium.Testing;

/// <summary>Small media files for fixtures: a one-colour PNG and a mono 16-bit WAV.</summary>
public static class TestMedia
{
    /// <summary>The colour of <see cref="Png(int, int)"/>: a warm brown, neither black nor white nor a marker colour.</summary>
    public static readonly Color32 Brown = new(180, 140, 90);

    public static byte[] Png(int width, int height) => Png(width, height, Brown);

    public static byte[] Png(int width, int height, Color32 colour)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = colour.R;
            rgba[i + 1] = colour.G;
            rgba[i + 2] = colour.B;
            rgba[i + 3] = colour.A;
        }
        return ImageCodec.EncodePng(width, height, rgba);
    }

    /// <summary>A mono 16-bit PCM WAV of <paramref name="frames"/> frames of silence.</summary>
    public static byte[] Wav(int frames = 800, int rate = 8000) => Wav(new short[frames], rate);

    /// <summary>A mono 16-bit PCM WAV of the given samples.</summary>
    public static byte[] Wav(short[] samples, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}
