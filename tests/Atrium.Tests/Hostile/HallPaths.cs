using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;
using Atrium.Scenes.Art;
using Atrium.UI;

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
        // A detail whose values are unusable still starts the works, whatever becomes of its cover; a detail that
        // does not come starts nothing.
        if (hall.Cover.Exhabition_NameText!.Value.StartsWith("展览名称:", StringComparison.Ordinal))
        {
            AllWorks(hall);
            return;
        }
        Assert.DoesNotContain(hall.Site.Requests, IsPlaceList);
        Assert.All(hall.Slots, s => Assert.Null(s.tex));
    });

    public static readonly HallPath Cover = new("cover picture", Media("cover.png"), (hall, arrived) =>
    {
        Assert.Equal(Name, hall.Cover.Exhabition_NameText!.Value);
        if (!arrived) Assert.NotNull(hall.Cover.Transform.GetChild(0).GetChild(1).GetChild(0).Find("Loading"));
        // The works load whatever becomes of the cover picture.
        AllWorks(hall);
    });

    public static readonly HallPath Avatar = new("avatar", Media("avatar.png"), (hall, arrived) =>
    {
        Assert.Equal(Name, hall.Cover.Exhabition_NameText!.Value);
        Assert.Equal(arrived, hall.Cover.UserImg!.Texture != Placeholders.Avatar());
        AllWorks(hall);
    });

    public static readonly HallPath Music = new("music", Media("music.wav"), (hall, arrived) =>
    {
        Assert.Equal(arrived, Channel(0).Clip != null);
        // Music that does not come counts as none, so that a share visit does not wait for it.
        Assert.True(GameManager.isBGMFinsh);
        AllWorks(hall);
    });

    public static readonly HallPath FirstPage = new("place list, page 1", Page("1"), (hall, arrived) =>
    {
        Assert.Equal(Name, hall.Cover.Exhabition_NameText!.Value);
        if (arrived) AllWorks(hall);
        else Assert.All(hall.Slots.Take(SampleExhibition.PageSize), s => Assert.Null(s.tex));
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

    public static readonly HallPath Categories = new("categories", Api(GameManager.TypeList_Url), (hall, arrived) =>
    {
        Assert.Equal(arrived ? SampleExhibition.Categories : [], UIContronl.optionDatas.Select(o => o.Text));
        AllWorks(hall);
    });

    public static readonly HallPath Library = new("material library", Api(GameManager.StoreUrl), (hall, arrived) =>
    {
        var entries = Entries(hall);
        Assert.Equal(arrived ? SampleExhibition.Materials : 0, entries.Count);
        Assert.All(entries, e => Assert.True(e.GetChild(0).GameObject.ActiveSelf, "a thumbnail did not arrive"));
        // A page that did not come is asked for again by the next pull.
        Assert.Equal(arrived ? 2 : 1, hall.Ui.currentPage);
        AllWorks(hall);
    })
    {
        Act = OpenLibrary,
    };

    public static readonly HallPath LibraryThumbnail = new("library thumbnail", Media($"m{BrokenPlace}.png"), (hall, arrived) =>
    {
        var entries = Entries(hall);
        Assert.Equal(SampleExhibition.Materials, entries.Count);
        for (int k = 0; k < entries.Count; k++)
        {
            bool shown = arrived || k != BrokenPlace;
            Assert.Equal(shown, entries[k].GetChild(0).GameObject.ActiveSelf);
            // An entry whose thumbnail failed keeps its loading marker and cannot be chosen.
            Assert.Equal(!shown, entries[k].GetChild(4).GameObject.ActiveSelf);
        }
    })
    {
        Act = OpenLibrary,
    };

    public static readonly HallPath Submission = new("submission", Api(UIContronl.EditPlace_Url), (hall, arrived) => Edited(hall, arrived))
    {
        Act = hall => EditFirstPlace(hall, upload: false),
    };

    public static readonly HallPath Upload = new("picture upload", r => r.Method == "PUT", (hall, arrived) =>
    {
        Edited(hall, arrived);
        if (arrived) return;
        // Nothing is posted without the picture; the form has the work's own picture back, so the next submission
        // saves the rest.
        Assert.DoesNotContain(hall.Site.Requests, r => r.Path.EndsWith(UIContronl.EditPlace_Url, StringComparison.Ordinal));
        Assert.False(hall.Ui.isPicChoose);
        Assert.Same(hall.Loader.Slot(0).tex, hall.Ui.PicBtn!.GetComponent<RawImage>()!.Texture);
    })
    {
        Act = hall => EditFirstPlace(hall, upload: true),
    };

    public static readonly HallPath Like = new("like", Api(SampleExhibition.LikeUrl), (hall, arrived) =>
    {
        var board = hall.Cover;
        Assert.Equal(arrived ? "点赞数量:13" : "点赞数量:12", board.GoodNum!.Value);
        Assert.Equal(arrived, board.GoodBtn!.GameObject.ActiveSelf);
        Assert.Equal(!arrived, board.NoGoodBtn!.GameObject.ActiveSelf);
        Assert.Equal(Name, board.Exhabition_NameText!.Value);
    })
    {
        Act = hall => hall.Cover.NoGood(),
    };

    public static readonly HallPath Follow = new("follow", Api(SampleExhibition.FollowUrl), (hall, arrived) =>
    {
        Assert.Equal(arrived, hall.Cover.CollectionBtn!.GameObject.ActiveSelf);
        Assert.Equal("点赞数量:12", hall.Cover.GoodNum!.Value);
    })
    {
        Act = hall => hall.Cover.NoCollection(),
    };

    public static readonly HallPath CloseUp = new("close-up", r => r.Path == SampleExhibition.PicturePath(0) && r.Query.Contains("h_5000", StringComparison.Ordinal),
        (hall, arrived) =>
        {
            var ui = hall.Ui;
            Assert.True(ui.PicShow1!.ActiveSelf, "the close-up stays open until it is closed");
            Assert.Equal(arrived, ui.Pic1Content!.ActiveSelf);
            Assert.Equal(!arrived, ui.Pic1Fail!.ActiveSelf);
            AllWorks(hall);
        })
    {
        Act = hall =>
        {
            hall.Ui.ShowDetails(hall.Loader.Slot(0));
            hall.Run(0.6f);
            hall.Ui.ShowPic1(0);
        },
    };

    public static readonly HallPath AudioGuide = new("audio guide", Media($"a{SampleExhibition.GuidePlace}.wav"), (hall, arrived) =>
    {
        Assert.Equal(arrived, Channel(1).Clip != null);
        Assert.True(hall.Ui.PicShow2!.ActiveSelf, "the large view stays open");
        AllWorks(hall);
    })
    {
        Act = hall => hall.Ui.ShowDetails(hall.Loader.Slot(SampleExhibition.GuidePlace)),
    };

    public static readonly HallPath IntroAudio = new("introduction audio", Media("intro.wav"), (hall, arrived) =>
    {
        Assert.Equal(arrived, Channel(2).Clip != null);
        Assert.Equal(arrived, hall.Ui.isusermusicplaying);
        AllWorks(hall);
    })
    {
        Act = hall => hall.Ui.LoadUserMusic(),
    };

    public static readonly HallPath Video = new("video", r => r.Path == $"/media/v{SampleExhibition.VideoPlace}.mp4" && r.Query.Length == 0,
        (hall, arrived) =>
        {
            Assert.Equal(!arrived, hall.Ui.VideoFail!.ActiveSelf);
            Assert.True(hall.Ui.PicShow2!.ActiveSelf, "the large view stays open");
            AllWorks(hall);
        })
    {
        Act = hall =>
        {
            hall.Ui.ShowDetails(hall.Loader.Slot(SampleExhibition.VideoPlace));
            hall.Ui.PlayerVideo();
        },
        Done = hall => hall.Ui.VideoFail!.ActiveSelf || hall.Ui.VideoTexture!.ActiveSelf,
    };

    public const string NewName = "新的作品名";

    public static readonly HallPath[] All =
    [
        Detail, Cover, Avatar, Music, FirstPage, SecondPage, Picture, Still, Categories, Library, LibraryThumbnail, Submission, Upload, Like,
        Follow, CloseUp, AudioGuide, IntroAudio, Video,
    ];

    public static HallPath Named(string name) => All.Single(p => p.Name == name);

    private static AudioSource Channel(int n) => AudioManager.GetInstance!.Transform.GetChild(n).GameObject.GetComponent<AudioSource>()!;

    internal static void OpenLibrary(HostileHall hall)
    {
        hall.Ui.targetpic = hall.Loader.Slot(0);
        hall.Ui.Pic(true);
    }

    internal static List<Transform> Entries(HostileHall hall)
    {
        var content = hall.Ui.LoadPicContent!;
        return [.. Enumerable.Range(0, content.ChildCount).Select(content.GetChild).Where(e => e.GameObject.ActiveSelf)];
    }

    /// <summary>Opens the form on the first place, renames the work and submits it, with a picture from the device
    /// to upload first when <paramref name="upload"/>.</summary>
    internal static void EditFirstPlace(HostileHall hall, bool upload)
    {
        var ui = hall.Ui;
        ui.targetpic = hall.Loader.Slot(0);
        ui.Edit(true);
        hall.Run(0.1f);
        ui.ZuoPinText!.Text = NewName;
        if (upload)
        {
            var picture = new Texture2D(32, 24);
            picture.SetPixels32([.. Enumerable.Repeat(new Color32(90, 120, 150), 32 * 24)]);
            picture.Apply();
            ui.PicBtn!.GetComponent<RawImage>()!.Texture = picture;
        }
        ui.isPicChoose = upload;
        ui.Submit();
    }

    /// <summary>An accepted edit renames the slot's work and closes the form; a failed one leaves the form open with
    /// its values and the slot with its work.</summary>
    private static void Edited(HostileHall hall, bool accepted)
    {
        var slot = hall.Loader.Slot(0);
        Assert.Equal(accepted ? NewName : "作品0", slot.PicName);
        Assert.NotNull(slot.tex);
        Assert.NotNull(slot.Huakuang);
        Assert.Equal(!accepted, hall.Ui.EditPanel!.ActiveSelf);
        if (!accepted) Assert.Equal(NewName, hall.Ui.ZuoPinText!.Text);
    }

    private static void AllWorks(HostileHall hall) => Assert.All(hall.Works, s => Assert.IsType<Texture2D>(s.tex));

    private static bool IsPlaceList(HostileRequest r) => r.Path.EndsWith("/api/" + GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal);

    private static Func<HostileRequest, bool> Api(string path) => r => r.Path.EndsWith("/api/" + path, StringComparison.Ordinal);

    private static Func<HostileRequest, bool> Media(string file) => r => r.Path == "/media/" + file;

    private static Func<HostileRequest, bool> Page(string page) =>
        r => IsPlaceList(r) && r.Field(GameManager.Exhibition_AllPicPage_key) == page;
}
