/*
 * Checks how a Text breaks its value into lines, reports its preferred size, draws itself into a
 * texture and falls back when its font file is missing. The tests make texts with NewText under
 * the canvas of a UIScene and read the layout or the canvas's draw batches directly. No frame is
 * run, as reading those brings them up to date.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class TextTests
{
    private static Text NewText(UIScene scene, string value, float width, float height = 1000)
    {
        var rt = UIScene.Rect(scene.Root, "text", Vector2.Zero, new Vector2(width, height), typeof(Text));
        var text = rt.GameObject.GetComponent<Text>()!;
        text.Value = value;
        return text;
    }

    [Fact]
    public void ChineseTextWrapsAtTheRectangleWidthAndReportsItsPreferredHeight()
    {
        using var scene = new UIScene();
        string value = string.Concat(Enumerable.Repeat("中文展览", 6));
        var text = NewText(scene, value, 300);
        // The height of one line is measured from a single character, so the test holds for
        // whatever font is in use.
        float lineHeight = NewText(scene, "中", 300).PreferredHeight;

        var layout = text.CurrentLayout;
        Assert.True(layout.Lines.Count >= 3, $"24 ideographs at size 28 need several 300-unit lines: {layout}");
        Assert.Equal(layout.Lines.Count * lineHeight, text.PreferredHeight, 0.01);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 300.01f, $"line wider than the rectangle: {layout}"));
        // The line ranges, joined in order, must give the value back: no character is lost or
        // repeated at a break.
        Assert.Equal(value, string.Concat(layout.Lines.Select(l => value[l.Start..l.End])));
        // 24 ideographs of about 28 units make some 670, whatever the rectangle's width.
        Assert.True(text.PreferredWidth > 600, "unwrapped, the text is one long line");
    }

    [Theory]
    [InlineData("Hello wide world", "[Hello ][wide ][world]")]
    [InlineData("展览，开幕", "[展览，][开幕]")]
    [InlineData("第一行\n第二行", "[第一行][第二行]")]
    public void LinesBreakAtSpacesBetweenIdeographsAndNeverBeforeClosingPunctuation(string value, string expected)
    {
        using var scene = new UIScene();
        // 90 units hold three ideographs at size 28 but not a fourth. A space stays at the end of
        // the line it closes, while a line feed ends a line without showing in it.
        var text = NewText(scene, value, 90);
        Assert.Equal(expected, text.CurrentLayout.ToString());
    }

    [Fact]
    public void TheTextIsRasterisedOnceAndPlacedByItsAlignment()
    {
        using var scene = new UIScene();
        var text = NewText(scene, "展览名称", 400, 100);
        text.Alignment = TextAnchor.MiddleCenter;
        var batches = scene.Canvas.DrawBatches;
        var texture = (Texture2D)Assert.Single(batches).Texture!;
        // At least one nearly opaque pixel shows that glyphs were drawn, not just an empty texture
        // made.
        Assert.Contains(texture.GetPixels32(), p => p.A > 200);
        int version = texture.ContentVersion;

        var xs = batches[0].Vertices.Select(v => v.Position.X).ToList();
        Assert.Equal(960, (xs.Min() + xs.Max()) / 2, 1.0);
        text.Color = Color.Red;
        text.RectTransform.AnchoredPosition = new Vector2(100, 0);
        // Reading the batches makes the canvas apply the changes. Without it the version could be
        // unchanged just because nothing had been redrawn yet.
        _ = scene.Canvas.DrawBatches;
        Assert.Equal(version, texture.ContentVersion);

        text.Value = "开幕";
        _ = scene.Canvas.DrawBatches;
        Assert.NotEqual(version, texture.ContentVersion);
    }

    [Fact]
    public void AMissingFontFileIsReportedOnceAndTheSystemFaceIsUsed()
    {
        using var scene = new UIScene();
        // The path is static and outlives the scene, so it is put back in the finally block;
        // otherwise later texts would look for this file too.
        Fonts.Path = "/nonexistent/font.ttf";
        try
        {
            Assert.True(NewText(scene, "中文", 300).PreferredWidth > 0);
            Assert.True(NewText(scene, "字体", 300).PreferredWidth > 0);
            // Two texts have met the missing file by now, but it is logged once.
            Assert.Single(scene.Host.LogEntries, e => e.Message.Contains("/nonexistent/font.ttf"));
        }
        finally
        {
            Fonts.Path = null;
        }
    }
}
