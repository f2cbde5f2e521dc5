using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The desktop's Escape key closes what is on top: a dialog (the guide, a message, the menu, the large map),
/// then the editing panels, the video, the close-up or the effect view, then the large view. It does nothing while a text field has the focus.</summary>
public sealed class ViewKeys : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || IsTyping() || UIContronl.GetInstance is not { } ui) return;
        // The editing panels lie over the views; the file browser answers its own keys.
        if (SceneManager.FindObjectOfType<FileBrowser>(true) is { TakesKeys: true }) return;
        // A dialog lies over everything else: it goes first.
        if (Dialog.Top is { } dialog) dialog.Dismiss();
        else if (Shown(ui.UploadResult)) ui.UploadResultClose();
        else if (Shown(ui.PicPanel)) ui.Pic(false);
        else if (Shown(ui.VideoPanel)) ui.Video(false);
        else if (Shown(ui.MusicPanel)) ui.MusicLibrary(false);
        else if (Shown(ui.EditPanel)) ui.Edit(false);
        else if (Shown(ui.videoplayer?.GameObject)) ui.StopPlay();
        else if (Shown(ui.PicShow1)) ui.ClosePic1();
        else if (Shown(ui.Pic3Panel)) ui.ClosePic3();
        else if (Shown(ui.PicShow2)) ui.ClosePic2();
    }

    private static bool Shown(GameObject? view) => view is { ActiveInHierarchy: true };

    private static bool IsTyping() =>
        EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
}
