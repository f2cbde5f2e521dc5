using Atrium.Engine.UI;
using Atrium.Tests.Views;

namespace Atrium.Tests.Social;

public sealed class WorkCountersTests
{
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
        Assert.Throws<FormatException>(() => hall.Ui.goodenum("很多"));
    }

    [Fact]
    public void LikingAndCollectingAWorkCountLocallyAndUndoingRestoresCountAndIcons()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        var likes = ui.GoodText!.GetComponent<Text>()!;
        var collects = ui.CollText!.GetComponent<Text>()!;
        likes.Value = "5";
        Assert.Equal("0", collects.Value);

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
        Assert.DoesNotContain(hall.Web.Requests, r => r.Path.Contains("user/", StringComparison.Ordinal));

        ui.SetGoodResultText("点赞失败！");
        Assert.True(ui.GoodResult!.ActiveSelf);
        Assert.Equal("点赞失败！", ui.GoodResultText!.Value);
        ui.GoodResultClose();
        Assert.False(ui.GoodResult.ActiveSelf);
    }
}
