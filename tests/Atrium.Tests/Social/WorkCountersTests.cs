/*
 * Checks the like and collect counters in a work's detail view: how goodenum shortens a count, and
 * how the marks behave when set, undone and revisited. The buttons' methods are called directly on
 * the hall's UI, and the labels and icons are read back after each call. Good1 and Coll1 are the
 * unmarked icons, Good2 and Coll2 the marked ones, and one of each pair shows at a time.
 */
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Tests.Views;

namespace Atrium.Tests.Social;

public sealed class WorkCountersTests
{
    /// <summary>
    /// From 10000 upwards the count is divided by ten thousand: 12345 gives 1.2345 and shows as
    /// 1.2W. An exact 10000 keeps its decimal as 1.0W, while 9999 stays as it is.
    /// </summary>
    [Theory]
    [InlineData("12345", "1.2W")]
    [InlineData("10000", "1.0W")]
    [InlineData("9999", "9999")]
    [InlineData("123456", "12.3W")]
    public void LargeCountsAreShownInTenThousandsCutToOneDecimal(string count, string shown)
    {
        using var hall = new WorkHall();
        Assert.Equal(shown, hall.Ui.goodenum(count));
    }

    [Fact]
    public void ACountThatIsNoNumberIsAnErrorForTheCaller()
    {
        using var hall = new WorkHall();
        // The parse failure is passed on, so a caller with text from outside must be ready for it.
        Assert.Throws<FormatException>(() => hall.Ui.goodenum("很多"));
    }

    [Fact]
    public void LikingAndCollectingAWorkCountLocallyAndUndoingRestoresCountAndIcons()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        ui.ShowDetails(hall.Work(change: w => w.LikeNum = "5"));
        var likes = ui.GoodText!.GetComponent<Text>()!;
        var collects = ui.CollText!.GetComponent<Text>()!;
        Assert.Equal(("5", "0"), (likes.Value, collects.Value));

        ui.good1();
        Assert.Equal("6", likes.Value);
        Assert.True(ui.Good2!.ActiveSelf);
        Assert.False(ui.Good1!.ActiveSelf);
        ui.good2();
        Assert.Equal("5", likes.Value);
        Assert.True(ui.Good1.ActiveSelf);
        Assert.False(ui.Good2.ActiveSelf);

        ui.coll1();
        Assert.Equal("1", collects.Value);
        Assert.True(ui.Coll2!.ActiveSelf);
        ui.coll2();
        Assert.Equal("0", collects.Value);
        Assert.True(ui.Coll1!.ActiveSelf);
        // Marking changes just the view and the work at hand: no request to a user/ address was
        // sent by any of the four calls.
        Assert.DoesNotContain(hall.Web.Requests, r => r.Path.Contains("user/", StringComparison.Ordinal));

        ui.SetGoodResultText("点赞失败！");
        Assert.True(ui.GoodResult!.ActiveSelf);
        Assert.Equal("点赞失败！", ui.GoodResultText!.Value);
        ui.GoodResultClose();
        Assert.False(ui.GoodResult.ActiveSelf);
    }

    [Fact]
    public void EachWorkKeepsItsOwnMarks()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        var first = hall.Work();
        // A second work in the same hall, given a picture of its own before it is shown.
        var second = PicContronl.GetInstance!.Slot(1);
        second.tex = new Engine.Texture2D(40, 30);
        ui.ShowDetails(first);
        ui.good1();
        ui.coll1();
        ui.ClosePic2();

        ui.ShowDetails(second);
        Assert.Equal(("0", "0"), (Count(ui.GoodText), Count(ui.CollText)));
        Assert.True(ui.Good1!.ActiveSelf && !ui.Good2!.ActiveSelf && ui.Coll1!.ActiveSelf && !ui.Coll2!.ActiveSelf,
            "the second work shows the first one's marks");
        ui.ClosePic2();

        ui.ShowDetails(first);
        // The marks belong to the work and not to the view: the first work's come back after
        // another was shown in between.
        Assert.Equal(("1", "1"), (Count(ui.GoodText), Count(ui.CollText)));
        Assert.True(ui.Good2.ActiveSelf && ui.Coll2.ActiveSelf);
    }

    private static string Count(Engine.GameObject? label) => label!.GetComponent<Text>()!.Value;
}
