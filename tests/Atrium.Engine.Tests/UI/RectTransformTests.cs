/*
 * Checks how a RectTransform turns anchors, offsets and pivot into sizes and positions, and how
 * screen points map back into it. The tests build rectangles under the canvas of a UIScene, whose
 * centre is screen point (960, 540), and compare with coordinates worked out by hand. No frame is
 * run: the values must be right as soon as a property is written.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void StretchedChildrenFollowTheirParentAndAnchoredChildrenKeepTheirOffset()
    {
        using var scene = new UIScene();
        var panel = UIScene.Rect(scene.Root, "panel", Vector2.Zero, new Vector2(400, 300));
        var fill = UIScene.Rect(panel, "fill", Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.OffsetMin = new Vector2(24, 24);
        fill.OffsetMax = new Vector2(-24, -24);
        var corner = UIScene.Rect(panel, "corner", Vector2.Zero, new Vector2(40, 40));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);

        // Anchored to all four sides and inset by 24 on each, the child is 400 - 48 by 300 - 48.
        Assert.Equal(new Vector2(352, 252), fill.Rect.Size);
        panel.SizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector2(552, 452), fill.Rect.Size);
        // For stretched anchors the size delta is the difference from the parent's size, so it
        // stays -48 when the panel grows.
        Assert.Equal(new Vector2(-48, -48), fill.SizeDelta);
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        // Corner 2 is the top right one, which is also the pivot here. The panel's top right lies
        // 300 and 250 from the screen centre after the resize, and the offset takes 10 off each.
        Assert.Equal(new Vector3(960 + 300 - 10, 540 + 250 - 10, 0), corners[2]);
    }

    [Fact]
    public void APositionWrittenThroughTheTransformBecomesTheAnchoredPosition()
    {
        using var scene = new UIScene();
        var panel = UIScene.Rect(scene.Root, "panel", new Vector2(100, 50), new Vector2(400, 300));
        var item = UIScene.Rect(panel, "item", Vector2.Zero, new Vector2(50, 50));
        item.AnchorMin = item.AnchorMax = new Vector2(0, 1);
        item.LocalPosition = new Vector3(-150, 100, 0);
        // The anchor, the panel's top-left corner, is at (-200, 150) from the panel's centre, and
        // (-150, 100) lies (50, -50) from there.
        Assert.Equal(new Vector2(50, -50), item.AnchoredPosition);

        item.Position = new Vector3(960, 540, 0);
        // The screen centre is (-100, -50) from the panel's centre, and so (100, -200) from the
        // same anchor.
        Assert.Equal(new Vector2(100, -200), item.AnchoredPosition);

        var moved = UIScene.Rect(scene.Root, "moved", new Vector2(-300, 0), new Vector2(50, 50));
        moved.SetParent(panel, worldPositionStays: true);
        Assert.Equal(new Vector3(660, 540, 0), moved.Position);
        // Keeping the world position means rewriting the offset: the new parent's centre is at
        // (1060, 590), and (660, 540) is (-400, -50) from it.
        Assert.Equal(new Vector2(-400, -50), moved.AnchoredPosition);
        moved.SetParent(scene.Root, worldPositionStays: false);
        // Without keeping the world position the offset is carried over unchanged, and the
        // rectangle moves on screen instead.
        Assert.Equal(new Vector2(-400, -50), moved.AnchoredPosition);
    }

    [Fact]
    public void ScreenPointsConvertIntoRotatedAndScaledRectangles()
    {
        using var scene = new UIScene();
        var panel = UIScene.Rect(scene.Root, "panel", new Vector2(200, 0), new Vector2(400, 200));
        panel.LocalEulerAngles = new Vector3(0, 0, 90);
        panel.LocalScale = new Vector3(2, 2, 1);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(1160, 740), null, out var local));
        // The point is 200 pixels above the panel's centre. The quarter turn makes local x point
        // up the screen, and the scale of 2 halves the distance to 100.
        Assert.Equal(100, local.X, 0.01);
        Assert.Equal(0, local.Y, 0.01);
        // Turned and doubled, the 400x200 panel reaches 400 pixels up and down but 200 to the
        // sides. So 390 up is inside and 210 to the right is outside, the reverse of what an
        // unturned panel would give.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(1160, 540 + 390)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(1160 + 210, 540)));
    }
}
