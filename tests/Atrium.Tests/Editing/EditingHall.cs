using System.Numerics;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.UI;

namespace Atrium.Tests.Editing;

/// <summary>The real hall (Scene1 with its interface) opened headless for its owner on a scripted API: the place list
/// is empty, the categories are the given titles with their indices as codes, and the desktop picker with its file browser is the gallery.</summary>
internal sealed class EditingHall : IDisposable
{
    public EditingHall(params string[] categories)
    {
        UIContronl.optionDatas.Clear();
        Hall = new HallFixture();
        Web.Reply(GameManager.TypeList_Url, 200, Reply(new JsonArray([.. categories.Select((c, i) => (JsonNode)new JsonObject { ["code"] = $"{i}", ["title"] = c })])));
        Web.Reply(GameManager.Exhabition_AllPic_Url, 200, Reply(new JsonObject { ["total"] = 0, ["last_page"] = 1, ["data"] = new JsonArray() }));
        GalleryPicker.Current = new DesktopGalleryPicker();
        Hall.Open(editor: true);
        Hall.Until(() => UIContronl.optionDatas.Count == categories.Length, "the categories");
    }

    public HallFixture Hall { get; }

    public HeadlessHost Host => Hall.Host;

    public ScriptedTransport Web => Hall.Web;

    public UIContronl Ui => Hall.Ui;

    public string Tip => Ui.tip!.Value;

    public RawImage Picture => Ui.PicBtn!.GetComponent<RawImage>()!;

    public RawImage VideoImage => Ui.VideoBtn!.GetComponent<RawImage>()!;

    public static PicItem Slot(int i) => PicContronl.GetInstance!.Slot(i);

    /// <summary>Gives slot <paramref name="i"/> a complete work with a picture of the given size.</summary>
    public static PicItem Work(int i, int width = 640, int height = 480, Action<PicItem>? change = null)
    {
        var work = Slot(i);
        work.id = 12;
        work.PicName = "晨光";
        work.Author = "林夕";
        work.kuan = "60";
        work.chang = "80";
        work.Price = "1200";
        work.LikeNum = "7";
        work.CreateTime = "2023";
        work.Caizhi = "布面油画";
        work.Type = "油画";
        work.Imgurl = "http://media.test/w.jpg";
        work.Musicurl = "";
        work.Videourl = "";
        work.Introduce = "一幅关于清晨的画。";
        work.HuangkuangType = "2";
        work.status = "1";
        work.tex = new Texture2D(width, height);
        change?.Invoke(work);
        return work;
    }

    /// <summary>Opens the edit form for <paramref name="work"/> and lets a frame pass.</summary>
    public void Edit(PicItem work)
    {
        Ui.targetpic = work;
        Ui.Edit(true);
        Host.Step();
    }

    public static Vector2 SizeOf(RawImage image) => image.RectTransform.SizeDelta;

    public static string Reply(JsonNode data, int code = 1, string msg = "ok") =>
        new JsonObject { ["code"] = code, ["msg"] = msg, ["data"] = data }.ToJsonString();

    public void Dispose()
    {
        Hall.Dispose();
        GalleryPicker.Current = null;
        UIContronl.optionDatas.Clear();
    }
}
