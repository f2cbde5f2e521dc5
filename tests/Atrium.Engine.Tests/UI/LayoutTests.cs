/*
 * Checks that layout groups and size fitters place and size child rectangles, by comparing edges
 * and sizes with sums worked out by hand. A test builds rectangles under the root of a UIScene,
 * sets the groups' options and runs a frame with Host.Step, in which the layout happens; the
 * forced rebuild test calls LayoutRebuilder instead. Child positions are compared as distances
 * from the group's top-left corner, so y runs from 0 down into negative values. A change to a text
 * or an active state is followed by another step before it is checked.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class LayoutTests
{
    private const string Chinese = "展览介绍这是一段很长的中文文字用来测试换行是否正确";

    /// <summary>
    /// Adds the upper edge, measured from the pivot, to the pivot's anchored position, so the
    /// result does not depend on where the pivot lies. The expected values take the group's top
    /// edge as 0: a child 24 units below it gives -24.
    /// </summary>
    private static float Top(RectTransform rt) => rt.AnchoredPosition.Y + rt.Rect.YMax;

    [Fact]
    public void AVerticalGroupStacksATextAndAFixedChildAndTheFitterSizesItToThem()
    {
        using var scene = new UIScene();
        var column = UIScene.Rect(scene.Root, "column", Vector2.Zero, new Vector2(400, 100),
            typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        var group = column.GameObject.GetComponent<VerticalLayoutGroup>()!;
        group.Padding = new RectOffset(24, 24, 24, 24);
        group.Spacing = 10;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        // The fitter replaces the column's starting height of 100 with what its children need. The
        // width stays 400, since the horizontal fit is left alone.
        column.GameObject.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        var text = UIScene.Rect(column, "intro", Vector2.Zero, new Vector2(10, 10), typeof(Text));
        text.GameObject.GetComponent<Text>()!.Value = Chinese;
        var fixedChild = UIScene.Rect(column, "fixed", Vector2.Zero, new Vector2(10, 10), typeof(LayoutElement));
        fixedChild.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 100;
        // One frame has to settle a chain: the group gives the text its width, the width decides
        // how many lines it wraps to, and those lines decide the heights of the text and the
        // column.
        scene.Host.Step();

        float textHeight = text.GameObject.GetComponent<Text>()!.PreferredHeight;
        // The column's 400 less 24 of padding on either side; the text's own starting width of 10
        // is overridden because the group controls child widths.
        Assert.Equal(352, text.Rect.Width, 0.01);
        Assert.True(textHeight > 60, $"wrapped Chinese text should take several lines, got {textHeight}");
        Assert.Equal(24 + textHeight + 10 + 100 + 24, column.Rect.Height, 0.01);
        Assert.Equal(-24, Top(text), 0.01);
        Assert.Equal(-24 - textHeight - 10, Top(fixedChild), 0.01);
        Assert.Equal(textHeight, text.Rect.Height, 0.01);

        // Switching a child off lays the others out again in the next frame.
        text.GameObject.SetActive(false);
        scene.Host.Step();
        // The hidden text takes its height and the spacing of 10 with it, so the fixed child moves
        // up to the padding and the column shrinks to 148.
        Assert.Equal(-24, Top(fixedChild), 0.01);
        Assert.Equal(24 + 100 + 24, column.Rect.Height, 0.01);
    }

    [Fact]
    public void AHorizontalGroupSharesSpareWidthAmongChildrenItDoesNotSize()
    {
        using var scene = new UIScene();
        var row = UIScene.Rect(scene.Root, "row", Vector2.Zero, new Vector2(660, 80), typeof(HorizontalLayoutGroup));
        var group = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        group.Spacing = 30;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var cells = Enumerable.Range(0, 3).Select(i => UIScene.Panel(row, $"c{i}", Vector2.Zero, new Vector2(100, 40))).ToList();
        // The spare width is 660 - 3 * 100 - 2 * 30 = 300, a third of which widens each cell to
        // 200. The cells start at 0, 230 and 460, and a 100-wide child centred in one begins 50
        // further in.
        scene.Host.Step();

        // Each child gets a 200-wide cell and sits centred in it, vertically centred in the row.
        Assert.Equal([50f, 280f, 510f], cells.Select(c => c.AnchoredPosition.X + c.Rect.XMin));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 40), c.Rect.Size));
        // The row is 80 high and a cell 40, which leaves 20 above and below.
        Assert.All(cells, c => Assert.Equal(-20f, Top(c), 0.01));
    }

    [Fact]
    public void AGridWithFixedColumnsFillsRowsAndReportsItsHeight()
    {
        using var scene = new UIScene();
        var grid = UIScene.Rect(scene.Root, "grid", Vector2.Zero, new Vector2(400, 10),
            typeof(GridLayoutGroup), typeof(ContentSizeFitter));
        var layout = grid.GameObject.GetComponent<GridLayoutGroup>()!;
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // The count decides the columns, not the room: 400 units would hold three cells, as 5 + 3
        // * 100 + 2 * 10 + 5 is 330.
        layout.ConstraintCount = 2;
        layout.Padding = new RectOffset(5, 5, 8, 8);
        grid.GameObject.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => UIScene.Panel(grid, $"c{i}", Vector2.Zero, Vector2.One)).ToList();
        scene.Host.Step();

        var topLefts = cells.Select(c => new Vector2(c.AnchoredPosition.X + c.Rect.XMin, Top(c))).ToList();
        // Columns are 100 + 10 apart and rows 50 + 20, counted from the padding of 5 and 8. The
        // fifth cell is alone in the third row, at -8 - 2 * 70 = -148.
        Assert.Equal([new(5, -8), new(115, -8), new(5, -78), new(115, -78), new(5, -148)], topLefts);
        Assert.Equal(8 + 3 * 50 + 2 * 20 + 8, grid.Rect.Height, 0.01);
    }

    [Fact]
    public void ForcedRebuildLaysOutAtOnce()
    {
        using var scene = new UIScene();
        var column = UIScene.Rect(scene.Root, "column", Vector2.Zero, new Vector2(200, 400), typeof(VerticalLayoutGroup));
        // With forced expansion the spare 400 - 120 = 280 units would be shared out, and b would
        // no longer start right below a.
        column.GameObject.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandHeight = false;
        var a = UIScene.Panel(column, "a", Vector2.Zero, new Vector2(200, 60));
        var b = UIScene.Panel(column, "b", Vector2.Zero, new Vector2(200, 60));
        // No frame is run in this test, so the positions below can come only from this call.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(0, Top(a), 0.01);
        Assert.Equal(-60, Top(b), 0.01);
    }

    [Fact]
    public void SelfSizingChildrenOfARowTakeTheSizeOfTheirTextWhateverTheyShowedBefore()
    {
        // A row of pills, each a row of its own that fits its label, the label fitting its text: the pill's width
        // depends only on the text it shows now, from the first layout on, and the row places it by that width.
        using var scene = new UIScene();
        var row = UIScene.Rect(scene.Root, "row", Vector2.Zero, new Vector2(1000, 80), typeof(HorizontalLayoutGroup));
        var group = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        group.Spacing = 20;
        group.ChildAlignment = TextAnchor.MiddleRight;
        // The row neither sizes nor stretches its pills. Their widths come from their own fitters,
        // and the row must place them by those widths.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var labels = new List<Text>();
        var pills = new List<RectTransform>();
        foreach (var word in new[] { "取消", "提交" })
        {
            // The starting widths, 216 here and 144 for the label, must not survive the first
            // layout.
            var pill = UIScene.Rect(row, word, Vector2.Zero, new Vector2(216, 72), typeof(HorizontalLayoutGroup), typeof(ContentSizeFitter));
            var inner = pill.GameObject.GetComponent<HorizontalLayoutGroup>()!;
            inner.Padding = new RectOffset(32, 32, 0, 0);
            inner.ChildControlWidth = inner.ChildControlHeight = false;
            inner.ChildForceExpandWidth = inner.ChildForceExpandHeight = false;
            pill.GameObject.GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.PreferredSize;
            var label = UIScene.Rect(pill, "label", Vector2.Zero, new Vector2(144, 72), typeof(Text), typeof(ContentSizeFitter));
            label.GameObject.GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.PreferredSize;
            var text = label.GameObject.GetComponent<Text>()!;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.Value = word;
            labels.Add(text);
            pills.Add(pill);
        }
        scene.Host.Step();

        // Walks from the row's right edge leftwards, because the pills are right-aligned: the last
        // must end at 1000, and the one before it a pill's width and the spacing of 20 further
        // left. The expected widths are read from the labels at the time of the call, so it works
        // after a text change too.
        void Check(string when)
        {
            float right = row.Rect.Width;
            for (int i = pills.Count - 1; i >= 0; i--)
            {
                // 64 is the inner padding, 32 on each side of the label.
                float width = 64 + labels[i].PreferredWidth;
                Assert.True(Math.Abs(pills[i].Rect.Width - width) < 0.5f, $"{when}: pill {i} is {pills[i].Rect.Width} wide, its text needs {width}");
                float pillRight = pills[i].AnchoredPosition.X + pills[i].Rect.XMax;
                Assert.True(Math.Abs(pillRight - right) < 0.5f, $"{when}: pill {i} ends at {pillRight}, not at {right}");
                right -= width + 20;
            }
        }
        Check("first layout");
        // Only the last pill's text changes, yet the first pill must move left too, since it ends
        // where the wider one begins.
        labels[1].Value = "提交修改后的展位";
        scene.Host.Step();
        Check("a longer text");
        // Going back to the shorter text shows that a pill also shrinks, and keeps nothing of the
        // wider layout.
        labels[1].Value = "提交";
        scene.Host.Step();
        Check("the first text again");
    }
}
