/*
 * Takes the screen twice through the guide, the large view, editing and the file browser, and
 * measures each pill button whenever it is shown. The local Check compares the laid-out width with
 * the sum ContentWidth makes from the pill's row, then with the width stored under the same name
 * in the round before. The second round is what reveals a width left over from an earlier state.
 */
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.UI;

namespace Atrium.Tests.UI;

/// <summary>A pill button is as wide as what it shows now (padding, icon, text), at every opening, whatever it
/// showed before.</summary>
public sealed class PillWidthTests : IDisposable
{
    private readonly HallFixture hall = new();

    public void Dispose() => hall.Dispose();

    [Fact]
    public void PillsFitTheirOwnTextAtEveryOpening()
    {
        hall.Open(editor: true);
        var ui = hall.Ui;
        var widths = new Dictionary<string, float>();
        void Check(string name, Transform pill)
        {
            // The state has only just changed, so the layout gets two frames before the width is
            // read.
            hall.Host.Step(2);
            float width = ((RectTransform)pill).Rect.Width;
            Assert.True(Math.Abs(width - ContentWidth(pill)) < 0.5f, $"{name} is {width} wide, its content needs {ContentWidth(pill)}");
            // The first round only fills the dictionary; names must therefore be unique, which is
            // why the browser's cancel pill carries a suffix.
            if (widths.TryGetValue(name, out float before))
                Assert.True(Math.Abs(width - before) < 0.5f, $"{name} was {before} wide before, now {width}");
            widths[name] = width;
        }

        var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
        for (int opening = 0; opening < 2; opening++)
        {
            ui.AIopen();
            Check("暂停导览", ui.AIPause!.Transform);
            ui.AIpause();
            Check("自动导览", ui.AIOpen!.Transform);

            ui.targetpic = new GameObject("Work").AddComponent<PicItem>();
            ui.ShowPic2();
            Check("编辑展位", ui.PicShow2!.Transform.Find("EditPlace")!);
            ui.Edit(true);
            var actions = ui.EditPanel!.Transform.Find("Card/Actions")!;
            Check("提交", actions.Find("提交")!);
            Check("取消", actions.Find("取消")!);

            browser.Open("Select a PNG image", FileFilter.FromMime("image/*"), _ => { });
            var choose = browser.Transform.Find("Card/Actions")!;
            Check("选择", choose.Find("选择")!);
            Check("取消 (file browser)", choose.Find("取消")!);
            browser.Cancel();
            // Editing and the large view are closed again so that the second round really opens
            // them anew.
            ui.Edit(false);
            ui.ClosePic2();
            hall.Host.Step(2);
        }
    }

    /// <summary>Padding, the shown children side by side with the row's spacing, and a label at its text's width.</summary>
    private static float ContentWidth(Transform pill)
    {
        var row = pill.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        var shown = pill.Children.OfType<RectTransform>().Where(c => c.GameObject.ActiveSelf).ToList();
        // Gaps lie only between shown children: three of them with a spacing of 10 add 20, and an
        // inactive child adds neither width nor gap.
        float width = row.Padding.Horizontal + row.Spacing * (shown.Count - 1);
        foreach (var child in shown)
            width += child.GameObject.GetComponent<Text>() is { } text ? text.PreferredWidth : child.Rect.Width;
        return width;
    }
}
