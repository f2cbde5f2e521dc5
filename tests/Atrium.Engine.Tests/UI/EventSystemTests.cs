/*
 * Checks how the event system routes mouse, key and touch input to objects, mostly by comparing
 * exact event sequences. ListScene provides the usual layout, a list that handles drags around two
 * items that handle only presses and clicks, with one log shared by all three. Tests send input
 * through Scene.Host and may clear the log between actions to look at one action at a time. Others
 * build their own scene for stacked canvases, a world-space canvas or a lone button.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>A list panel that handles drags, holding a faded group with two items that handle presses and clicks.</summary>
    private sealed class ListScene : IDisposable
    {
        /// <summary>
        /// The items get the same Log instance as the list, which makes the order between different
        /// objects visible. The closing step sets the objects up before a test sends input.
        /// </summary>
        public ListScene()
        {
            List = UIScene.Panel(Scene.Root, "list", Vector2.Zero, new Vector2(800, 600), typeof(EventRecorder));
            var group = UIScene.Panel(List, "group", Vector2.Zero, new Vector2(700, 500), typeof(CanvasGroup));
            // Half transparency must not stop the items from being hit; the tests that click
            // through this group depend on that.
            group.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
            A = UIScene.Panel(group, "a", new Vector2(-150, 0), new Vector2(200, 100), typeof(ClickRecorder));
            B = UIScene.Panel(group, "b", new Vector2(150, 0), new Vector2(200, 100), typeof(ClickRecorder));
            List.GameObject.GetComponent<EventRecorder>()!.Log = Log;
            A.GameObject.GetComponent<ClickRecorder>()!.Log = Log;
            B.GameObject.GetComponent<ClickRecorder>()!.Log = Log;
            Scene.Host.Step();
        }

        public UIScene Scene { get; } = new();
        public List<string> Log { get; } = [];
        public RectTransform List { get; }
        public RectTransform A { get; }
        public RectTransform B { get; }
        /// <summary>
        /// Item a spans x from -250 to -50 and b from 50 to 250, so these two points lie in the
        /// middle of separate items.
        /// </summary>
        public Vector2 AtA => UIScene.Screen(new Vector2(-150, 0));
        public Vector2 AtB => UIScene.Screen(new Vector2(150, 0));

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void PressAndReleaseOnANestedItemEntersClicksAndExits()
    {
        using var s = new ListScene();
        s.Scene.Host.Press(s.AtA);
        // Enter runs from the hit item up to its ancestors. The press goes to the item, but the
        // drag preparation goes to the list, because the item has no drag handler.
        Assert.Equal(["a:enter", "list:enter", "a:down", "list:init"], s.Log);
        s.Log.Clear();
        s.Scene.Host.Release();
        Assert.Equal(["a:up", "a:click"], s.Log);
        s.Log.Clear();
        s.Scene.Host.MoveTo(s.AtB);
        // The list contains both items, so moving between them must not exit and re-enter it.
        Assert.Equal(["a:exit", "b:enter"], s.Log);
        s.Log.Clear();
        // A raw screen point near the corner: the list covers x from 560 to 1360 and y from 240 to
        // 840, so this lies outside it.
        s.Scene.Host.MoveTo(new Vector2(20, 20));
        Assert.Equal(["b:exit", "list:exit"], s.Log);
    }

    [Fact]
    public void PressesAndReleasesWithinOneFrameAreClicksInTheirOrderEachWhereItHappened()
    {
        using var s = new ListScene();
        // Two complete clicks are queued in one frame. Each event carries its own position, so the
        // first must land on a even though the mouse position of that frame is at b.
        s.Scene.Host.StepWith(input =>
        {
            input.AddMouseEvent(0, true, s.AtA);
            input.AddMouseEvent(0, false, s.AtA);
            input.AddMouseEvent(0, true, s.AtB);
            input.AddMouseEvent(0, false, s.AtB);
            input.MousePosition = s.AtB;
            // Down and up are both reported for the frame, while the button does not count as held
            // because the last queued event is a release.
            Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButtonUp(0) && !input.GetMouseButton(0));
        });
        Assert.Equal(["a:click", "b:click"], s.Log.Where(e => e.EndsWith(":click")));
        // The click must directly follow its own release, and not be held back until the later
        // events have been handled.
        Assert.Equal(s.Log.IndexOf("a:up") + 1, s.Log.IndexOf("a:click"));
    }

    [Fact]
    public void ThePointerIsAHandOverWhatTakesAClickAndAnArrowElsewhere()
    {
        using var s = new ListScene();
        s.Scene.Host.MoveTo(s.AtA);
        Assert.Equal(CursorShape.Hand, Cursor.Shape);
        // The list handles clicks too and reaches up to y = 300, so 420 is needed to find a spot
        // without a click handler.
        s.Scene.Host.MoveTo(UIScene.Screen(new Vector2(0, 420)));
        Assert.Equal(CursorShape.Arrow, Cursor.Shape);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsDownAndUpInThatFrameOnly()
    {
        using var s = new ListScene();
        s.Scene.Host.StepWith(input =>
        {
            input.PressKey(KeyCode.Escape);
            input.ReleaseKey(KeyCode.Escape);
        });
        // The flags of the tapped key stay readable after the step and last until the next one,
        // which clears them.
        Assert.True(Input.GetKeyDown(KeyCode.Escape) && Input.GetKeyUp(KeyCode.Escape) && !Input.GetKey(KeyCode.Escape));
        s.Scene.Host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void AMoveUnderTheDragThresholdStaysAClick()
    {
        using var s = new ListScene();
        // Six pixels on both axes is about 8.5 in distance, which must still count as standing
        // still.
        s.Scene.Host.Drag(s.AtA, s.AtA + new Vector2(6, 6), steps: 3);
        Assert.Contains("a:click", s.Log);
        Assert.DoesNotContain("list:begin", s.Log);
        Assert.DoesNotContain("list:drag", s.Log);
    }

    [Fact]
    public void APressThatTravelsPastTheThresholdIsNoClickEvenWhereNothingTakesTheDrag()
    {
        using var scene = new UIScene();
        var log = new List<string>();
        var button = UIScene.Panel(scene.Root, "button", Vector2.Zero, new Vector2(400, 200), typeof(ClickRecorder));
        button.GameObject.GetComponent<ClickRecorder>()!.Log = log;
        scene.Host.Step();
        var at = UIScene.Screen(Vector2.Zero);
        // 60 pixels stay well inside the button, whose half width is 200, so distance alone
        // cancels the click. The following short drag shows that the cancelling does not carry
        // over to the next press.
        scene.Host.Drag(at, at + new Vector2(60, 0), steps: 3);
        Assert.DoesNotContain("button:click", log);
        scene.Host.Drag(at, at + new Vector2(6, 0), steps: 3);
        Assert.Contains("button:click", log);
    }

    [Fact]
    public void ADragPastTheThresholdGoesToTheNearestDragHandlerAndCancelsTheClick()
    {
        using var s = new ListScene();
        s.Scene.Host.Drag(s.AtA, s.AtA + new Vector2(0, 100), steps: 10);
        // Enter and exit are left out because the pointer leaves item a, only 50 high from its
        // centre, during the 100-pixel drag.
        var events = s.Log.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")).ToList();
        // Once the drag begins, the pressed item gets its up at once and no click, and from then
        // on only the list hears of the pointer. The ten drag events match the ten steps.
        Assert.Equal(["a:down", "list:init", "list:begin", "a:up", .. Enumerable.Repeat("list:drag", 10), "list:end"], events);
        // Last holds the data of the end event: the press position must still be where the drag
        // started while the position has moved on.
        var data = s.List.GameObject.GetComponent<EventRecorder>()!.Last!;
        Assert.Equal(s.AtA, data.PressPosition);
        Assert.Equal(s.AtA + new Vector2(0, 100), data.Position);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsPointersThroughToWhatIsBelow()
    {
        using var s = new ListScene();
        // Added after the list, so it lies on top and covers it fully. It has no handler, and its
        // image alone swallows the click until the group stops blocking raycasts.
        var veil = UIScene.Panel(s.Scene.Root, "veil", Vector2.Zero, new Vector2(1000, 800), typeof(CanvasGroup));
        s.Scene.Host.Step();
        s.Scene.Host.Click(s.AtA);
        Assert.DoesNotContain("a:click", s.Log);

        veil.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        s.Scene.Host.Click(s.AtA);
        Assert.Contains("a:click", s.Log);
    }

    [Fact]
    public void ReleaseGoesToThePressedObjectEvenAfterThePointerLeftIt()
    {
        using var scene = new UIScene();
        var log = new List<string>();
        UIScene.Panel(scene.Root, "button", Vector2.Zero, new Vector2(200, 100), typeof(ClickRecorder))
            .GameObject.GetComponent<ClickRecorder>()!.Log = log;
        scene.Host.Step();
        scene.Host.Press(UIScene.Screen(Vector2.Zero));
        // 300 units up is outside the 100-high button. The exit comes on the move, the up still
        // reaches the button on release, and no click follows.
        scene.Host.MoveTo(UIScene.Screen(new Vector2(0, 300)));
        scene.Host.Release();
        Assert.Equal(["button:enter", "button:down", "button:exit", "button:up"], log);
    }

    [Fact]
    public void RaycastAllSeesEveryElementUnderThePointFrontFirst()
    {
        using var scene = new UIScene();
        UIScene.Panel(scene.Root, "backdrop", Vector2.Zero, new Vector2(1920, 1080));
        // This canvas, created with 5, must come out in front of the scene's own canvas, so card
        // and icon are listed before backdrop.
        var front = UIScene.NewCanvas("Front", 5);
        var card = UIScene.Panel(front.RectTransform, "card", Vector2.Zero, new Vector2(600, 400));
        UIScene.Panel(card, "icon", Vector2.Zero, new Vector2(100, 100));
        // This and the next panels are each left out for a different reason: label is no raycast
        // target, hidden is inactive, clipped lies outside its mask and side is 800 units away.
        UIScene.Panel(card, "label", Vector2.Zero, new Vector2(300, 50)).GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UIScene.Panel(card, "hidden", Vector2.Zero, new Vector2(300, 50)).GameObject.SetActive(false);
        var viewport = UIScene.Rect(card, "viewport", new Vector2(0, 150), new Vector2(600, 100), typeof(RectMask2D));
        // In card coordinates this covers y from 0 to 100 while the mask shows 100 to 200, so the
        // centre point touches its lower edge but is clipped away.
        UIScene.Panel(viewport, "clipped", new Vector2(0, -100), new Vector2(600, 100));
        UIScene.Panel(scene.Root, "side", new Vector2(800, 0), new Vector2(100, 100));
        scene.Host.Step();

        var names = EventSystem.Current!.RaycastAll(UIScene.Screen(Vector2.Zero)).Select(r => r.GameObject!.Name);
        Assert.Equal(["icon", "card", "backdrop"], names);
        // The viewport itself has a mask but no image, so a point in its middle reports only what
        // lies behind it.
        Assert.Equal(["card", "backdrop"], EventSystem.Current.RaycastAll(UIScene.Screen(new Vector2(0, 150))).Select(r => r.GameObject!.Name));
    }

    [Fact]
    public void AWorldCanvasReceivesAClickThroughTheCameraRay()
    {
        using var scene = new UIScene();
        var camera = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        camera.GameObject.Tag = "MainCamera";
        var board = UIScene.NewCanvas("Board", 0);
        board.RenderMode = RenderMode.WorldSpace;
        board.WorldCamera = camera;
        var rt = board.RectTransform;
        rt.SizeDelta = new Vector2(400, 300);
        // At 0.01 the 400 by 300 board measures 4 by 3 world units. The button centre at 100
        // becomes x = 1 and its width 1, so it covers x from 0.5 to 1.5.
        rt.LocalScale = new Vector3(0.01f);
        rt.Position = new Vector3(0, 0, 5);
        var log = new List<string>();
        var button = UIScene.Panel(rt, "button", new Vector2(100, 0), new Vector2(100, 100), typeof(ClickRecorder));
        button.GameObject.GetComponent<ClickRecorder>()!.Log = log;
        scene.Host.Step();

        // Projecting the world point gives the pixel to click, and the event system has to find
        // the way back along the camera ray.
        var onButton = camera.WorldToScreenPoint(new Vector3(1, 0, 5));
        scene.Host.Click(new Vector2(onButton.X, onButton.Y));
        Assert.Contains("button:click", log);

        log.Clear();
        var beside = camera.WorldToScreenPoint(new Vector3(-1, 0, 5));
        scene.Host.Click(new Vector2(beside.X, beside.Y));
        // x = -1 is on the board but beside the button, so the only event is the pointer leaving
        // it.
        Assert.Equal(["button:exit"], log);
    }

    [Fact]
    public void TouchesArePointersWithTheirFingerIds()
    {
        using var s = new ListScene();
        // The finger id 3 must serve as the pointer id, while the call without an id asks about
        // the mouse, which has not been moved here.
        s.Scene.Host.Touches(new Touch(3, s.AtB, Vector2.Zero, TouchPhase.Began));
        Assert.True(EventSystem.Current!.IsPointerOverGameObject(3));
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
        s.Scene.Host.Touches(new Touch(3, s.AtB, Vector2.Zero, TouchPhase.Ended));
        // The exits follow the end of the touch although the finger did not move: a lifted finger
        // is no longer a pointer, unlike a mouse after its release.
        Assert.Equal(["b:enter", "list:enter", "b:down", "list:init", "b:up", "b:click", "b:exit", "list:exit"], s.Log);
        Assert.False(EventSystem.Current.IsPointerOverGameObject(3));
    }
}
