using Atrium.App;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Net;
using Atrium.Scenes;
using Atrium.UI;

namespace Atrium.Tests.Security;

/// <summary>The app's own set-up (settings, log, embedded server, hall) and a whole visit headless: start-up through
/// the host, the hall's works, an edit with an uploaded picture, a refused upload and a failed request. Everything
/// the app and the server write is read back, and every text the interface holds at the visit's moments; no token
/// and no storage key is in either.</summary>
public sealed class AppVisitLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-visit-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter console = new();
    private readonly TextWriter stdout = Console.Out, stderr = Console.Error;
    private readonly LogLevel level = Log.MinimumLevel;

    public AppVisitLogTests()
    {
        Directory.CreateDirectory(folder);
        var both = TextWriter.Synchronized(console);
        Console.SetOut(both);
        Console.SetError(both);
    }

    public void Dispose()
    {
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Log.MinimumLevel = level;
        HostActivity.Current = null;
        GalleryPicker.Current = null;
        HallSettings.Current = new HallSettings();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task AWholeVisitOfTheAppLogsAndShowsNoTokenOrStorageKey()
    {
        var settings = SettingsLoader.Load(AppSettings.Defaults, AppSettings.Normalise(
        [
            "--editor", "--hall", "395", "--scene", "1", "--Log:Level", "Debug", "--Server:DataDir", Path.Combine(folder, "server"),
            "--Server:LogRequests", "true", "--Server:LogLevel", "Debug", "--Server:Seed:MediaScale", "0.1",
        ]), AppSettings.Switches, directory: folder);
        Logging.Configure(settings);
        var server = EmbeddedServer.Start(settings);
        var shown = new List<string>();
        try
        {
            HallSetup.Apply(settings, server.ApiBase, server);
            Visit(shown);
        }
        finally
        {
            await server.DisposeAsync();
        }

        string written = console.ToString();
        Assert.Contains("POST /api/Gallery/editGalleryPlace 200", written);
        Assert.Contains("PUT /" + server.PictureBucket.Name + "/", written);
        Assert.Contains("网络异常：", written);
        Assert.Contains("Upload to", written);
        foreach (var secret in new[] { server.OwnerToken, server.VisitorToken, server.PictureBucket.AccessKeyId, server.PictureBucket.SecretAccessKey,
                     server.VideoBucket.AccessKeyId, server.VideoBucket.SecretAccessKey })
        {
            Assert.DoesNotContain(secret, written);
            Assert.DoesNotContain(shown, text => text.Contains(secret, StringComparison.Ordinal));
        }
    }

    /// <summary>Every text of the interface and the board, shown or not, and what the input fields hold.</summary>
    private static IEnumerable<string> Texts() =>
        SceneManager.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.Value)
            .Concat(SceneManager.FindObjectsOfType<InputField>(includeInactive: true).Select(f => f.Text));

    private static void Visit(List<string> shown)
    {
        using var host = new HeadlessHost();
        HallScenes.RegisterAll();
        host.Load(HallScenes.Boot);
        Until(host, () => SceneManager.ActiveSceneName == "Scene1", "the host's answers and the hall scene");
        var loader = PicContronl.GetInstance!;
        Until(host, () => loader.CurrentPic == loader.AllCount && Enumerable.Range(0, loader.AllCount).All(i => Tests.Hall.HallFixture.Settled(loader.Slot(i))),
            "the hall's works");
        Assert.Contains("展览名称:", Exhabition_Cover.Get_Instance!.Exhabition_NameText!.Value);
        shown.AddRange(Texts());

        // An edit with a picture from the device, uploaded to the storage with the bucket's key.
        var ui = UIContronl.GetInstance!;
        var work = loader.Slot(0);
        ui.targetpic = work;
        ui.Edit(true);
        host.Step();
        shown.AddRange(Texts());
        ui.ZuoPinText!.Text = "访问中的改动";
        var picture = new Texture2D(64, 48);
        picture.SetPixels32([.. Enumerable.Repeat(new Color32(120, 80, 40), 64 * 48)]);
        picture.Apply();
        ui.PicBtn!.GetComponent<RawImage>()!.Texture = picture;
        ui.isPicChoose = true;
        ui.Submit();
        Until(host, () => work.PicName == "访问中的改动", "the accepted edit");

        // An upload signed with a wrong secret, and a request with the token that fails.
        var storage = HallSettings.Current.PictureStorage;
        string secret = storage.SecretAccessKey;
        storage.SecretAccessKey = "not-the-secret-0000000000000000";
        ui.Edit(true);
        host.Step();
        ui.isPicChoose = true;
        ui.Submit();
        Until(host, () => ui.tip!.Value == "图片上传失败", "the refused upload");
        storage.SecretAccessKey = secret;
        bool failed = false;
        HttpHelper.GetInstance!.Post("Gallery/no_such_path", new WebForm().AddField("token", GameManager.HallToken_Value), null, _ => failed = true);
        Until(host, () => failed, "the failed request");
        shown.AddRange(Texts());
        Assert.Contains(shown, text => text.Contains("访问中的改动", StringComparison.Ordinal));
    }

    private static void Until(HeadlessHost host, Func<bool> condition, string what) =>
        Assert.True(host.StepUntil(condition, 3000), what + " did not come");
}
