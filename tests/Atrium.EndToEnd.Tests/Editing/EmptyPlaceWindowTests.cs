/*
 * Drives two consecutive hall sessions over one server data folder, so the second shows what the
 * first left stored there. InHall opens each session and hands it over once loading has finished.
 * The index of the empty place, found in the first session, is carried into the second.
 * ThumbnailInView scrolls the strip and gives the point to tap, and Tip reads the hint that
 * signals arrival. The waits between clicks confirm the state that the next click depends on, so
 * their order matters.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Editing;

/// <summary>The owner fills the empty place of the sample exhibition in a real window, every step a click through the
/// X server: its thumbnail walks there, a tap on the place opens it, the form takes a local picture and is submitted;
/// the hall opened again on the same server data shows the picture on the wall.</summary>
public sealed class EmptyPlaceWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("atrium-empty-place-");
    private readonly DirectoryInfo pictures = Directory.CreateTempSubdirectory("atrium-empty-place-pictures-");

    public void Dispose()
    {
        // Both are static and outlive this test instance, so a value left here would reach
        // whatever test runs next in the process.
        HostActivity.Current = null;
        GalleryPicker.Current = null;
        data.Delete(recursive: true);
        pictures.Delete(recursive: true);
    }

    [DisplayFact]
    public void TheOwnerFillsTheEmptyPlaceFromALocalPictureAndSeesItOnTheWallAfterARestart()
    {
        var picture = new Texture2D(900, 600);
        picture.SetPixels32(Enumerable.Repeat(new Color32(30, 60, 230), 900 * 600).ToArray());
        File.WriteAllBytes(Path.Combine(pictures.FullName, "深蓝.png"), picture.EncodeToPNG());
        // Declared outside both sessions because the first lambda sets it and the second reads it;
        // -1 is not a valid slot index.
        int place = -1;

        InHall((session, ui) =>
        {
            var loader = PicContronl.GetInstance!;
            // Single throws unless exactly one slot matches, so sample data with no empty place,
            // or with several, stops the test here.
            place = Enumerable.Range(0, loader.LoadCount).Single(i => loader.Slot(i).Imgurl == "");
            var slot = loader.Slot(place);

            session.Tap(ThumbnailInView(session, ui, place));
            session.Until("the arrival at the empty place with its hint", () => Tip(ui) == "点击图片可编辑", 60);
            session.Run(0.5);
            Shot(session, "empty-place-1-arrived");
            var centre = Camera.Main!.WorldToScreenPoint(slot.Transform.Position);
            session.Tap(new Vector2(centre.X, centre.Y));
            session.Until("the large view of the empty place", () => ui.PicShow2!.ActiveSelf, 5);
            // The tap went to a projected screen point; this proves it opened the intended place
            // and not a neighbour.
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
            // The key is held across two frames before its release, so that a frame can see it
            // down; it confirms the entry selected above.
            session.Key("Return", true);
            session.Frames(2);
            session.Key("Return", false);
            session.Until("the picked picture on the form", () => ui.isPicChoose, 10);
            session.Run(0.3);
            Shot(session, "empty-place-3-picked");

            session.Tap(WindowSession.Centre(form.Find("Actions/提交")!));
            session.Until("the form to close after the submission", () => !ui.EditPanel.ActiveSelf, 30);
            // Checking the size before the restart tells a failed submission apart from a picture
            // that was not stored.
            Assert.Equal((900, 600), (slot.tex!.Width, slot.tex.Height));
        });

        InHall((session, ui) =>
        {
            var slot = PicContronl.GetInstance!.Slot(place);
            session.Until("the stored picture in the place", () => slot.tex != null, 60);
            Assert.Equal((900, 600), (slot.tex!.Width, slot.tex.Height));
            session.Tap(ThumbnailInView(session, ui, place));
            session.Until("the arrival at the filled place", () => Tip(ui) == "点击图片可查看", 60);
            session.Run(0.5);
            var centre = Camera.Main!.WorldToScreenPoint(slot.Transform.Position);
            var shown = session.Pixel(session.Capture(), new Vector2(centre.X, centre.Y));
            // The picture is (30, 60, 230), which leaves room for shading on both limits; a white
            // wall would pass on blue but fail on red.
            Assert.True(shown.B > 150 && shown.R < 90, $"the wall shows the blue picture at the place's centre (saw {shown})");
            Shot(session, "empty-place-4-after-restart");
        });
    }

    /// <summary>The second hall (room for all the sample exhibition's places) for its owner, once every place has had its step of the picture chain.</summary>
    private void InHall(Action<WindowSession, UIContronl> act) =>
        HallWindow.Run(data.FullName, 1280, 720,
            new() { ["Hall:Scene"] = "2", ["Hall:Editor"] = "true", ["Picker:StartFolder"] = pictures.FullName }, (session, _) =>
            {
                // Without LoadCount > 0, counters that both still stand at zero would compare
                // equal and end the wait before anything was loaded.
                session.Until("the hall with every place's step done", () => FirstPersonContronl.GetInstance is { isCan: true } &&
                    PicContronl.GetInstance is { } loader && loader.LoadCount > 0 && loader.CurrentPic == loader.AllCount, 90);
                act(session, UIContronl.GetInstance!);
            });

    /// <summary>Wheels the strip until the thumbnail of <paramref name="place"/> lies wholly inside it; its centre.</summary>
    private static Vector2 ThumbnailInView(WindowSession session, UIContronl ui, int place)
    {
        var strip = Rect(ui.PicScroll!.Transform);
        var entry = ui.PicContent!.GetChild(place);
        // Both the test and the direction measure the entry anew on each turn, since the wheel
        // moves it: an entry whose lower edge is under the strip's gets -1, otherwise 1. The limit
        // of 300 ends the loop if the entry never fits, and the assertion below then reports both
        // rectangles.
        for (int turns = 0; turns < 300 && !Inside(strip, Rect(entry)); turns++)
        {
            bool below = Rect(entry).Min.Y < strip.Min.Y;
            session.Wheel(WindowSession.Centre(ui.PicScroll.Transform), below ? -1 : 1);
        }
        session.Run(1);
        Assert.True(Inside(strip, Rect(entry)), $"thumbnail {place} at {Rect(entry)} is not inside the strip {strip}");
        return WindowSession.Centre(entry);
    }

    private static bool Inside(Rect outer, Rect inner) =>
        inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y && inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X;

    private static Rect Rect(Transform element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        // Corners 0 and 2 are taken as the minimum and the maximum: (100, 50) and (260, 140) give
        // a rectangle at (100, 50), 160 wide and 90 high.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>
    /// A hint whose parent is inactive counts as empty, so text left over from an earlier hint
    /// cannot satisfy a wait.
    /// </summary>
    private static string Tip(UIContronl ui) => ui.tip is { } t && t.Transform.Parent!.GameObject.ActiveSelf ? t.Value : "";

    private void Shot(WindowSession session, string name) => output.WriteLine(session.SaveCapture(name));
}
