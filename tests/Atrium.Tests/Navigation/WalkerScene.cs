using System.Numerics;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;

namespace Atrium.Tests.Navigation;

/// <summary>A small hall for the walker on a 1920x1080 headless host: the floor "Flood" (40 m square, top at 0) with
/// "RoomOut" beyond z = 20, the walker at the origin facing +z with the camera at eye height on it, and an interface
/// with the tip line, the tour buttons, a side panel on the left quarter and the move cross at the bottom right.
/// <see cref="AddGallery"/> hangs three works on a wall at z = 10 with their viewing points, strip entries and floor
/// arrows.</summary>
internal sealed class WalkerScene : IDisposable
{
    public static readonly Vector2 Up = new(1700, 260);
    public static readonly Vector2 Down = new(1700, 100);
    public static readonly Vector2 Left = new(1620, 180);
    public static readonly Vector2 Right = new(1780, 180);

    /// <summary>A point over the side panel.</summary>
    public static readonly Vector2 OverPanel = new(200, 540);

    /// <summary>The works' size (the slots' scale) and where their centres hang.</summary>
    public static readonly Vector2 WorkSize = new(1.2f, 0.9f);

    public static Vector3 WorkAt(int i) => new(-4 + 4 * i, 1.6f, 10);

    public WalkerScene(int width = 1920, int height = 1080)
    {
        GameManager.ResetSharedState();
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

    public PicItem[] Slots { get; private set; } = [];

    public PathPoints[] Points { get; private set; } = [];

    /// <summary>Three works, the middle one's slot record with an empty picture address (an empty place).</summary>
    public void AddGallery()
    {
        var loader = new GameObject("PicContronl");
        Slots = new PicItem[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.Transform.SetParent(loader.Transform, false);
            new GameObject("Placeholder").Transform.SetParent(slot.Transform, false);
            slot.Transform.Position = WorkAt(i);
            slot.Transform.EulerAngles = new Vector3(0, 180, 0);
            slot.Transform.LocalScale = new Vector3(WorkSize, 1);
            slot.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.05f);
            Slots[i] = slot.AddComponent<PicItem>();
            Slots[i].Work_ID = i;
            Slots[i].Imgurl = i == 1 ? "" : $"http://127.0.0.1/work{i}.jpg";
        }
        loader.AddComponent<PicContronl>().AllCount = 3;

        var path = new GameObject("Path");
        var arrows = new GameObject("Arrows");
        Points = new PathPoints[3];
        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject("Point" + i);
            point.Transform.SetParent(path.Transform, false);
            Points[i] = point.AddComponent<PathPoints>();
            Points[i].mat = new Material(ShaderKind.Unlit);
            new GameObject("Arrow" + i).Transform.SetParent(arrows.Transform, false);
        }
        for (int i = 0; i < 3; i++) Points[i].NextPoint = Points[(i + 1) % 3].Transform;
        path.AddComponent<PathContronl>();
        arrows.AddComponent<Arrows>();
        foreach (var point in Points)
        {
            point.ResetPose(WorkSize.X, WorkSize.Y);
            arrows.Transform.GetChild(point.Transform.GetSiblingIndex()).Position = point.Transform.Position;
        }

        var content = (RectTransform)new GameObject("PicContent", typeof(RectTransform)).Transform;
        content.SetParent(Ui.Transform, false);
        for (int i = 0; i < 3; i++) new GameObject("Entry" + i, typeof(RectTransform)).Transform.SetParent(content, false);
        Ui.PicContent = content;
    }

    /// <summary>Puts the walker on point <paramref name="i"/> in its pose.</summary>
    public void StandAt(int i)
    {
        Walker.Transform.Position = Points[i].Transform.Position;
        Walker.Transform.Rotation = Points[i].Transform.Rotation;
    }

    /// <summary>Moves the pointer to a screen point, then presses there without moving.</summary>
    public void PressAt(Vector2 at)
    {
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Host.MoveTo(at);
        Host.Press(at);
    }

    public void Tap(Vector2 at)
    {
        PressAt(at);
        Host.Release();
    }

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
        ui.PicShow2 = Rect(root.Transform, "PicShow2", new Vector2(width, height) / 2, new Vector2(width, height), typeof(Image)).GameObject;
        ui.PicShow2.SetActive(false);
        ui.Details = Rect(root.Transform, "Details", new Vector2(960, 540), new Vector2(10, 10)).GameObject;
        new GameObject("LuPingCanvas", typeof(LuPingCanvas)).SetActive(false);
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

    public void Dispose()
    {
        Host.Dispose();
        GameManager.ResetSharedState();
    }
}
