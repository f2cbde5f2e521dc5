using System.Numerics;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Net;
using Atrium.Scenes.Prefabs;
using Atrium.UI;

namespace Atrium.Tests.Hall;

/// <summary>A small hall on the headless host: a loader with slots (300 x 300 limits, as in the examples), the
/// path with one point per slot, a main camera, the request service on a scripted web, and an interface with the
/// tip line and the thumbnail strip.</summary>
internal sealed class HallFixture : IDisposable
{
    public const string Api = "http://api.test/api/";

    public readonly HeadlessHost Host = new();
    public readonly ScriptedTransport Web = new();
    public readonly PicContronl Loader;
    public readonly PathContronl Path;
    public readonly UIContronl Ui;
    public readonly Text Tip;
    public readonly RectTransform Content;

    public HallFixture(int slots, params int[] freeStanding)
    {
        WebRequest.Transport = Web;
        // The interface asks for the edit form's categories when it starts.
        Web.Reply(GameManager.TypeList_Url, 200, """{"code":1,"msg":"ok","data":[]}""");
        GameManager.ResetSharedState();
        GameManager.MainUrl = Api;
        GameManager.HallId_Value = "395";
        GameManager.HallToken_Value = "tok";
        Resources.Register(LoadingMarker.Path, LoadingMarker.Prefab);
        HallTemplates.Register();

        new GameObject("GameManager").AddComponent<GameManager>();
        var camera = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = 60;
        new GameObject("Scene");

        var interfaceRoot = new GameObject("Interface", typeof(RectTransform));
        Ui = interfaceRoot.AddComponent<UIContronl>();
        var box = new GameObject("TipBox", typeof(RectTransform));
        box.Transform.SetParent(interfaceRoot.Transform);
        Tip = new GameObject("Tip", typeof(RectTransform)).AddComponent<Text>();
        Tip.Transform.SetParent(box.Transform);
        Ui.tip = Tip;
        var scroll = new GameObject("PicScroll", typeof(RectTransform));
        scroll.Transform.SetParent(interfaceRoot.Transform);
        Content = (RectTransform)new GameObject("PicContent", typeof(RectTransform), typeof(VerticalLayoutGroup)).Transform;
        Content.SetParent(scroll.Transform);
        Ui.PicScroll = scroll;
        Ui.PicContent = Content;
        Ui.rawimage = ThumbnailEntry.Prefab;

        new GameObject("HttpHelper").AddComponent<HttpHelper>();

        var loader = new GameObject("PicContronl");
        var path = new GameObject("Path");
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.Transform.SetParent(loader.Transform);
            slot.Transform.Position = new Vector3(i * 4, 1.5f, 10);
            slot.Transform.LocalScale = new Vector3(200, 150, 1);
            var holder = new GameObject("Placeholder");
            holder.Transform.SetParent(slot.Transform, false);
            holder.Transform.LocalScale = new Vector3(1, 1, 0.001f);
            slot.AddComponent<BoxCollider>().Enabled = false;
            var item = slot.AddComponent<PicItem>();
            item.is3d = freeStanding.Contains(i);
            item.MaxLength_x = item.MaxLength_y = 300;
            item.Work_ID = i;

            var point = new GameObject("Point" + i);
            point.Transform.SetParent(path.Transform);
            point.AddComponent<PathPoints>().mat = new Material(ShaderKind.Unlit);
        }
        Loader = loader.AddComponent<PicContronl>();
        Loader.AllCount = slots;
        Path = path.AddComponent<PathContronl>();
        Host.Step();
    }

    public PicItem Slot(int i) => Loader.Slot(i);

    public RectTransform Entry(int i) => (RectTransform)Content.GetChild(i);

    public bool Shows(int entry, string mark) => Entry(entry).Find(mark)!.GameObject.ActiveSelf;

    /// <summary>Requests for pictures (the storage's resize query), in order.</summary>
    public IEnumerable<RecordedRequest> PictureRequests => Web.Requests.Where(r => r.Url.Contains("image/resize", StringComparison.Ordinal));

    public IEnumerable<RecordedRequest> PageRequests => Web.Requests.Where(r => r.Path.EndsWith(GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal));

    /// <summary>Answers page n of the place list (1-based) with the given pages, and an empty page after them.</summary>
    public void ServePages(int total, params JsonObject[][] pages) =>
        Web.On(GameManager.Exhabition_AllPic_Url, request =>
        {
            int page = int.Parse(request.Field("page")!, System.Globalization.CultureInfo.InvariantCulture);
            var records = page <= pages.Length ? pages[page - 1] : [];
            return new ScriptedReply { Body = System.Text.Encoding.UTF8.GetBytes(Page(total, records)) };
        });

    public static string Page(int total, params JsonObject[] records) =>
        new JsonObject
        {
            ["code"] = 1,
            ["msg"] = "ok",
            ["data"] = new JsonObject
            {
                ["total"] = total,
                ["last_page"] = 9,
                ["data"] = new JsonArray([.. records.Select(r => (JsonNode)r.DeepClone())]),
            },
        }.ToJsonString();

    /// <summary>A complete, visible place record whose picture is http://media.test/p{n}.jpg.</summary>
    public static JsonObject Record(int n) => new()
    {
        ["id"] = 100 + n,
        ["name"] = "作品" + n,
        ["produce_time"] = "2023-05-0" + (n % 9 + 1),
        ["author"] = "作者" + n,
        ["width"] = 60,
        ["height"] = "80",
        ["cat_name"] = "1",
        ["image"] = $"http://media.test/p{n}.jpg",
        ["video"] = "",
        ["audio"] = "",
        ["type"] = "2",
        ["intro"] = "简介",
        ["price"] = "1200",
        ["status"] = "1",
        ["audio_name"] = "",
        ["video_name"] = "",
        ["texture"] = "布面油画",
    };

    /// <summary>Replies to every picture path with a PNG of that size.</summary>
    public void ServePictures(int count, int width = 64, int height = 32)
    {
        var png = TestMedia.Png(width, height, new Color32(180, 120, 60));
        for (int n = 0; n < count; n++) Web.Reply($"p{n}.jpg", 200, png);
    }

    /// <summary>Steps until the chain has started every slot's step and no picture is on its way.</summary>
    public bool RunChain(int maxFrames = 900) =>
        Host.StepUntil(() => Loader.CurrentPic == Loader.AllCount && Enumerable.Range(0, Loader.AllCount).All(i => Settled(Slot(i))), maxFrames);

    /// <summary>A slot whose step has ended: hidden, left as an empty place, or its loading marker gone (shown or failed).</summary>
    public static bool Settled(PicItem slot) =>
        !slot.GameObject.ActiveSelf || slot.Imgurl == "" || slot.Transform.GetChild(0).Find("Loading") == null;

    public void Dispose() => Host.Dispose();
}
