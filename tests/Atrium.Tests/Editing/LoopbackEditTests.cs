/*
 * Runs one owner's edit through the whole chain: boot scene, hall, picture upload, edit request,
 * and the place as the server then returns it. The constructor points the global settings,
 * transport and picker at the shared loopback server, and Dispose resets the settings, picker,
 * shared state and categories for the tests that follow. OpenHall brings the hall up to its first
 * loaded work, Until steps frames until real network replies have arrived, and FirstPlace asks the
 * server directly, so a result does not rest on what the hall itself shows.
 */
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Scenes;
using Atrium.UI;

namespace Atrium.Tests.Editing;

/// <summary>The hall on the headless host against the real exhibition server on loopback: real requests, a real
/// upload to the server's storage, the server's database.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class LoopbackEditTests : IDisposable
{
    /// <summary>
    /// Upper bound on the frames a wait may take; reaching it fails the test instead of hanging it.
    /// </summary>
    private const int Frames = 4000;
    private readonly LoopbackServer loopback;
    private readonly HeadlessHost host = new();
    private readonly string picture = Path.Combine(Path.GetTempPath(), "atrium-loopback-" + Guid.NewGuid().ToString("N") + ".png");

    /// <summary>
    /// The settings come first because the hall loaded later takes its addresses and tokens from
    /// them.
    /// </summary>
    public LoopbackEditTests(LoopbackServer loopback)
    {
        this.loopback = loopback;
        HallSettings.Current = loopback.Settings();
        GameManager.ResetSharedState();
        WebRequest.Transport = HttpTransport.Shared;
        HallScenes.RegisterAll();
        GalleryPicker.Current = new DesktopGalleryPicker();
        UIContronl.optionDatas.Clear();
        File.WriteAllBytes(picture, TestMedia.Png(320, 240));
    }

    public void Dispose()
    {
        // The host goes before the global state is reset, so no hall is still running on settings
        // that have been replaced.
        host.Dispose();
        GalleryPicker.Current = null;
        HallSettings.Current = new HallSettings();
        GameManager.ResetSharedState();
        UIContronl.optionDatas.Clear();
        File.Delete(picture);
    }

    private static UIContronl Ui => UIContronl.GetInstance!;

    private static PicItem First => PicContronl.GetInstance!.Slot(0);

    /// <summary>
    /// The current tip goes into the failure message because the interface reports refusals and
    /// failed uploads there.
    /// </summary>
    private void Until(Func<bool> condition, string what) =>
        Assert.True(host.StepUntil(condition, Frames), $"{what} did not happen; tip: {Ui.tip?.Value}");

    private void OpenHall()
    {
        host.Load(HallScenes.Boot);
        host.Step();
        UTO.GetInstance!.SceneInput!.Text = "1";
        UTO.GetInstance.GoScene();
        host.Step();
        // Both are awaited, as the work's picture and the category list arrive through separate
        // requests and the edit form uses both.
        Until(() => First.tex != null && UIContronl.optionDatas.Count > 0, "the first work and the categories");
    }

    /// <summary>
    /// Reads the place past the hall, with the owner's token, and returns the first entry of page
    /// one, which the test compares with slot 0.
    /// </summary>
    private async Task<JsonNode> FirstPlace()
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = loopback.Server.OwnerToken, ["gallery_id"] = "395", ["page"] = "1",
        });
        using var reply = await loopback.Http.PostAsync(loopback.Server.ApiBase + GameManager.Exhabition_AllPic_Url, form);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["data"]!["data"]![0]!;
    }

    [Fact]
    public async Task AnOwnersLocalPictureIsUploadedAndTheEditReachesTheServerWhileAVisitorIsRefused()
    {
        OpenHall();
        Assert.True(GameManager.isEditor);
        var work = First;
        Ui.targetpic = work;
        Ui.Edit(true);
        Ui.PicChosen(picture);
        Ui.ZuoPinText!.Text = "回环测试";
        Ui.Submit();
        // Lets the short pause before the upload pass; the wait below then covers the real
        // transfer.
        host.Advance(0.35f);
        Until(() => Ui.tip!.Value == "编辑成功", "the acceptance");
        // The slot is rebuilt only after the acceptance wait, so the new address is read after it
        // has run out.
        host.Advance(1.1f);
        string url = work.Imgurl;
        Assert.StartsWith(loopback.Server.PictureBucket.PublicBaseUrl + "ossPicUplaod/", url);
        // The uploaded object ends in .jpg although the picked file is a png.
        Assert.EndsWith(".jpg", url);
        Assert.Equal("回环测试", work.PicName);

        var place = await FirstPlace();
        Assert.Equal((url, "回环测试"), ((string?)place["image"], (string?)place["name"]));
        var stored = new Texture2D(1, 1);
        // The 1 by 1 size is a placeholder; loading the image gives the texture the size of the
        // stored picture.
        Assert.True(stored.LoadImage(await loopback.Http.GetByteArrayAsync(url)));
        Assert.Equal((320, 240), (stored.Width, stored.Height));

        // The hall loaded again from the server shows the new work.
        GameManager.LoadScene("1");
        host.Step();
        Until(() => First.tex != null, "the reloaded first work");
        Assert.Equal((url, "回环测试"), (First.Imgurl, First.PicName));

        // Only the token changes while the hall stays open for editing, so the form still submits
        // and the refusal has to come from the server.
        GameManager.HallToken_Value = loopback.Server.VisitorToken;
        Ui.targetpic = First;
        Ui.Edit(true);
        Ui.ZuoPinText!.Text = "访客的修改";
        Ui.Submit();
        Until(() => Ui.tip!.Value.StartsWith("编辑失败", StringComparison.Ordinal), "the refusal");
        Assert.Equal("编辑失败：只有展览的主人才能编辑展位", Ui.tip!.Value);
        // Runs past the time after which an accepted edit would close the form, to show that a
        // refused one neither closes it nor changes the slot.
        host.Advance(1.1f);
        Assert.Equal("回环测试", First.PicName);
        Assert.True(Ui.EditPanel!.ActiveSelf);
        Assert.Equal("回环测试", (string?)(await FirstPlace())["name"]);
    }
}
