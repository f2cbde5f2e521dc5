using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Interface;

/// <summary>Panels over the hall or over another panel hide what lies behind them: on screenshots of the guide over a
/// bright painting, the edit form over the large view and the file browser over the form, the panel shows the same
/// pixels whatever is behind it, and its text stands out from what is behind by at least 4.5:1.</summary>
public sealed class OverlayContrastTests(ITestOutputHelper output) : IDisposable
{
    // What an eye can tell apart on a dark panel: behind it nothing may change a channel by more than this.
    private const int MostShowingThrough = 2;
    private const double LeastTextContrast = 4.5;
    private const int CornerPixels = 16;

    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("atrium-overlays-");
    private readonly DirectoryInfo pictures = Directory.CreateTempSubdirectory("atrium-overlays-pictures-");

    public void Dispose()
    {
        HostActivity.Current = null;
        GalleryPicker.Current = null;
        data.Delete(recursive: true);
        pictures.Delete(recursive: true);
    }

    [DisplayFact]
    public void NothingBehindAPanelReadsThroughIt() =>
        HallWindow.Run(data.FullName, 1280, 720,
            new() { ["Hall:Scene"] = "1", ["Hall:Editor"] = "true", ["Picker:StartFolder"] = pictures.FullName }, (session, _) =>
            {
                session.Until("the hall with its first work, past the start hint", () => FirstPersonContronl.GetInstance is { isCan: true } &&
                    PicContronl.GetInstance?.Slot(0).tex != null && UIContronl.GetInstance?.Tip1 is { ActiveSelf: false }, 90);
                var ui = UIContronl.GetInstance!;
                var work = PicContronl.GetInstance!.Slot(0);

                // The guide in front of a bright painting, against the same painting in black.
                work.tex = Plain(1200, 800, Color.White);
                work.SetPic();
                FirstPersonContronl.GetInstance!.MovePic(0, false);
                session.Until("the walk to the painting", () => ui.tip is { } t && t.Value == "点击图片可查看", 40);
                ui.ShowGuide(true);
                Check(session, "overlay-1-guide-over-a-bright-painting", ui.GuidePanel!.Transform, () =>
                {
                    work.tex = Plain(1200, 800, Color.Black);
                    work.SetPic();
                });
                ui.ShowGuide(false);

                // The edit form over the large view, against the large view without its texts.
                ui.ShowDetails(work);
                session.Run(0.6);
                session.Tap(WindowSession.Centre(ui.PicShow2!.Transform.Find("EditPlace")!));
                session.Until("the edit form", () => ui.EditPanel!.ActiveSelf, 5);
                var form = ui.EditPanel!.Transform.Find("Card")!;
                Check(session, "overlay-2-form-over-the-large-view", form, () =>
                {
                    foreach (var text in ui.PicShow2.GetComponentsInChildren<Text>()) text.Value = "";
                });

                // The file browser over the form, against the form's empty card.
                File.WriteAllBytes(Path.Combine(pictures.FullName, "晨光.png"), Plain(64, 64, Color.White).EncodeToPNG());
                session.Tap(WindowSession.Centre(form.Find("Body/EditScroll/Viewport/Content/Media/PictureTile/Actions/本地文件")!));
                var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
                session.Until("the file browser", () => browser.IsOpen, 5);
                Check(session, "overlay-3-file-browser-over-the-form", browser.Transform.Find("Card")!, () =>
                {
                    foreach (var part in form.Children) part.GameObject.SetActive(false);
                });
                browser.Cancel();
            });

    /// <summary>Screenshots the panel as it is, then after <paramref name="changeBehind"/> has changed only what lies
    /// behind it, and compares the panel's pixels.</summary>
    private void Check(WindowSession session, string name, Transform panel, Action changeBehind)
    {
        session.Run(0.6);
        var before = session.Capture();
        output.WriteLine(session.SaveCapture(name));
        changeBehind();
        session.Run(0.6);
        var after = session.Capture();
        output.WriteLine(session.SaveCapture(name + "-behind-changed"));

        var area = ScreenRect(panel);
        int most = 0;
        Color32 brightestChanged = default;
        double brightest = -1;
        for (int y = (int)area.YMin + 2; y < (int)area.YMax - 2; y++)
            for (int x = (int)area.XMin + 2; x < (int)area.XMax - 2; x++)
            {
                // The rounded corners let the background show, as they should.
                bool corner = Math.Min(x - area.XMin, area.XMax - x) < CornerPixels && Math.Min(y - area.YMin, area.YMax - y) < CornerPixels;
                if (corner) continue;
                var a = session.Pixel(before, new Vector2(x, y));
                var b = session.Pixel(after, new Vector2(x, y));
                int change = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (change == 0) continue;
                most = Math.Max(most, change);
                foreach (var shown in new[] { a, b })
                    if (Luminance(shown) > brightest)
                    {
                        brightest = Luminance(shown);
                        brightestChanged = shown;
                    }
            }
        output.WriteLine($"{name}: what lies behind changes the panel's pixels by up to {most}");
        Assert.True(most <= MostShowingThrough, $"{name}: what lies behind the panel shows through it (a channel changes by {most})");

        // The panel's text against what it lies on: the brightest pixel that what lies behind gave the panel, or the
        // panel's own ground where nothing came through.
        var ground = brightest >= 0 ? brightestChanged : MostCommon(before, area, session);
        var text = panel.GameObject.GetComponentsInChildren<Text>().First(t => t.Value.Length > 0 && t.IsActiveAndEnabled);
        double contrast = (Luminance((Color32)text.Color) + 0.05) / (Luminance(ground) + 0.05);
        output.WriteLine($"{name}: \"{text.Value}\" stands out {contrast:0.0}:1 from {ground}");
        Assert.True(contrast >= LeastTextContrast, $"{name}: \"{text.Value}\" stands out only {contrast:0.0}:1 from {ground}");
    }

    private static Color32 MostCommon(byte[] screen, Rect area, WindowSession session)
    {
        var counts = new Dictionary<Color32, int>();
        for (int y = (int)area.YMin + CornerPixels; y < (int)area.YMax - CornerPixels; y += 2)
            for (int x = (int)area.XMin + CornerPixels; x < (int)area.XMax - CornerPixels; x += 2)
            {
                var c = session.Pixel(screen, new Vector2(x, y));
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static double Luminance(Color32 c)
    {
        static double Linear(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    private static Rect ScreenRect(Transform element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private static Texture2D Plain(int width, int height, Color colour)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        Array.Fill(pixels, (Color32)colour);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
