using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Navigation;
using Atrium.UI;

namespace Atrium.Tests.Navigation;

/// <summary>A small hall for the walker on a 1920x1080 headless host: the floor "Flood" (40 m square, top at 0) with
/// "RoomOut" beyond z = 20, the walker at the origin facing +z with the camera at eye height on it, and an interface
/// with the tip line, the tour buttons, a side panel on the left quarter and the move cross at the bottom right.</summary>
internal sealed class WalkerScene : IDisposable
{
    public static readonly Vector2 Up = new(1700, 260);
    public static readonly Vector2 Down = new(1700, 100);
    public static readonly Vector2 Left = new(1620, 180);
    public static readonly Vector2 Right = new(1780, 180);

    /// <summary>A point over the side panel.</summary>
    public static readonly Vector2 OverPanel = new(200, 540);

    public WalkerScene(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width, height);
        new GameObject("EventSystem", typeof(EventSystem));
        Ground("Flood", new Vector3(0, 0, 0), new Vector3(40, 0.1f, 40));
        Ground("RoomOut", new Vector3(0, 0, 30), new Vector3(40, 0.1f, 20));

        var walker = new GameObject("Walker");
        var controller = walker.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 1.6f;
        controller.Center = new Vector3(0, 0.8f, 0);
        Walker = walker.AddComponent<FirstPersonContronl>();
        walker.AddComponent<WalkerKeys>();
        Walker.TargetEffect = new GameObject("TargetEffect");
        Walker.TargetEffect.SetActive(false);
        var eye = new GameObject("CameraTarget");
        eye.Transform.SetParent(walker.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(eye.Transform, false);
        Camera = camera.AddComponent<Camera>();

        Ui = BuildInterface(width, height);
        Walker.isCan = true;
    }

    public HeadlessHost Host { get; }

    public FirstPersonContronl Walker { get; }

    public Camera Camera { get; }

    public UIContronl Ui { get; }

    public string Tip => Ui.tip!.Transform.Parent!.GameObject.ActiveSelf ? Ui.tip.Value : "";

    /// <summary>The walker's turn about the vertical axis in degrees, in (-180, 180].</summary>
    public float Yaw => Mathf.DeltaAngle(0, Quat.ToEuler(Walker.Transform.Rotation).Y);

    /// <summary>Where a world point appears on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static GameObject Ground(string name, Vector3 top, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = top - new Vector3(0, size.Y / 2, 0);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static UIContronl BuildInterface(int width, int height)
    {
        var root = new GameObject("Interface", typeof(RectTransform), typeof(Canvas));
        ((RectTransform)root.Transform).SizeDelta = new Vector2(width, height);
        var ui = root.AddComponent<UIContronl>();

        var tipBox = Rect(root.Transform, "TipBox", new Vector2(960, 900), new Vector2(800, 80));
        ui.tip = new GameObject("tip", typeof(RectTransform), typeof(Text)).GetComponent<Text>()!;
        ui.tip.RaycastTarget = false;
        ui.tip.Transform.SetParent(tipBox, false);
        tipBox.GameObject.SetActive(false);

        var normal = Rect(root.Transform, "Normal", new Vector2(width, height) / 2, new Vector2(width, height));
        ui.Normal = normal.GameObject;
        ui.AIOpen = Rect(root.Transform, "AIOpen", new Vector2(1800, 1000), new Vector2(100, 100), typeof(Image)).GameObject;
        ui.AIPause = Rect(root.Transform, "AIPause", new Vector2(1800, 1000), new Vector2(100, 100), typeof(Image)).GameObject;
        ui.AIPause.SetActive(false);
        Rect(root.Transform, "SidePanel", new Vector2(240, 540), new Vector2(480, 1080), typeof(Image));

        MoveButton(normal, "Up", Up, w => w.MoveLeft());
        MoveButton(normal, "Down", Down, w => w.MoveRight());
        MoveButton(normal, "Left", Left, w => w.MoveBack());
        MoveButton(normal, "Right", Right, w => w.MoveForward());
        return ui;
    }

    private static void MoveButton(Transform parent, string name, Vector2 at, Action<FirstPersonContronl> press) =>
        Rect(parent, name, at, new Vector2(70, 70), typeof(Image), typeof(MoveButton)).GameObject.GetComponent<MoveButton>()!.Press = press;

    /// <summary>A rectangle centred at a screen point; its parent covers the whole screen (the canvas is unscaled).</summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 centre, Vector2 size, params Type[] components)
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform), .. components]).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    public void Dispose() => Host.Dispose();
}
