/*
 * Checks how a local file gets from the picker into the edit form, together with the helpers
 * behind it: file filters, picture scaling and the arguments for system dialogs. The constructor
 * fills a temporary folder with one file for each case and opens the form for slot 0. OpenPicker
 * starts a pick, waits for the browser and moves it to that folder; Pick then selects a name from
 * Listed and confirms with Return. The last test covers the panel that reports upload results.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Tests.Editing;

public sealed class PickingTests : IDisposable
{
    private readonly EditingHall hall = new("油画");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-pick-" + Guid.NewGuid().ToString("N"));

    public PickingTests()
    {
        // The contents cover the cases of the listing: a normal and a hidden folder, an upper-case
        // extension, a type the filter drops, and two files named as png that hold no picture.
        Directory.CreateDirectory(Path.Combine(folder, "旅行"));
        Directory.CreateDirectory(Path.Combine(folder, ".cache"));
        File.WriteAllBytes(Path.Combine(folder, "b.png"), TestMedia.Png(300, 600));
        File.WriteAllBytes(Path.Combine(folder, "A.PNG"), TestMedia.Png(20, 10));
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");
        File.WriteAllBytes(Path.Combine(folder, "empty.png"), []);
        File.WriteAllText(Path.Combine(folder, "fake.png"), "this is text");
        File.WriteAllBytes(Path.Combine(folder, "旅行", "song.mp3"), [1, 2, 3]);
        hall.Edit(EditingHall.Work(0));
    }

    public void Dispose()
    {
        // The hall and its browser close before the folder they show is deleted.
        hall.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private UIContronl Ui => hall.Ui;

    /// <summary>
    /// The search includes inactive objects, so the browser is found before it has been opened.
    /// </summary>
    private static FileBrowser Browser => SceneManager.FindObjectOfType<FileBrowser>(true)!;

    /// <summary>
    /// Read from the browser each time, because the list changes with folder and filter.
    /// </summary>
    private string[] Listed => Browser.Entries.Select(e => e.Name).ToArray();

    /// <summary>Starts the picture pick and shows <see cref="folder"/> in the browser it opens.</summary>
    private void OpenPicker(Action start)
    {
        start();
        // The browser opens after a short delay, so time has to pass before it can be navigated.
        hall.Host.Advance(0.35f);
        Assert.True(Browser.IsOpen);
        Browser.Navigate(folder);
        hall.Host.Step();
    }

    private void Press(KeyCode key)
    {
        hall.Host.Key(key, true);
        hall.Host.Key(key, false);
    }

    private void Pick(string name)
    {
        // A name that is not listed gives index -1, so the file must pass the current filter.
        Browser.Select(Array.IndexOf(Listed, name));
        Press(KeyCode.Return);
        hall.Host.Step();
    }

    [Fact]
    public void TheBrowserShowsTheTitleFoldersAndTheFilesTheFilterAllowsAndTheFormShowsEditingAgain()
    {
        // Hidden beforehand, so that the check below proves the picker brings the form back.
        Ui.EditPanel!.SetActive(false);
        OpenPicker(Ui.PicChoose);
        Assert.Equal("Select a PNG image", Browser.TitleText!.Value);
        // The parent entry comes first, then folders, then files; the png filter also accepts the
        // upper-case A.PNG and judges by name alone, which is why the empty and the fake file
        // appear.
        Assert.Equal(["..", "旅行", "A.PNG", "b.png", "empty.png", "fake.png"], Listed);
        Assert.True(Ui.EditPanel.ActiveSelf, "the form is shown again once the picker is open");
        // A later sibling is drawn on top, so the browser covers the form.
        Assert.True(Browser.Transform.GetSiblingIndex() > Ui.EditPanel.Transform.GetSiblingIndex());

        // The second filter choice admits files of other types, but hidden folders stay out.
        Browser.TypeFilter!.Value = 1;
        Assert.Contains("notes.txt", Listed);
        Assert.DoesNotContain(".cache", Listed);
    }

    [Fact]
    public void KeysMoveTheSelectionOpenFoldersGoUpAndCancel()
    {
        // Starts as a text because cancelling answers null, which could not be told from no answer
        // at all otherwise.
        string? answer = "none";
        var browser = Browser;
        browser.Open("标题", FileFilter.FromMime("audio/*"), p => answer = p);
        browser.Navigate(folder);
        hall.Host.Step();
        Assert.Equal(["..", "旅行"], Listed);
        // The selection starts on the first entry after "..", so Return opens the folder instead
        // of going up.
        Assert.Equal(1, browser.Selected);
        Press(KeyCode.Return);
        Assert.Equal(Path.Combine(folder, "旅行"), browser.CurrentFolder);
        Assert.Equal(["..", "song.mp3"], Listed);
        // The folder has two entries, index 0 and 1; the second Down would go past the end, and
        // the selection stays at 1 without wrapping.
        Press(KeyCode.UpArrow);
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Equal(1, browser.Selected);
        Press(KeyCode.Backspace);
        Assert.Equal(folder, browser.CurrentFolder);
        Press(KeyCode.Escape);
        Assert.Null(answer);
        Assert.False(browser.GameObject.ActiveSelf);
        Assert.True(Ui.EditPanel!.ActiveSelf, "the browser's Escape closes only the browser");
    }

    [Fact]
    public void ADoubleClickOrATypedPathPicksAFile()
    {
        string? answer = null;
        var browser = Browser;
        browser.Open("标题", FileFilter.FromMime("image/png"), p => answer = p);
        browser.Navigate(folder);
        hall.Host.Step(2);
        // Rows stand in the same order as the entries, so the index of a name is also the index of
        // its row.
        var row = (Engine.UI.RectTransform)browser.ListContent!.GetChild(Array.IndexOf(Listed, "b.png"));
        var centre = row.TransformPoint(Vector3.Zero);
        hall.Host.Click(new Vector2(centre.X, centre.Y));
        // One click only selects; the second click on the same row right after it picks the file.
        Assert.Null(answer);
        hall.Host.Click(new Vector2(centre.X, centre.Y));
        Assert.Equal(Path.Combine(folder, "b.png"), answer);

        // The browser is opened again because the double click has already finished the first
        // pick.
        browser.Open("标题", FileFilter.FromMime("image/png"), p => answer = p);
        browser.PathField!.Text = Path.Combine(folder, "A.PNG");
        // Raises the end of typing by hand; the path alone is enough, without a selected row.
        browser.PathField.OnEndEdit.Invoke(browser.PathField.Text);
        Assert.Equal(Path.Combine(folder, "A.PNG"), answer);
    }

    [Fact]
    public void APickedPictureIsFittedOnTheFormAndMarkedForUpload()
    {
        OpenPicker(Ui.PicChoose);
        Pick("b.png");
        Assert.True(Ui.isPicChoose);
        Assert.Equal((300, 600), (hall.Picture.Texture!.Width, hall.Picture.Texture.Height));
        // The longer side is brought to 400: 600 becomes 400, and 300 shrinks by the same two
        // thirds to 200.
        Assert.Equal(new Vector2(200, 400), EditingHall.SizeOf(hall.Picture));
        Assert.Equal(new Vector3(1.4f), hall.Picture.Transform.LocalScale);
        Assert.True(Ui.PicBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        // The old address stays in the form, since the new one is known only after the upload on
        // submitting.
        Assert.Equal("http://media.test/w.jpg", Ui.Imgurl!.Value);
    }

    /// <summary>
    /// One file holds text and the other no bytes at all; both pass the filter by name and fail
    /// only when the picture is read.
    /// </summary>
    [Theory]
    [InlineData("fake.png")]
    [InlineData("empty.png")]
    public void AFileThatIsNoPictureLeavesTheFormAsItWasWithATipAndALogLine(string name)
    {
        var before = hall.Picture.Texture;
        OpenPicker(Ui.PicChoose);
        Pick(name);
        Assert.Same(before, hall.Picture.Texture);
        Assert.False(Ui.isPicChoose);
        Assert.Equal("无法读取所选图片", hall.Tip);
        // The log names the full path, while the tip stays general.
        Assert.Contains(hall.Host.LogEntries, e => e.Message == "Couldn't load texture from " + Path.Combine(folder, name));
    }

    [Fact]
    public void ACancelledPickChangesNothing()
    {
        var before = hall.Picture.Texture;
        OpenPicker(Ui.PicChoose);
        Browser.Cancel();
        hall.Host.Step();
        Assert.Same(before, hall.Picture.Texture);
        Assert.False(Ui.isPicChoose);
    }

    /// <summary>
    /// The tip shows the last part of the path, and a bare name passes unchanged; the music address
    /// in the form stays empty.
    /// </summary>
    [Theory]
    [InlineData("/home/me/音乐/晨曲.mp3", "晨曲.mp3")]
    [InlineData("晨曲.mp3", "晨曲.mp3")]
    public void APickedSoundIsOnlyAnnouncedByItsFileName(string path, string tip)
    {
        Ui.AudioChosen(path);
        Assert.Equal(tip, hall.Tip);
        Assert.Equal("", Ui.Audiourl!.Value);
    }

    [Fact]
    public void TheMusicTileOpensThePickerWithThePictureTitleAndFilter()
    {
        // Passing false starts the picker from the music tile. The picked file is then only
        // announced by name and does not mark the picture for upload.
        OpenPicker(() => Ui.Music(false));
        Assert.Equal("Select a PNG image", Browser.TitleText!.Value);
        Pick("b.png");
        Assert.Equal("b.png", hall.Tip);
        Assert.False(Ui.isPicChoose);
    }

    [Fact]
    public void ALargePictureLoadsAtMostFiveThousandPixelsReadableAndShowsFourHundredByTwoHundred()
    {
        string big = Path.Combine(folder, "big.png");
        File.WriteAllBytes(big, TestMedia.Png(6000, 3000));
        Ui.PicChosen(big);
        var texture = (Texture2D)hall.Picture.Texture!;
        // Loading limits the longer side to 5000, so 6000 by 3000 becomes 5000 by 2500; the
        // display size is then fitted separately to 400 by 200.
        Assert.Equal((5000, 2500, true), (texture.Width, texture.Height, texture.IsReadable));
        Assert.Equal(new Vector2(400, 200), EditingHall.SizeOf(hall.Picture));
    }

    /// <summary>
    /// The scale is the limit divided by the longer side, at most 1: 1000 by 4000 with limit 800
    /// gives one fifth, so 200 by 800, while 640 by 480 is already within 5000 and stays.
    /// </summary>
    [Theory]
    [InlineData(6000, 3000, 5000, 5000, 2500)]
    [InlineData(1000, 4000, 800, 200, 800)]
    [InlineData(640, 480, 5000, 640, 480)]
    public void PictureFilesAreScaledDownToFitNeverUp(int w, int h, int max, int ew, int eh) =>
        Assert.Equal((ew, eh), PictureFile.Fit(w, h, max));

    /// <summary>
    /// A star covers a fixed group of extensions, a comma joins several types, and an unknown or
    /// empty type offers none.
    /// </summary>
    [Theory]
    [InlineData("image/png", ".png")]
    [InlineData("image/png, image/jpeg", ".png .jpg .jpeg")]
    [InlineData("audio/*", ".mp3 .wav .ogg .aiff .aif")]
    [InlineData("text/plain", "")]
    [InlineData("", "")]
    public void AMimeFilterOffersTheFilesOfItsExtensions(string mime, string extensions) =>
        Assert.Equal(extensions, string.Join(" ", FileFilter.FromMime(mime).Extensions));

    [Fact]
    public void TheSystemDialogsGetTheTitleAndFilterAsArgumentsOfTheirOwn()
    {
        var filter = FileFilter.FromMime("image/png");
        // Each option is one list element, so the spaces in the title need no quoting. The folder
        // gets a closing slash, and the pattern is given in both cases.
        Assert.Equal(["--file-selection", "--title=Select a PNG image", "--filename=/home/me/", "--file-filter=*.png | *.png *.PNG",
            "--file-filter=所有文件 (*) | *"], SystemFileDialog.Arguments("zenity", "Select a PNG image", filter, "/home/me"));
        Assert.Equal(["--title", "Select a PNG image", "--getopenfilename", "/home/me/", "*.png *.PNG|*.png"],
            SystemFileDialog.Arguments("kdialog", "Select a PNG image", filter, "/home/me"));
    }

    [Fact]
    public void TheUploadResultPanelShowsWhatCallersReport()
    {
        Ui.UploadImgSuccess("""{"code":1}""");
        // Code 1 leaves the panel hidden; this callback shows it only for a failure.
        Assert.False(Ui.UploadResult!.ActiveSelf);
        Ui.UploadImgSuccess("""{"code":0}""");
        Assert.Equal((true, "上传失败！"), (Ui.UploadResult.ActiveSelf, Ui.UploadResultText!.Value));
        Ui.UploadResultClose();
        // A body that cannot be parsed is reported like a failed save instead of throwing.
        Ui.AddDateSuccess("not json");
        Assert.Equal("信息上传失败！", Ui.UploadResultText.Value);
        // The code is accepted as text as well as a number.
        Ui.AddDateSuccess("""{"code":"1"}""");
        Assert.Equal("信息上传成功！", Ui.UploadResultText.Value);
        Assert.True(Ui.PicShow2!.ActiveSelf);
        Ui.AddDateFail("");
        Assert.Equal("上传失败！", Ui.UploadResultText.Value);
    }
}
