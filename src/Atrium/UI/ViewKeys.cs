using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The desktop's Escape key closes the view on top: the video, then the close-up or the effect view, then
/// the large view. It does nothing while a text field has the focus.</summary>
public sealed class ViewKeys : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || IsTyping() || UIContronl.GetInstance is not { } ui) return;
        // The editing panels lie over the views; the file browser answers its own keys.
        if (SceneManager.FindObjectOfType<FileBrowser>(true) is { TakesKeys: true }) return;
        if (Shown(ui.QuitPanel)) ui.CloseQuit();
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
