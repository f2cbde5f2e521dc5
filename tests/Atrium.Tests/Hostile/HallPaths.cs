using Atrium.Core;
using Atrium.Engine;
using Atrium.Scenes.Art;

namespace Atrium.Tests.Hostile;

/// <summary>The roads of a visit a hostile server can spoil, each with what must survive it: the board keeps what it
/// shows, the slots keep their works, the chain goes on past a broken picture.</summary>
public static class HallPaths
{
    private const string Name = "展览名称:春日光影";

    /// <summary>The place whose picture the picture path spoils.</summary>
    private const int BrokenPlace = 1;

    public static readonly HallPath Detail = new("detail", Api(GameManager.Exhabition_Cover_Url), (hall, arrived) =>
    {
        if (arrived)
        {
            AllWorks(hall);
            return;
        }
        Assert.NotEqual(Name, hall.Cover.Exhabition_NameText!.Value);
        Assert.DoesNotContain(hall.Site.Requests, IsPlaceList);
        Assert.All(hall.Slots, s => Assert.Null(s.tex));
    });

    public static readonly HallPath Cover = new("cover picture", Media("cover.png"), (hall, arrived) =>
    {
        Assert.Equal(Name, hall.Cover.Exhabition_NameText!.Value);
        if (arrived)
        {
            AllWorks(hall);
            return;
        }
        Assert.NotNull(hall.Cover.Transform.GetChild(0).GetChild(1).GetChild(0).Find("Loading"));
        // The hall's works load only once the cover picture is shown.
        Assert.DoesNotContain(hall.Site.Requests, IsPlaceList);
    });

    public static readonly HallPath Avatar = new("avatar", Media("avatar.png"), (hall, arrived) =>
    {
        Assert.Equal(Name, hall.Cover.Exhabition_NameText!.Value);
        Assert.Equal(arrived, hall.Cover.UserImg!.Texture != Placeholders.Avatar());
        AllWorks(hall);
    });

    public static readonly HallPath Music = new("music", Media("music.wav"), (hall, arrived) =>
    {
        Assert.Equal(arrived, GameManager.isBGMFinsh);
        AllWorks(hall);
    });

    public static readonly HallPath FirstPage = new("place list, page 1", Page("1"), (hall, arrived) =>
    {
        Assert.Equal(Name, hall.Cover.Exhabition_NameText!.Value);
        if (arrived) AllWorks(hall);
        else Assert.All(hall.Slots, s => Assert.Null(s.tex));
    });

    public static readonly HallPath SecondPage = new("place list, page 2", Page("2"), (hall, arrived) =>
    {
        if (arrived)
        {
            AllWorks(hall);
            return;
        }
        // The works of the first page are shown all the same; the places of the lost page stay empty.
        var slots = hall.Slots.ToList();
        Assert.All(slots.Take(SampleExhibition.PageSize), s => Assert.NotNull(s.tex));
        Assert.All(slots.Skip(SampleExhibition.PageSize), s => Assert.Null(s.tex));
    });

    public static readonly HallPath Picture = new("work picture", Media($"p{BrokenPlace}.png"), (hall, arrived) =>
    {
        if (arrived)
        {
            AllWorks(hall);
            return;
        }
        var slots = hall.Works.ToList();
        Assert.Null(slots[BrokenPlace].tex);
        Assert.True(hall.Ui.PicContent!.GetChild(BrokenPlace).Find("Fail")!.GameObject.ActiveSelf, "the thumbnail shows its failure mark");
        // The chain went on past the broken picture.
        Assert.All(slots.Where((_, k) => k != BrokenPlace), s => Assert.NotNull(s.tex));
    });

    public static readonly HallPath Still = new("video still", Media($"v{SampleExhibition.VideoPlace}.mp4"), (hall, arrived) =>
    {
        AllWorks(hall);
        Assert.Equal(arrived, hall.Loader.Slot(SampleExhibition.VideoPlace).VideoTex != null);
    });

    public static readonly HallPath[] All = [Detail, Cover, Avatar, Music, FirstPage, SecondPage, Picture, Still];

    public static HallPath Named(string name) => All.Single(p => p.Name == name);

    private static void AllWorks(HostileHall hall) => Assert.All(hall.Works, s => Assert.IsType<Texture2D>(s.tex));

    private static bool IsPlaceList(HostileRequest r) => r.Path.EndsWith("/api/" + GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal);

    private static Func<HostileRequest, bool> Api(string path) => r => r.Path.EndsWith("/api/" + path, StringComparison.Ordinal);

    private static Func<HostileRequest, bool> Media(string file) => r => r.Path == "/media/" + file;

    private static Func<HostileRequest, bool> Page(string page) =>
        r => IsPlaceList(r) && r.Field(GameManager.Exhibition_AllPicPage_key) == page;
}
