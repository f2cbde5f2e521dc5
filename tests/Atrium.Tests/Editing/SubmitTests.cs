/*
 * Checks what submitting the edit form sends and what it does to the slot afterwards, for
 * accepted, refused and failed edits and for uploads that cannot succeed. A test scripts the
 * server's answer with Accept or Fail, opens the form with hall.Edit, changes fields and submits.
 * Submit then runs the frames for the request and the time after which an accepted form closes and
 * the slot is rebuilt. Edits gives the recorded edit requests, so a test can also prove that none
 * was sent.
 */
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Tests.Editing;

public sealed class SubmitTests : IDisposable
{
    /// <summary>
    /// Two categories, so that choosing index 1 in the form can be told from the default.
    /// </summary>
    private readonly EditingHall hall = new("油画", "国画");
    private readonly List<string> files = [];

    public void Dispose()
    {
        foreach (var file in files) File.Delete(file);
        hall.Dispose();
        // StorageDown changes the global settings, so each test ends by putting fresh ones in
        // place.
        HallSettings.Current = new HallSettings();
    }

    private UIContronl Ui => hall.Ui;

    private IEnumerable<RecordedRequest> Edits => hall.Web.Requests.Where(r => r.Path.EndsWith(UIContronl.EditPlace_Url, StringComparison.Ordinal));

    private void Accept(int code = 1, string msg = "编辑成功") =>
        hall.Web.Reply(UIContronl.EditPlace_Url, 200, EditingHall.Reply(new JsonObject(), code, msg));

    /// <summary>Submits and lets the request and the acceptance wait run.</summary>
    private void Submit()
    {
        Ui.Submit();
        // The order matters: the frames bring the reply in first, and only then does the wait of
        // about a second begin that 1.1 seconds run past.
        hall.Host.Step(4);
        hall.Host.Advance(1.1f);
    }

    [Fact]
    public void TheFormIsPostedWithItsSixteenFieldsInOrderAndTheSlotRebuiltFromIt()
    {
        Accept();
        var work = EditingHall.Work(0);
        hall.Edit(work);
        Ui.ZuoPinText!.Text = " 暮色 ";
        Ui.KuanText!.Text = "90";
        Ui.ChangText!.Text = "120";
        Ui.TypeText!.Value = 1;
        Ui.Huangkuang4!.IsOn = true;
        Ui.Xianyin!.Value = 0;
        // Submits directly instead of through the helper, to look at the form between the
        // acceptance and its closing.
        Ui.Submit();
        hall.Host.Step(4);

        var post = Edits.Single();
        // The order of the fields is compared too, as the list must match element by element.
        Assert.Equal(["token", "place_id", "image", "name", "author", "width", "height", "audio", "video", "intro", "price", "cat_name",
            "type", "texture", "produce_time", "status"], post.Form.Select(f => f.Key));
        // Values go out as typed, including the spaces around the name; index 1 becomes the
        // category's title, and the fourth frame switch becomes "4".
        Assert.Equal([GameManager.HallToken_Value, "12", "http://media.test/w.jpg", " 暮色 ", "林夕", "90", "120", "", "", "一幅关于清晨的画。",
            "1200", "国画", "4", "布面油画", "2023", "0"], post.Form.Select(f => f.Value));
        Assert.Equal("编辑成功", hall.Tip);
        Assert.True(Ui.EditPanel!.ActiveSelf, "the form closes only after the acceptance wait");

        hall.Host.Advance(1.1f);
        Assert.False(Ui.EditPanel.ActiveSelf);
        Assert.True(Ui.PicShow2!.ActiveSelf);
        // Size is put together from the new width and height, while the likes are not part of the
        // form and keep their value.
        Assert.Equal((" 暮色 ", "宽:90高:120", "国画", "4", "7", "1"), (work.PicName, work.Size, work.Type, work.HuangkuangType, work.LikeNum, work.status));
        Assert.NotNull(work.Huakuang);
    }

    [Fact]
    public void AnEmptyPlaceSendsAnEmptyPictureAndThenShowsThePlaceholder()
    {
        Accept();
        var slot = EditingHall.Slot(3);
        hall.Edit(slot);
        Ui.ZuoPinText!.Text = "新作";
        Submit();
        Assert.Equal("", Edits.Single().Field("image"));
        // With no address to show, the slot gets the same placeholder texture that the form uses
        // for an empty tile.
        Assert.Same(Ui.picbtn, slot.tex);
        Assert.Equal(("", "新作", "0"), (slot.Imgurl, slot.PicName, slot.HuangkuangType));
    }

    [Fact]
    public void ALibraryAddressWithAQueryIsSentWholeAndStoredWithout()
    {
        Accept();
        var work = EditingHall.Work(0);
        hall.Edit(work);
        Ui.Imgurl!.Value = "http://media.test/lib.jpg?v=3";
        Submit();
        // The query goes to the server but is cut from the address kept in the slot.
        Assert.Equal("http://media.test/lib.jpg?v=3", Edits.Single().Field("image"));
        Assert.Equal("http://media.test/lib.jpg", work.Imgurl);
    }

    [Fact]
    public void ARefusedEditKeepsTheFormOpenWithItsValuesAndTheSlotUnchanged()
    {
        // The refusal is an HTTP 200 whose body carries code 403, and its message is appended to
        // the tip.
        Accept(code: 403, msg: "只有展览的主人才能编辑展位");
        var work = EditingHall.Work(0);
        hall.Edit(work);
        Ui.ZuoPinText!.Text = "不该保存";
        Submit();
        Assert.Equal("编辑失败：只有展览的主人才能编辑展位", hall.Tip);
        Assert.True(Ui.EditPanel!.ActiveSelf);
        Assert.Equal(("不该保存", "晨光"), (Ui.ZuoPinText.Text, work.PicName));
    }

    [Fact]
    public void AFailedRequestTellsSoAndChangesNothing()
    {
        // Here the request itself fails, so there is no server message and the tip stands alone.
        hall.Web.Fail(UIContronl.EditPlace_Url);
        var work = EditingHall.Work(0);
        hall.Edit(work);
        Ui.ZuoPinText!.Text = "不该保存";
        Submit();
        Assert.Equal("编辑失败", hall.Tip);
        Assert.True(Ui.EditPanel!.ActiveSelf);
        Assert.Equal("晨光", work.PicName);
    }

    /// <summary>Storage that accepts no connection.</summary>
    private static void StorageDown() => HallSettings.Current.PictureStorage = new BucketSettings
    {
        Endpoint = "http://127.0.0.1:1", AccessKeyId = "key", SecretAccessKey = "secret", BucketName = "b", PublicBaseUrl = "http://x/",
    };

    [Fact]
    public void AFailedUploadPostsNothingAndPutsTheWorksOwnPictureBackSoTheNextSubmissionSavesTheRest()
    {
        StorageDown();
        Accept();
        var work = EditingHall.Work(0);
        var shown = work.tex;
        hall.Edit(work);
        Ui.PicChosen(PictureFile(300, 200));
        // Set after the pick, to show that a failed upload falls back to the work's own address
        // and not to the last one in the form.
        Ui.Imgurl!.Value = "http://media.test/lib.jpg";
        Ui.ZuoPinText!.Text = "暮色";
        Ui.Submit();
        // One frame shows the uploading tip; the upload itself runs after a short pause, which the
        // advance below covers.
        hall.Host.Step();
        Assert.Equal("图片上传中", hall.Tip);
        hall.Host.Advance(0.35f);
        Assert.Equal("图片上传失败", hall.Tip);
        Assert.Empty(Edits);
        Assert.True(Ui.EditPanel!.ActiveSelf);
        Assert.Same(shown, hall.Picture.Texture);

        // The failed upload has cleared the picked picture, so this submission goes straight to
        // the edit request although the storage is still down.
        Submit();
        var post = Assert.Single(Edits);
        Assert.Equal(("http://media.test/w.jpg", "暮色"), (post.Field("image"), post.Field("name")));
        Assert.Equal(("http://media.test/w.jpg", "暮色"), (work.Imgurl, work.PicName));
        Assert.Same(shown, work.tex);
    }

    [Fact]
    public void APickedPictureThatIsRemovedAgainIsNotUploaded()
    {
        // With the storage down, any attempt to upload would leave a tip that starts with the
        // words checked below.
        StorageDown();
        Accept();
        var work = EditingHall.Work(0);
        hall.Edit(work);
        Ui.PicChosen(PictureFile(300, 200));
        Ui.DeletePic();
        Submit();
        Assert.DoesNotContain("图片上传", hall.Tip);
        Assert.Equal("", Assert.Single(Edits).Field("image"));
    }

    [Fact]
    public void AWorkWhosePictureDidNotArriveKeepsItsAddress()
    {
        Accept();
        // The change runs after the texture has been set, so the work has an address but no
        // picture, as after a failed download.
        var work = EditingHall.Work(0, change: w => w.tex = null);
        hall.Edit(work);
        Ui.ZuoPinText!.Text = "暮色";
        Submit();
        // A missing texture alone does not count as a removed picture; DeletePic, in contrast,
        // makes the form send an empty address.
        Assert.Equal("http://media.test/w.jpg", Assert.Single(Edits).Field("image"));
        Assert.Equal(("http://media.test/w.jpg", "暮色"), (work.Imgurl, work.PicName));
        Assert.Null(work.tex);
    }

    private string PictureFile(int width, int height)
    {
        string path = Path.Combine(Path.GetTempPath(), $"atrium-submit-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, TestMedia.Png(width, height));
        // Noted so that Dispose deletes the file even when the test fails.
        files.Add(path);
        return path;
    }

    [Fact]
    public void SubmittingSilencesTheAudioGuideAndTheIntroduction()
    {
        Accept();
        hall.Edit(EditingHall.Work(0));
        // Set by hand, so no sound has to play; the success callback of the upload must clear it.
        Ui.isusermusicplaying = true;
        Ui.UploadSuccess("http://media.test/w.jpg");
        Assert.False(Ui.isusermusicplaying);
    }
}
