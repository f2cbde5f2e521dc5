/*
 * Drives the exhibition hall as its owner would, with clicks, wheel notches and keys in a real
 * window, and judges the outcome from interface state and from captured pixels. A test first
 * writes its pictures into a temporary folder, then calls InHall, which starts server and window
 * over the data folder, waits until the hall can be edited and hands the session to the scenario.
 * Within a scenario the order matters: each step waits with a time limit for the state that the
 * next click needs. The hall's objects are reached through static instances, so they are looked up
 * only once the hall is running.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Server;
using Atrium.UI;
using Microsoft.Extensions.Configuration;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Editing;

/// <summary>The owner edits a place in a real window against the exhibition server: the form filled from the work,
/// the material library, the file browser with a local picture, the submission with its upload, and the new picture
/// on the wall; a screenshot of every step is written beside the test output.</summary>
public sealed class EditWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The server's data folder. xUnit builds a new instance of the class for each test, so tests
    /// do not see each other's uploads, while two halls opened inside one test share them.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("atrium-edit-");
    /// <summary>
    /// The folder the file browser starts in, passed as Picker:StartFolder; a test fills it before
    /// it opens the browser.
    /// </summary>
    private readonly DirectoryInfo pictures = Directory.CreateTempSubdirectory("atrium-edit-pictures-");

    public void Dispose()
    {
        // Both Current members are static and would outlive this test, so they are cleared before
        // the next one opens a hall.
        HostActivity.Current = null;
        GalleryPicker.Current = null;
        data.Delete(recursive: true);
        pictures.Delete(recursive: true);
    }

    [DisplayFact]
    public void AnOwnerReplacesAWorkWithALocalPictureAndSeesItOnTheWall()
    {
        // Edit relies on these names: it compares the browser's listing with exactly these two
        // files, the subfolder and "..", and it recognises the picked picture by its size of 1200
        // by 800, which the 300 by 300 one does not share.
        File.WriteAllBytes(Path.Combine(pictures.FullName, "蓝色海湾.png"), Bay(1200, 800));
        File.WriteAllBytes(Path.Combine(pictures.FullName, "草图.png"), Bay(300, 300));
        Directory.CreateDirectory(Path.Combine(pictures.FullName, "旧作"));
        InHall(1280, 720, Edit);
    }

    [DisplayFact]
    public void InPortraitTheFormStacksItsChoosers()
    {
        InHall(720, 1280, (session, _) =>
        {
            var ui = OpenForm(session);
            var media = ui.EditPanel!.Transform.Find("Card/Body/EditScroll/Viewport/Content/Media")!;
            var picture = Rect(media.Find("PictureTile")!);
            var video = Rect(media.Find("Column/VideoTile")!);
            // Screen y grows upwards, so "below" means that the upper edge of the video tile is no
            // higher than the lower edge of the picture tile.
            Assert.True(video.Max.Y <= picture.Min.Y, $"the video tile {video} lies below the picture tile {picture}");
            Shot(session, "edit-7-portrait");

            // A click in the name field rings it in the accent colour; a click beside it takes the ring away.
            var name = Rect(ui.ZuoPinText!.Transform);
            // One pixel above the field's upper edge, outside its rectangle, where the focus ring
            // is drawn. The same point is sampled before the click, while focused and after, so
            // only the ring can change the answer.
            var justAbove = new Vector2(name.Center.X, name.YMax + 1);
            Assert.False(IsAccent(session.Pixel(session.Capture(), justAbove)), "no ring before the field is clicked");
            session.Tap(name.Center);
            session.Run(0.3);
            Assert.True(ui.ZuoPinText.IsFocused, "the click focused the name field");
            var ringed = session.Pixel(session.Capture(), justAbove);
            Shot(session, "edit-8-focused-field");
            Assert.True(IsAccent(ringed), $"the focused field is ringed in the accent colour (saw {ringed} just above it)");
            // 40 pixels left of the field at the same height: outside the field, so the click
            // takes the focus away.
            session.Tap(new Vector2(name.XMin - 40, name.Center.Y));
            session.Run(0.3);
            Assert.False(IsAccent(session.Pixel(session.Capture(), justAbove)), "the ring goes with the focus");
        });
    }

    [DisplayFact]
    public void TheFileBrowserShowsPicturesAsThumbnailsAndTheWheelMovesALineANotch()
    {
        // The colours run from (0.9, 0.2, 0.2) for 00.png to about (0.33, 0.68, 0.87) for 19.png
        // and stay inside 0 to 1. Only the first ones are plainly red, which lets the pixel check
        // below tell the first line from a later one.
        for (int i = 0; i < 20; i++)
            File.WriteAllBytes(Path.Combine(pictures.FullName, $"{i:00}.png"), Plain(640, 480, new Color(0.9f - 0.03f * i, 0.2f + 0.025f * i, 0.2f + 0.035f * i)));
        // Text under a picture's extension: the browser lists it but cannot decode it, so its line
        // must end up with the broken icon and it is not counted among the 20 thumbnails.
        File.WriteAllText(Path.Combine(pictures.FullName, "坏的.jpg"), "no picture");
        InHall(1280, 720, (session, _) =>
        {
            var ui = OpenForm(session);
            var tile = ui.EditPanel!.Transform.Find("Card/Body/EditScroll/Viewport/Content/Media/PictureTile/Actions")!;
            session.Tap(WindowSession.Centre(tile.Find("本地文件")!));
            var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
            session.Until("the file browser", () => browser.IsOpen, 5);
            // Line i of the list shows entry i, and child 1 of a line is its image; the position
            // in Entries therefore leads to the line without assuming a sort order.
            var broken = browser.ListContent!.GetChild(browser.Entries.ToList().FindIndex(e => e.Name == "坏的.jpg")).GetChild(1).GameObject.GetComponent<Image>()!;
            // Thumbnails arrive over several frames, so both results are awaited together: the 20
            // readable pictures and the icon for the unreadable one.
            session.Until("the thumbnails", () => browser.Thumbnails.Count == 20 && broken.Texture == browser.BrokenIcon, 30);
            session.Run(0.3);
            var first = browser.ListContent.GetChild(browser.Entries.ToList().FindIndex(e => e.Name == "00.png")).GetChild(1);
            var shown = session.Pixel(session.Capture(), WindowSession.Centre(first));
            Shot(session, "edit-9-thumbnails");
            Assert.True(shown.R > 150 && shown.G < 110 && shown.B < 110, $"the red picture's line shows it in red (saw {shown})");

            // Scrolling down raises the content's anchored position, so a notch of -1 must give a
            // positive difference of at least one row; half a unit is allowed for rounding.
            float before = browser.ListContent.AnchoredPosition.Y;
            session.Wheel(WindowSession.Centre(browser.ListScroll!.Transform), -1);
            session.Frames(3);
            float moved = browser.ListContent.AnchoredPosition.Y - before;
            Assert.True(moved >= browser.RowHeight - 0.5f, $"a wheel notch moved the list {moved} units, a line is {browser.RowHeight}");
            ExternalTool.Text("xdotool", "key", "Escape");
            session.Frames(3);
            Assert.False(browser.IsOpen, "Escape closed the browser");
            // Closing must also empty the thumbnail collection, not merely hide the list.
            Assert.Equal(0, browser.Thumbnails.Count);
        });
    }

    private static byte[] Plain(int width, int height, Color colour)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        Array.Fill(pixels, (Color32)colour);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    /// <summary>The owner fills the empty place of the sample exhibition, every step a click: its thumbnail walks there,
    /// a tap on the place opens it, the form takes a local picture and is submitted; the hall opened again on the same
    /// server data shows the picture. The second hall has room for every place of the exhibition.</summary>
    [DisplayFact]
    public void TheOwnerFillsTheEmptyPlaceFromALocalPictureAndSeesItOnTheWallAfterARestart()
    {
        // One flat colour, so whichever point of the picture the wall check samples has the same
        // strong blue and weak red.
        var picture = new Texture2D(900, 600);
        picture.SetPixels32(Enumerable.Repeat(new Color32(30, 60, 230), 900 * 600).ToArray());
        File.WriteAllBytes(Path.Combine(pictures.FullName, "深蓝.png"), picture.EncodeToPNG());
        // Declared outside both scenarios because the first hall finds the place and the second
        // must look at the same one.
        int place = -1;

        InHall(1280, 720, (session, _) =>
        {
            var ui = UIContronl.GetInstance!;
            var loader = PicContronl.GetInstance!;
            // The empty place is the one with no picture address. Single throws when there is none
            // or more than one, so changed sample data fails here and not in a later step.
            place = Enumerable.Range(0, loader.LoadCount).Single(i => loader.Slot(i).Imgurl == "");
            var slot = loader.Slot(place);

            session.Tap(ThumbnailInView(session, ui, place));
            session.Until("the arrival at the empty place with its hint", () => Tip(ui) == "点击图片可编辑", 120);
            session.Run(0.5);
            Shot(session, "empty-place-1-arrived");
            // Taken only after the arrival, since the projection depends on where the camera
            // stands; the third component is left out because a click needs only x and y.
            var centre = Camera.Main!.WorldToScreenPoint(slot.Transform.Position);
            session.Tap(new Vector2(centre.X, centre.Y));
            session.Until("the large view of the empty place", () => ui.PicShow2!.ActiveSelf, 5);
            // Proves that the click on the wall hit the intended place and not a neighbour, before
            // anything is edited.
            Assert.Same(slot, ui.targetpic);
            session.Run(0.6);
            Shot(session, "empty-place-2-opened");

            session.Tap(WindowSession.Centre(ui.PicShow2!.Transform.Find("EditPlace")!));
            session.Until("the edit form", () => ui.EditPanel!.ActiveSelf, 5);
            session.Run(0.5);
            var form = ui.EditPanel!.Transform.Find("Card")!;
            session.Tap(WindowSession.Centre(form.Find("Body/EditScroll/Viewport/Content/Media/PictureTile/Actions/本地文件")!));
            var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
            session.Until("the file browser", () => browser.IsOpen, 5);
            session.Run(0.5);
            browser.Select(browser.Entries.ToList().FindIndex(e => e.Name == "深蓝.png"));
            // The key is held for two frames so that the window gets to process it while it is
            // down; the release follows as a separate event.
            session.Key("Return", true);
            session.Frames(2);
            session.Key("Return", false);
            session.Until("the picked picture on the form", () => ui.isPicChoose, 10);
            session.Run(0.3);
            Shot(session, "empty-place-3-picked");

            session.Tap(WindowSession.Centre(form.Find("Actions/提交")!));
            session.Until("the form to close after the submission", () => !ui.EditPanel.ActiveSelf, 30);
            Assert.Equal((900, 600), (slot.tex!.Width, slot.tex.Height));
        }, scene: "2", ready: EveryPlaceStepped);

        // The second hall starts on the same data folder, so the picture can only come from what
        // the first submission stored, not from a texture left in memory.
        InHall(1280, 720, (session, _) =>
        {
            var ui = UIContronl.GetInstance!;
            var slot = PicContronl.GetInstance!.Slot(place);
            session.Until("the stored picture in the place", () => slot.tex != null, 60);
            Assert.Equal((900, 600), (slot.tex!.Width, slot.tex.Height));
            session.Tap(ThumbnailInView(session, ui, place));
            // The hint differs from the one in the first hall: a filled place offers viewing, an
            // empty one editing.
            session.Until("the arrival at the filled place", () => Tip(ui) == "点击图片可查看", 120);
            session.Run(0.5);
            var centre = Camera.Main!.WorldToScreenPoint(slot.Transform.Position);
            var shown = session.Pixel(session.Capture(), new Vector2(centre.X, centre.Y));
            Assert.True(shown.B > 150 && shown.R < 90, $"the wall shows the blue picture at the place's centre (saw {shown})");
            Shot(session, "empty-place-4-after-restart");
        }, scene: "2", ready: EveryPlaceStepped);
    }

    /// <summary>
    /// Without a loader the conditional access yields null and the test is false, so this can be
    /// polled from the very first frame.
    /// </summary>
    private static bool FirstWorkShown() => PicContronl.GetInstance?.Slot(0).tex != null && UIContronl.optionDatas.Count > 0;

    /// <summary>
    /// The check for LoadCount above 0 keeps a loader that has not begun from passing, as its two
    /// counters could be equal at that point.
    /// </summary>
    private static bool EveryPlaceStepped() => PicContronl.GetInstance is { } loader && loader.LoadCount > 0 && loader.CurrentPic == loader.AllCount;

    /// <summary>The hall for its owner, once <paramref name="ready"/> holds (by default: its first work is shown).</summary>
    private void InHall(int width, int height, Action<WindowSession, RunningServer> act, string scene = "1", Func<bool>? ready = null) =>
        HallWindow.Run(data.FullName, width, height,
            new() { ["Hall:Scene"] = scene, ["Hall:Editor"] = "true", ["Picker:StartFolder"] = pictures.FullName }, (session, server) =>
            {
                // The walker must be free to move as well as the content ready, otherwise the
                // first click of a scenario could be ignored.
                session.Until("the hall ready for editing", () => FirstPersonContronl.GetInstance is { isCan: true } && (ready ?? FirstWorkShown)(), 90);
                act(session, server);
            });

    /// <summary>Wheels the strip until the thumbnail of <paramref name="place"/> lies wholly inside it; its centre.</summary>
    private static Vector2 ThumbnailInView(WindowSession session, UIContronl ui, int place)
    {
        // The strip stays put and is measured once, whereas the entry moves with each notch and is
        // measured anew. An entry under the lower edge needs notches of -1, any other 1; the cap
        // of 300 turns ends a search that cannot succeed, and the assertion then reports both
        // rectangles.
        var strip = Rect(ui.PicScroll!.Transform);
        var entry = ui.PicContent!.GetChild(place);
        for (int turns = 0; turns < 300 && !Inside(strip, Rect(entry)); turns++)
            session.Wheel(WindowSession.Centre(ui.PicScroll.Transform), Rect(entry).Min.Y < strip.Min.Y ? -1 : 1);
        session.Run(1);
        Assert.True(Inside(strip, Rect(entry)), $"thumbnail {place} at {Rect(entry)} is not inside the strip {strip}");
        return WindowSession.Centre(entry);
    }

    /// <summary>
    /// Touching edges count as inside, so an entry exactly as wide as the strip passes.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y && inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X;

    /// <summary>Opens the first place's large view and, from it, the edit form.</summary>
    private static UIContronl OpenForm(WindowSession session)
    {
        var ui = UIContronl.GetInstance!;
        // Called with true, MovePic leads to the large view; Edit later passes false to walk to
        // the wall without opening it.
        FirstPersonContronl.GetInstance!.MovePic(0, true);
        session.Until("the large view", () => ui.PicShow2!.ActiveSelf, 5);
        session.Run(0.5);
        session.Tap(WindowSession.Centre(ui.PicShow2!.Transform.Find("EditPlace")!));
        session.Until("the edit form", () => ui.EditPanel!.ActiveSelf, 5);
        session.Run(0.5);
        return ui;
    }

    /// <summary>
    /// One continuous scenario: a panel opened by a step is closed again before the next click,
    /// because an open one would cover the form.
    /// </summary>
    private void Edit(WindowSession session, RunningServer server)
    {
        var ui = OpenForm(session);
        var work = ui.targetpic!;
        Assert.Equal(work.PicName, ui.ZuoPinText!.Text);
        Shot(session, "edit-1-form");
        var middle = WindowSession.Centre(ui.EditScroll!.Transform);
        session.Wheel(middle, -14);
        session.Run(1);
        Shot(session, "edit-1-form-details");
        // Six notches more than went down, so the form is back at its top and the media tiles can
        // be clicked.
        session.Wheel(middle, 20);
        session.Run(1);

        var form = ui.EditPanel!.Transform.Find("Card")!;
        var tile = form.Find("Body/EditScroll/Viewport/Content/Media/PictureTile/Actions")!;
        session.Tap(WindowSession.Centre(tile.Find("素材库")!));
        // All is true for an empty list, hence the check for ChildCount first; child 0 of an entry
        // becomes active once its thumbnail is there.
        session.Until("the library's thumbnails", () => ui.PicPanel!.ActiveSelf && ui.LoadPicContent!.ChildCount > 0 &&
            Enumerable.Range(0, ui.LoadPicContent.ChildCount).All(i => ui.LoadPicContent.GetChild(i).GetChild(0).GameObject.ActiveSelf), 20);
        session.Run(0.5);
        Shot(session, "edit-2-library");
        session.Tap(WindowSession.Centre(ui.PicPanel!.Transform.Find("Card/Close")!));
        session.Until("the library to close", () => !ui.PicPanel.ActiveSelf, 5);

        // Music comes from the library: the choice closes the list and opens no file browser.
        var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
        var music = form.Find("Body/EditScroll/Viewport/Content/Media/Column/MusicTile/Actions")!;
        Assert.Null(music.Find("本地文件"));
        session.Tap(WindowSession.Centre(music.Find("素材库")!));
        session.Until("the music library", () => ui.MusicPanel!.ActiveSelf && ui.LoadAudioContent!.ChildCount > 0 &&
            ui.LoadAudioContent.GetChild(0).GetChild(0).GameObject.ActiveSelf, 20);
        session.Run(0.5);
        var tune = ui.LoadAudioContent!.GetChild(0);
        // Read before the click, because the choice closes the list; the form must then show this
        // same name.
        string name = tune.GetChild(1).GameObject.GetComponentInChildren<Text>(true)!.Value;
        session.Tap(WindowSession.Centre(tune.GetChild(0)));
        session.Run(1);
        Assert.False(ui.MusicPanel!.ActiveSelf, "the music list stays open after the choice");
        Assert.False(browser.IsOpen, "choosing music opened the file browser");
        Assert.Equal(name, ui.audioname!.Value);
        Shot(session, "edit-2b-music");

        session.Tap(WindowSession.Centre(tile.Find("本地文件")!));
        session.Until("the file browser", () => browser.IsOpen, 5);
        Assert.Equal(pictures.FullName, browser.CurrentFolder);
        // Sorted by character code on the test's side, so this checks which entries are listed and
        // not the order the browser shows them in.
        Assert.Equal(["..", "旧作", "草图.png", "蓝色海湾.png"], browser.Entries.Select(e => e.Name).Order(StringComparer.Ordinal));
        browser.Select(browser.Entries.ToList().FindIndex(e => e.Name == "蓝色海湾.png"));
        session.Run(0.5);
        Shot(session, "edit-3-file-browser");
        session.Key("Return", true);
        session.Frames(2);
        session.Key("Return", false);
        session.Until("the picked picture on the form", () => ui.isPicChoose, 10);
        session.Run(0.3);
        Shot(session, "edit-4-picked");

        session.Tap(WindowSession.Centre(form.Find("Actions/提交")!));
        session.Until("the form to close after the submission", () => !ui.EditPanel.ActiveSelf, 20);
        // The address must lie in the server's picture bucket, which shows that the file was
        // uploaded and the work does not merely point to the local picture.
        Assert.StartsWith(server.PictureBucket.PublicBaseUrl + "ossPicUplaod/", work.Imgurl);
        Assert.Equal((1200, 800), (work.tex!.Width, work.tex.Height));
        Assert.True(ui.PicShow2!.ActiveSelf, "the large view shows the edited work again");
        session.Run(0.5);
        Shot(session, "edit-5-large-view");

        session.Tap(WindowSession.Centre(ui.PicShow2.Transform.Find("ClosePic2")!));
        session.Until("the large view to close", () => !ui.PicShow2.ActiveSelf, 5);
        var walker = FirstPersonContronl.GetInstance!;
        walker.MovePic(0, false);
        // The arrival clears isTip as it shows its hint; the hint itself may be gone in that frame already, taken
        // by the hide task of the "编辑成功" tip when its two seconds end then. The bound suits a busy machine.
        session.Until("the walk to the edited work", () => !walker.isTip, 120);
        session.Run(0.5);
        var centre = Camera.Main!.WorldToScreenPoint(work.Transform.Position);
        var shown = session.Pixel(session.Capture(), new Vector2(centre.X, centre.Y));
        // Bay gives about (40, 110, 195) at its centre, so blue leads red by some 155; a margin of
        // 40 leaves room for shading on the way to the screen.
        Assert.True(shown.B > shown.R + 40, $"the wall shows the new picture at its centre (saw {shown})");
        Shot(session, "edit-6-on-the-wall");
    }

    /// <summary>A picture that is plainly blue at its centre: a sea under a pale sky.</summary>
    private static byte[] Bay(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The casts come before the divisions, as integer division would give 0 for every
                // pixel.
                float t = (float)y / height, u = (float)x / width;
                // At the centre t and u are 0.5, which is sea: 20 + 20, 70 + 40 and 150 + 45. The
                // largest sums, 230 and 245 in the sky, still fit a byte.
                pixels[y * width + x] = t > 0.7f
                    ? new Color32((byte)(200 + 30 * u), (byte)(225 + 20 * t), 250)
                    : new Color32((byte)(20 + 40 * u), (byte)(70 + 80 * t), (byte)(150 + 90 * t));
            }
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Gives an empty text while the tip's parent is hidden, since the label keeps its last words;
    /// waiting for a hint thus also waits until it is on show.
    /// </summary>
    private static string Tip(UIContronl ui) => ui.tip is { } t && t.Transform.Parent!.GameObject.ActiveSelf ? t.Value : "";

    /// <summary>
    /// Red must be strong and lead both other channels by more than 70, so white, with all three at
    /// 255, is not taken for the accent. The bytes are added as integers and cannot wrap.
    /// </summary>
    private static bool IsAccent(Color32 c) => c.R > 150 && c.R > c.G + 70 && c.R > c.B + 70;

    /// <summary>
    /// Corners 0 and 2 are opposite, lower left and upper right, which describes the element fully
    /// as long as it is not rotated. On a screen canvas world units are pixels, so the result can
    /// be used for clicks and samples.
    /// </summary>
    private static Rect Rect(Transform element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private void Shot(WindowSession session, string name) => output.WriteLine(session.SaveCapture(name));
}
