/*
 * Builds a scene with a lit cube under a screen canvas that holds a title, a button and a scroll
 * list, and checks it by reading pixels from the window that WindowSession drives. The static
 * helpers make the elements and turn their rectangles into screen points. The test reads one
 * capture for everything at rest, then clicks, scrolls and takes a second capture for the button's
 * new colour. Frames are run after each change of input, before its result is looked at.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.EndToEnd.Tests;

public class InterfaceWindowTests
{
    private static readonly Color32 Ink = new(20, 22, 28);
    private static readonly Color32 Accent = new(200, 85, 61);
    private static readonly Color32 Idle = new(90, 110, 140);

    /// <summary>
    /// Both anchors get the same point, so SizeDelta is the element's full size and the position is
    /// measured from that point of the parent. RectTransform is created together with the object,
    /// which is what makes the cast of its Transform hold.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, params Type[] components)
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform), .. components]).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static Text Label(Transform parent, string value, int size)
    {
        var rt = Element(parent, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, typeof(Text));
        // Spreading the anchors to the parent's opposite corners turns the zero SizeDelta given to
        // Element into a zero margin: the text box fills the parent, so centred text lands in the
        // middle of the panel or button.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        var text = rt.GameObject.GetComponent<Text>()!;
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }

    /// <summary>The element's centre in screen pixels (screen canvases keep world units in pixels).</summary>
    private static Vector2 Centre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre wherever the
        // pivot is.
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Compares each channel by itself and ignores alpha: within 16 of Ink, red may run from 4 to
    /// 36.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [DisplayFact]
    public void CubeUnderChineseTextButtonAndScrollListWorksThroughTheRealWindow()
    {
        using var session = new WindowSession();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.93f, 0.92f, 0.9f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40, 30, 0);
        var checker = new Texture2D(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++) checker.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? Accent : new Color32(242, 239, 234));
        checker.Apply();
        var cube = new GameObject("cube").AddComponent<MeshRenderer>();
        cube.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        cube.SharedMaterial = new Material(ShaderKind.Lit) { MainTexture = checker };
        cube.Transform.Position = new Vector3(0, -1.4f, 5);
        cube.Transform.EulerAngles = new Vector3(20, 35, 0);
        new GameObject("EventSystem", typeof(EventSystem));
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var root = canvas.RectTransform;

        var title = Element(root, "title", new Vector2(0, 1), new Vector2(400, -80), new Vector2(700, 100), typeof(Image));
        title.GameObject.GetComponent<Image>()!.Color = Ink;
        Label(title, "展览名称：春日的光", 48);

        var buttonRect = Element(root, "like", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(300, 120), typeof(Image), typeof(Button));
        var buttonImage = buttonRect.GameObject.GetComponent<Image>()!;
        buttonImage.Color = Idle;
        var button = buttonRect.GameObject.GetComponent<Button>()!;
        button.TargetGraphic = buttonImage;
        int clicks = 0;
        // A click leaves two traces: the count, which shows that one press and release fires once,
        // and the colour, which the second capture must show on screen.
        button.OnClick.AddListener(() => { clicks++; buttonImage.Color = Accent; });
        Label(buttonRect, "点赞", 40);

        var view = Element(root, "list", new Vector2(0.5f, 0.5f), new Vector2(400, -50), new Vector2(420, 400), typeof(Image), typeof(ScrollRect), typeof(RectMask2D));
        view.GameObject.GetComponent<Image>()!.Color = new Color32(60, 60, 60);
        var content = Element(view, "content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(420, 1200));
        // With the pivot on its top edge, the content starts flush with the viewport's top at
        // position zero, and Y grows as the list scrolls down; the wheel check reads that growth.
        content.Pivot = new Vector2(0.5f, 1);
        var rows = new List<RectTransform>();
        for (int i = 0; i < 10; i++)
        {
            // Rows are 110 high and 120 apart: row 0 is centred 60 below the content's top and row
            // 9 at 1140, so all ten fit in its height of 1200.
            var row = Element(content, $"row{i}", new Vector2(0.5f, 1), new Vector2(0, -60 - 120 * i), new Vector2(400, 110), typeof(Image));
            row.GameObject.GetComponent<Image>()!.Color = i % 2 == 0 ? new Color32(40, 120, 200) : new Color32(230, 180, 40);
            Label(row, $"第 {i + 1} 件作品", 32);
            rows.Add(row);
        }
        var scroll = view.GameObject.GetComponent<ScrollRect>()!;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        session.Frames(5);
        // The checks up to the click all read this one picture. It is also saved before the first
        // assertion, so that a failure message can name the file.
        var screen = session.Capture();
        string shot = session.SaveCapture("interface");

        // The title's text: white glyph pixels on the ink panel, neither all ink nor all white.
        var t = Centre(title);
        int white = 0, ink = 0;
        // Samples every second pixel of a 600 by 60 area, about 9000 points, which stays inside
        // the 700 by 100 panel so that nothing behind it is counted.
        for (int x = (int)t.X - 300; x < t.X + 300; x += 2)
            for (int y = (int)t.Y - 30; y < t.Y + 30; y += 2)
            {
                var c = session.Pixel(screen, new Vector2(x, y));
                if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                else if (Near(c, Ink, 16)) ink++;
            }
        Assert.True(white > 200 && ink > 2000, $"the Chinese title did not draw as text: {white} white, {ink} ink pixels ({shot})");

        var cubeOnScreen = camera.WorldToScreenPoint(cube.Transform.Position);
        var cubePixel = session.Pixel(screen, new Vector2(cubeOnScreen.X, cubeOnScreen.Y));
        // The colour compared with is the camera's background in bytes (0.93 * 255 is about 237),
        // so a pixel near it means nothing was drawn there.
        Assert.False(Near(cubePixel, new Color32(237, 235, 230), 20), $"the lit cube is missing under the interface: {cubePixel} ({shot})");

        // Rows inside the viewport show; rows past its bottom are clipped away.
        var viewCorners = new Vector3[4];
        view.GetWorldCorners(viewCorners);
        var firstRow = session.Pixel(screen, Centre(rows[0]) + new Vector2(80, 0));
        // At scale 1 the viewport ends 400 below the content's top, so this point is at 420, the
        // centre height of row 3 (60 + 120 * 3). Without the mask it would show that row's yellow.
        var belowView = session.Pixel(screen, new Vector2(Centre(view).X + 80, viewCorners[0].Y - 20));
        Assert.True(Near(firstRow, new Color32(40, 120, 200), 16), $"first row {firstRow} ({shot})");
        Assert.False(Near(belowView, new Color32(40, 120, 200), 40) || Near(belowView, new Color32(230, 180, 40), 40), $"a row drew outside the viewport: {belowView} ({shot})");

        // Off centre but well inside the 300 by 120 button, to keep clear of the label's glyphs:
        // the same point is read for the button's colour at the end.
        var buttonPoint = Centre(buttonRect) + new Vector2(-60, 20);
        session.Mouse(buttonPoint, down: true);
        session.Frames(3);
        session.Mouse(buttonPoint, down: false);
        session.Frames(3);
        Assert.Equal(1, clicks);

        session.Wheel(Centre(view), -3);
        session.Frames(3);
        Assert.True(content.AnchoredPosition.Y > 100, $"the wheel did not scroll the list: {content.AnchoredPosition}");

        // Move away so the button shows its own colour, not the hover tint.
        session.Mouse(new Vector2(20, 20), down: false);
        session.Frames(3);
        var after = session.Capture();
        string clicked = session.SaveCapture("interface-clicked");
        var buttonPixel = session.Pixel(after, buttonPoint);
        Assert.True(Near(buttonPixel, Accent, 20), $"the clicked button shows {buttonPixel}, not the accent ({clicked})");
    }
}
