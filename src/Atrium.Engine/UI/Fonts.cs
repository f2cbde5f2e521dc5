using SkiaSharp;

namespace Atrium.Engine.UI;

/// <summary>The face interface text is drawn with: a font file from the settings, else the system's CJK face found
/// through fontconfig. Characters the face lacks are drawn with whichever system face has them.</summary>
public static class Fonts
{
    private static readonly Dictionary<int, SKTypeface> Faces = [];
    private static string? path;
    private static SKTypeface? primary;
    private static SKFont? primaryProbe;
    private static bool warnedFile;
    private static bool warnedCjk;

    /// <summary>A font file (TTF, OTF or TTC) to draw interface text with; empty finds the system's CJK face.</summary>
    public static string? Path
    {
        get => path;
        set
        {
            if (path == value) return;
            path = value;
            primary = null;
            primaryProbe?.Dispose();
            primaryProbe = null;
            warnedFile = false;
            Faces.Clear();
        }
    }

    /// <summary>The face for everything it covers.</summary>
    internal static SKTypeface Primary => primary ??= LoadPrimary();

    /// <summary>The face that draws <paramref name="codepoint"/>: the primary face when it has the glyph.</summary>
    internal static SKTypeface For(int codepoint)
    {
        var face = Primary;
        if (codepoint < 0x80) return face;
        if (Faces.TryGetValue(codepoint, out var found)) return found;
        primaryProbe ??= new SKFont(face);
        found = primaryProbe.ContainsGlyph(codepoint) ? face : SKFontManager.Default.MatchCharacter(codepoint) ?? face;
        Faces[codepoint] = found;
        return found;
    }

    private static SKTypeface LoadPrimary()
    {
        if (!string.IsNullOrEmpty(path))
        {
            var fromFile = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (fromFile != null) return fromFile;
            if (!warnedFile)
            {
                warnedFile = true;
                Log.Warning($"Font file '{path}' could not be read; interface text uses the system's CJK face instead.");
            }
        }
        var cjk = SKFontManager.Default.MatchCharacter(null, SKFontStyle.Normal, ["zh-CN"], '中');
        if (cjk != null) return cjk;
        var any = AnyInstalledFace();
        if (!warnedCjk)
        {
            warnedCjk = true;
            Log.Warning($"No font with Chinese characters was found through fontconfig; text is drawn with '{any.FamilyName}' " +
                        "and Chinese shows as boxes. Install fonts-wqy-microhei or fonts-noto-cjk, or set the font path.");
        }
        return any;
    }

    /// <summary>fontconfig's default face, or where fontconfig names none (a configuration without aliases) the
    /// first installed face with Latin letters.</summary>
    private static SKTypeface AnyInstalledFace()
    {
        var face = SKTypeface.Default;
        return face.GlyphCount > 0 ? face : SKFontManager.Default.MatchCharacter('A') ?? face;
    }
}
