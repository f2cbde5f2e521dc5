/*
 * Builds the hidden file browser dialog and wires it to one FileBrowser component, which holds the
 * behaviour while this class supplies only layout, icons and handlers. Build creates the card from
 * top to bottom: header, path bar, list, key hints and action buttons, and assigns the parts the
 * browser works with to its fields. Row supplies the template for a line of the list. The row
 * height is shared by the template, the wheel step and the browser, so it is kept in one constant.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The desktop picker's file browser: the pick's title, a path bar with the way up and the type filter, the
/// list of folders and files, the keys that work, and cancel and choose.</summary>
internal static class PickerPanel
{
    private const float RowHeight = 64;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var panel = FormControls.Backdrop(ui.Transform, "FileBrowser", out var card);
        shape.Add(card, Placement.Centre(1240, 900), Placement.Centre(1000, 1400));
        // Added before the header and the buttons, because their handlers are methods of this
        // instance.
        var browser = panel.GameObject.AddComponent<FileBrowser>();
        FormControls.Header(card, "", browser.Cancel);
        // Depends on the header leaving a child named "Title" with a Text on the card; if that
        // name changes, this line fails while the panel is being built.
        browser.TitleText = card.Find("Title")!.GameObject.GetComponent<Text>();

        var bar = Ui.Rect(card, "PathBar");
        // Spans 116 to 188 units below the card's top. The body starts at 210, which leaves a gap
        // of 22.
        bar.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -116), new(-2 * (Ui.Padding + 8), 72)));
        var up = Ui.RoundButton(bar, "Up", IconKind.ArrowUp, browser.Up);
        up.Rt().Place(Placement.At(new(0, 0.5f), Vector2.Zero, new(72, 72)));
        var path = FormControls.Field(bar, "PathField", "输入文件夹或文件的路径");
        // Starts 92 in, past the 72 wide button and a gap of 20, and stops 400 before the right
        // end, where the filter takes 380. In a bar 1000 wide the field runs from 92 to 600 and
        // the filter from 620 to 1000.
        path.Rt().Place(new Placement(new(0, 0), new(1, 1), new(0, 0.5f), new(92, 0), new(-92 - 400, 0)));
        browser.PathField = path;
        var filter = FormControls.Choice(bar, "TypeFilter");
        filter.Rt().Place(new Placement(new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(380, 0)));
        browser.TypeFilter = filter;

        var body = Ui.Rect(card, "Body").Stretch();
        // The 170 units below the list are kept for the key hints and the action buttons.
        body.OffsetMin = new Vector2(Ui.Padding + 8, 170);
        body.OffsetMax = new Vector2(-Ui.Padding, -210);
        var list = FormControls.List(body, "List", out var content, out _);
        // With height control off, the column leaves each row at the height its template gave it.
        FormControls.Stack(content, 0, new RectOffset(0, 0, 0, 0)).ChildControlHeight = false;
        // A wheel notch moves the list by one line.
        list.ScrollSensitivity = RowHeight;
        browser.ListScroll = list;
        browser.ListContent = content;
        // Must equal the height of the rows that the template builds, which is why both read the
        // same constant.
        browser.RowHeight = RowHeight;
        browser.ThumbnailBox = 52;
        browser.RowTemplate = Row();
        browser.ParentIcon = Icons.Get(IconKind.Back);
        browser.FolderIcon = Icons.Get(IconKind.Folder);
        browser.FileIcon = Icons.Get(IconKind.File);
        browser.BrokenIcon = Icons.Get(IconKind.BrokenPicture);

        var status = Ui.Label(body, "Status", "", Ui.Body, TextAnchor.MiddleCenter, Palette.TextSecondary);
        status.RectTransform.Place(Placement.Centre(800, 80));
        // Hidden until there is something to say; it lies centred over the list's area.
        status.GameObject.SetActive(false);
        browser.StatusText = status;

        var keys = Ui.Label(card, "Keys", "↑↓ 选择 · Enter 打开 · Backspace 上一级 · Esc 取消", Ui.Small, TextAnchor.MiddleLeft,
            Palette.TextSecondary);
        keys.RectTransform.Place(new Placement(new(0, 0), new(1, 0), new(0, 0), new(Ui.Padding + 8, Ui.Padding + 14), new(-600, 44)));
        FormControls.Actions(card, ("取消", browser.Cancel, false), ("选择", browser.Choose, true));
        panel.GameObject.SetActive(false);
    }

    /// <summary>A line: child 0 the selection backdrop, child 1 the icon, child 2 the name, child 3 the size.</summary>
    private static Prefab Row() => new("FileRow", parent =>
    {
        var row = Ui.Rect(parent!, "FileRow", typeof(Image), typeof(Button));
        row.SizeDelta = new Vector2(0, RowHeight);
        var background = row.GameObject.GetComponent<Image>()!;
        background.Color = Color.White.WithAlpha(0);
        var button = row.GameObject.GetComponent<Button>()!;
        button.Colors = ColorBlock.Default with
        {
            NormalColor = Color.White.WithAlpha(0),
            HighlightedColor = Color.White.WithAlpha(0.08f),
            PressedColor = Color.White.WithAlpha(0.16f),
            SelectedColor = Color.White.WithAlpha(0),
        };
        // Created first so that it is child 0 and is drawn behind the icon and the words.
        var selected = Ui.Rect(row, "Selected", typeof(Image)).Stretch();
        var mark = selected.GameObject.GetComponent<Image>()!;
        Ui.Slice(mark, InterfaceTextures.Panel(10));
        mark.Color = Palette.Accent.WithAlpha(0.55f);
        // Pointer hits then land on the row's own image, which carries the button.
        mark.RaycastTarget = false;
        // Centred where a picture's larger thumbnail takes its place.
        var icon = Ui.Icon(row, IconKind.File, 40);
        // Centred on x = 54, the icon covers 34 to 74. A thumbnail filling the browser's box of 52
        // about the same centre covers 28 to 80 and still clears the name at 100.
        icon.RectTransform.Place(new Placement(new(0, 0.5f), new(0, 0.5f), new(0.5f), new(54, 0), new(40, 40)));
        var name = Ui.Label(row, "Name", "", Ui.Body);
        // Leaves 200 units free at the right: 180 for the size and 20 for its margin. In a row
        // 1000 wide the name ends at 800, where the size begins.
        name.RectTransform.Place(new Placement(new(0, 0), new(1, 1), new(0, 0.5f), new(100, 0), new(-100 - 200, 0)));
        name.VerticalOverflow = VerticalWrapMode.Truncate;
        var size = Ui.Label(row, "Size", "", Ui.Small, TextAnchor.MiddleRight, Palette.TextSecondary);
        size.RectTransform.Place(new Placement(new(1, 0), new(1, 1), new(1, 0.5f), new(-20, 0), new(180, 0)));
        return row.GameObject;
    });
}
