using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Scenes;
using Atrium.UI;

namespace Atrium.Tests;

/// <summary>Boots the hall headless on a manual clock against a scripted API: Boot answers the bridge's questions
/// stand-alone, then Scene1 is opened. Scripts for the exhibition detail, the cover picture and the avatar are in
/// place; a test replaces any of them before <see cref="Open"/>.</summary>
public sealed class HallFixture : IDisposable
{
    public const string Api = "http://hall.test/api/";
    public const string Media = "http://hall.test/media/";
    public const string Token = "0b7c3a52-6d1e-4f29-8a40-5c1e9b2d7f63";

    public HallFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width, height);
        HallSettings.Current = new HallSettings { ApiUrl = Api, StandaloneUserToken = Token, Platform = platformType.None };
        GameManager.ResetSharedState();
        WebRequest.Transport = Web;
        HallScenes.RegisterAll();
        Web.Reply(GameManager.Exhabition_Cover_Url, 200, Detail());
        // The interface asks for the edit form's categories when it starts.
        Web.Reply(GameManager.TypeList_Url, 200, """{"code":1,"msg":"ok","data":[]}""");
        // The works load once the cover is shown: by default the hall has none.
        Web.Reply(GameManager.Exhabition_AllPic_Url, 200, """{"code":1,"msg":"ok","data":{"data":[],"total":0,"last_page":0}}""");
        Web.Reply("media/cover.png", 200, TestMedia.Png(768, 512));
        Web.Reply("media/avatar.png", 200, TestMedia.Png(450, 450));
    }

    public HeadlessHost Host { get; }

    public ScriptedTransport Web { get; } = new();

    public Exhabition_Cover Cover => Exhabition_Cover.Get_Instance ?? throw new InvalidOperationException("no cover board: call Open first");

    public UIContronl Ui => UIContronl.GetInstance ?? throw new InvalidOperationException("no interface: call Open first");

    /// <summary>Boots and opens Scene1 as the stand-alone panel would; <paramref name="beforeStart"/> runs once the
    /// hall is built and before its first frame (to change the board's limits, say). Returns after that frame.</summary>
    public void Open(bool editor = true, Action? beforeStart = null)
    {
        Host.Load(HallScenes.Boot);
        Host.Step();
        GameManager.isEditor = editor;
        var bridge = UTO.GetInstance ?? throw new InvalidOperationException("Boot has no UTO");
        bridge.SceneInput!.Text = "1";
        bridge.GoScene();
        Host.Step();
        if (SceneManager.ActiveSceneName != "Scene1") throw new InvalidOperationException("Scene1 did not open");
        beforeStart?.Invoke();
        Host.Step();
    }

    /// <summary>Steps until the cover board has shown the detail's name (or its failure).</summary>
    public void WaitForDetail() => Until(() => Cover.Exhabition_NameText!.Value != "展览加载中…", "the exhibition detail");

    public void Until(Func<bool> condition, string what)
    {
        if (!Host.StepUntil(condition)) throw new TimeoutException($"{what} did not arrive within 600 frames");
    }

    /// <summary>The detail reply of the sample exhibition, with <paramref name="change"/> applied to its "data".</summary>
    public static string Detail(Action<JsonObject>? change = null)
    {
        var data = new JsonObject
        {
            ["id"] = 395,
            ["user_id"] = 7,
            ["gallery_name"] = "春日光影",
            ["gallery_user"] = "林夕",
            ["start_time"] = "2024-04-01",
            ["end_time"] = "2024-05-31",
            ["createtime"] = "2024-03-20 10:00:00",
            ["remark"] = "一场关于光与色彩的展览。",
            ["cover_image"] = Media + "cover.png",
            ["video"] = "",
            ["introduce_video"] = Media + "intro.mp3",
            ["introduce_avatar"] = Media + "guide.png",
            ["like_number"] = 12,
            ["view_num"] = 345,
            ["like_status"] = 0,
            ["follow_status"] = 0,
            ["user_code"] = "12345",
            ["avatar"] = Media + "avatar.png",
        };
        change?.Invoke(data);
        return new JsonObject { ["code"] = 1, ["msg"] = "ok", ["data"] = data }.ToJsonString();
    }

    public void Dispose()
    {
        Host.Dispose();
        HallSettings.Current = new HallSettings();
        GameManager.ResetSharedState();
    }
}
