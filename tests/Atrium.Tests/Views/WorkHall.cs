using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;

namespace Atrium.Tests.Views;

/// <summary>The hall of <see cref="HallFixture"/> with an empty place list and a walker, opened and its detail shown;
/// <see cref="Work"/> fills the first slot with a work whose picture is already in.</summary>
internal sealed class WorkHall : IDisposable
{
    public const string Picture = HallFixture.Media + "work.jpg";

    public WorkHall(int width = 1920, int height = 1080, Action? beforeStart = null, Action<JsonObject>? detail = null)
    {
        Hall = new HallFixture(width, height);
        if (detail != null) Hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(detail));
        Hall.Web.Reply(GameManager.Exhabition_AllPic_Url, 200, new JsonObject
        {
            ["code"] = 1,
            ["msg"] = "ok",
            ["data"] = new JsonObject { ["total"] = 0, ["last_page"] = 1, ["data"] = new JsonArray() },
        }.ToJsonString());
        Hall.Open(beforeStart: () =>
        {
            new GameObject("Walker").AddComponent<FirstPersonContronl>();
            beforeStart?.Invoke();
        });
        Hall.WaitForDetail();
        var loader = PicContronl.GetInstance!;
        // The slots have had their step of the chain, so the test's work is not downloaded as a slot's picture.
        Hall.Until(() => loader.CurrentPic == loader.AllCount, "the picture chain");
    }

    public HallFixture Hall { get; }

    public HeadlessHost Host => Hall.Host;

    public ScriptedTransport Web => Hall.Web;

    public UIContronl Ui => Hall.Ui;

    public FirstPersonContronl Walker => FirstPersonContronl.GetInstance!;

    public bool HallShown => PicContronl.GetInstance!.GameObject.ActiveSelf;

    public RawImage Pic1 => Ui.Pic1Content!.GetComponent<RawImage>()!;

    /// <summary>Requests for the close-up and effect pictures (resized by the storage), in order.</summary>
    public List<RecordedRequest> PictureRequests(string url = Picture) =>
        [.. Web.Requests.Where(r => r.Url.StartsWith(url + "?x-oss-process=image/resize", StringComparison.Ordinal))];

    /// <summary>The first slot as a work with every text, a picture of the given size and no audio or video.</summary>
    public PicItem Work(int width = 1000, int height = 500, Action<PicItem>? change = null)
    {
        var work = PicContronl.GetInstance!.Slot(0);
        work.PicName = "晨雾";
        work.Author = "林夕";
        work.Type = "5";
        work.Size = "宽:60高:80";
        work.CreateTime = "2023-05-01";
        work.Caizhi = "布面油画";
        work.Introduce = "画家在同一座山前写生了整整一个春天。";
        work.Price = "1200";
        work.Imgurl = Picture;
        work.Musicurl = "";
        work.Videourl = "";
        work.tex = new Texture2D(width, height);
        change?.Invoke(work);
        return work;
    }

    /// <summary>Opens the work's large view and lets the half second pass after which the close-up may open.</summary>
    public PicItem Opened(Action<PicItem>? change = null)
    {
        var work = Work(change: change);
        Ui.ShowDetails(work);
        Host.Advance(0.6f);
        return work;
    }

    public void Dispose() => Hall.Dispose();
}
