/*
 * Covers three small sets of scene helpers. RName renames, spaces and reparents the objects below
 * it, ScrollItem takes its width from the interface, and ScrollbarExtension and ScrollbarEnd
 * report a scrollbar's drag while it runs and when it ends. The tests set up a scene, call the
 * helper or step the host, and read back names, positions, sizes or event counts.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class SceneToolTests
{
    [Fact]
    public void RNameNamesAndSpacesTheChildrenAndLiftsEveryNamedGrandchild()
    {
        using var scene = new WidgetScene();
        var tool = new GameObject("slots", typeof(RName)).GetComponent<RName>()!;
        // Numbering starts here, so the two children become Pic5 and Pic6, while objname goes to
        // the parent itself.
        tool.startIndex = 5;
        tool.objname = "PicContronl";
        // The offsets are multiplied by the child's index, which puts the second child at (2, 0,
        // -1).
        tool.offect_X = 2;
        tool.offect_Z = -1;
        tool.grandchildObjName = "Plane";
        var children = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject($"child{i}").Transform;
            child.SetParent(tool.Transform);
            children.Add(child);
        }
        // The three neighbouring "Plane" objects matter: lifting one shifts its later siblings
        // down an index, so a plain forward walk would skip some of them.
        foreach (var name in new[] { "Frame", "Plane", "Plane", "Plane" })
            new GameObject(name).Transform.SetParent(children[0]);
        new GameObject("Plane").Transform.SetParent(children[1]);

        tool.SetObjName();
        tool.SetObjPos();
        Assert.Equal("PicContronl", tool.Name);
        Assert.Equal(["Pic5", "Pic6"], children.Select(c => c.Name));
        Assert.Equal(new Vector3(2, 0, -1), children[1].LocalPosition);

        tool.MoveUpTheHierarchy();
        // Lifted objects join after the existing children, and "Frame" stays behind because its
        // name does not match.
        Assert.Equal(["Pic5", "Pic6", "Plane", "Plane", "Plane", "Plane"], tool.Transform.Children.Select(c => c.Name));
        Assert.Equal(["Frame"], children[0].Children.Select(c => c.Name));
        Assert.Empty(children[1].Children);
    }

    [Fact]
    public void AScrollItemIsAsWideAsTheInterfaceTimesItsRateAndFollowsTheScreen()
    {
        using var scene = new WidgetScene();
        var item = WidgetScene.Rect(scene.Root, "item", Vector2.Zero, new Vector2(100, 90), typeof(ScrollItem));
        // The width becomes 1920 * 0.5 = 960 and the height of 90 is kept. After the resize it is
        // 1080 * 0.5 = 540, once a frame has run.
        item.GameObject.GetComponent<ScrollItem>()!.rate = 0.5f;
        scene.Host.Step();
        Assert.Equal(new Vector2(960, 90), item.Rect.Size);
        scene.Host.Resize(1080, 1920);
        scene.Host.Step();
        Assert.Equal(new Vector2(540, 90), item.Rect.Size);
    }

    [Fact]
    public void TheScrollbarRelaysRaiseOnEveryDragEventAndOnceWhenTheDragEnds()
    {
        using var scene = new WidgetScene();
        var bar = WidgetScene.Panel(scene.Root, "bar", Vector2.Zero, new Vector2(20, 300), typeof(Scrollbar),
            typeof(ScrollbarExtension), typeof(ScrollbarEnd));
        WidgetScene.Panel(bar, "handle", Vector2.Zero, Vector2.Zero);
        bar.GameObject.GetComponent<Scrollbar>()!.HandleRect = (RectTransform)bar.GetChild(0);
        int drags = 0, ends = 0;
        bar.GameObject.GetComponent<ScrollbarExtension>()!.Drag.AddListener(() => drags++);
        bar.GameObject.GetComponent<ScrollbarEnd>()!.Drag.AddListener(() => ends++);
        scene.Host.Step();

        // Four pointer moves give four drag events, and the release that Drag makes at the end
        // gives the single end event.
        scene.Host.Drag(WidgetScene.Centre, WidgetScene.Centre + new Vector2(0, 100), steps: 4);
        Assert.Equal((4, 1), (drags, ends));
    }
}
