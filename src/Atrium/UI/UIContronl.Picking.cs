using System.Collections;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Net;

namespace Atrium.UI;

/// <summary>Editing: a picture or a sound picked from the device's files, and the upload-result panel that callers
/// outside the hall report to.</summary>
public sealed partial class UIContronl
{
    /// <summary>The title and type filter every pick is opened with.</summary>
    public const string PickTitle = "Select a PNG image";
    public const string PickMime = "image/png";

    /// <summary>Largest side, in pixels, a picked picture is loaded at.</summary>
    public const int PickedPictureSize = 5000;

    /// <summary>A picture from the device is on the form and is uploaded by the next submission.</summary>
    public bool isPicChoose;

    public GameObject? UploadResult;
    public Text? UploadResultText;

    /// <summary>The panel's button; its action is set with the scene.</summary>
    public Button? UploadResultButton;

    // The last picture loaded from a file, freed when the next one replaces it unless the work record took it.
    private Texture2D? pickedTexture;

    /// <summary>Opens the device's picture picker.</summary>
    public void PicChoose() => StartCoroutine("picChoose", picChoose());

    /// <summary>Opens the device's picker for a sound, whatever <paramref name="bo"/> is.</summary>
    public void Music(bool bo) => StartCoroutine("AudioChoose", AudioChoose());

    /// <summary>A picked picture goes onto the form, fitted, and is marked for upload.</summary>
    public void PicChosen(string? path)
    {
        if (path == null) return;
        var texture = GalleryPicker.Current?.LoadImageAtPath(path, PickedPictureSize, false, true, false);
        if (texture == null)
        {
            Log.Warning("Couldn't load texture from " + path);
            TipStr("无法读取所选图片", true, true);
            return;
        }
        ForgetPicked();
        pickedTexture = texture;
        isPicChoose = true;
        ShowBadge(PicBtn, true);
        SetImage(PicBtn, texture);
        if (ButtonImage(PicBtn) is { } image) FitPicture(image);
    }

    /// <summary>The picked picture is no longer on the form: it is not uploaded, and freed unless the work took it.</summary>
    private void ForgetPicked()
    {
        isPicChoose = false;
        if (pickedTexture != null && pickedTexture != targetpic?.tex) Destroy(pickedTexture);
        pickedTexture = null;
    }

    /// <summary>A picked sound is only announced by its file name.</summary>
    public void AudioChosen(string? path)
    {
        if (path == null) return;
        TipStr(path.Split('/')[^1], true, true);
    }

    public void SetUploadResultText(string str)
    {
        UploadResult?.SetActive(true);
        if (UploadResultText != null) UploadResultText.Value = str;
    }

    public void UploadResultClose() => UploadResult?.SetActive(false);

    public void UploadImgSuccess(string str)
    {
        WebPage.Call("HideEdit");
        if (!ReplyEnvelope.Parse(str).IsSuccess) SetUploadResultText("上传失败！");
    }

    public void UploadImgFail(string str) => SetUploadResultText("上传失败！");

    public void AddDateSuccess(string str)
    {
        if (ReplyEnvelope.Parse(str).IsSuccess)
        {
            ShowPic2();
            SetUploadResultText("信息上传成功！");
        }
        else SetUploadResultText("信息上传失败！");
    }

    public void AddDateFail(string str) => SetUploadResultText("上传失败！");

    public void UpLoadImg(string str) { }

    private IEnumerator picChoose()
    {
        yield return new WaitForSeconds(0.3f);
        CurrentPicker()?.PickImage(PickTitle, PickMime, PicChosen);
        yield return new WaitForEndOfFrame();
        EditPanel?.SetActive(true);
    }

    private IEnumerator AudioChoose()
    {
        yield return new WaitForSeconds(0.3f);
        CurrentPicker()?.PickAudio(PickTitle, PickMime, AudioChosen);
        yield return new WaitForEndOfFrame();
        EditPanel?.SetActive(true);
    }

    private static IGalleryPicker? CurrentPicker()
    {
        if (GalleryPicker.Current == null) Log.Warning("No gallery picker is set; picking a file is not available");
        return GalleryPicker.Current;
    }
}
