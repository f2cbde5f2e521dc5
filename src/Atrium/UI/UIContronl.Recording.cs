using System.Collections;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Net;

namespace Atrium.UI;

/// <summary>Recording and sharing: the screens of a share visit from preparing through recording and saving to the
/// share panel, the hand-over of the file to the host, and the owner's number and avatar on the user panel.</summary>
public sealed partial class UIContronl
{
    /// <summary>The group of recording controls.</summary>
    public GameObject? Luping;

    /// <summary>Hidden when a share visit starts; only the scene shows it.</summary>
    public GameObject? LupingObj;

    /// <summary>Shown while the recording is being prepared.</summary>
    public GameObject? lupingwait;

    /// <summary>Shown while recording runs.</summary>
    public GameObject? lupinging;

    /// <summary>The object that carries the <see cref="RecordButton"/>.</summary>
    public GameObject? lupingbtn;

    /// <summary>Shown while the host saves the video.</summary>
    public GameObject? lupingSave;

    /// <summary>The share panel with the share targets.</summary>
    public GameObject? sharePanel;

    /// <summary>The exhibition owner's avatar on the user panel (the panel is its parent's parent).</summary>
    public RawImage? UserImg;

    /// <summary>The owner's user number on the user panel.</summary>
    public Text? UserId;

    /// <summary>Switches the screen to the recording controls, in the preparing state.</summary>
    public void StartLuping()
    {
        ShowGuide(false);
        Normal?.SetActive(false);
        Luping?.SetActive(true);
        lupingwait?.SetActive(true);
        lupinging?.SetActive(false);
        sharePanel?.SetActive(false);
        lupingSave?.SetActive(false);
        LupingObj?.SetActive(false);
    }

    /// <summary>The tour stands at its first stop: the overlay comes up and the record button starts.</summary>
    public void Lupinging()
    {
        LuPingCanvas.GetInstance?.GameObject.SetActive(true);
        lupinging?.SetActive(true);
        lupingwait?.SetActive(false);
        lupingbtn?.GetComponent<RecordButton>()?.StartLu();
    }

    /// <summary>The file is written: the tour ends and the host is asked to save the video.</summary>
    public void Lupingend()
    {
        EndRecordingScreen();
        lupingSave?.SetActive(true);
        UTO.GetInstance?.Video(GameManager.VideoPath);
    }

    /// <summary>The share visit cannot make its video: the recording controls close with <paramref name="why"/> as a
    /// tip, and the host is told so instead of being handed a file.</summary>
    public void LupingFail(string why)
    {
        if (lupingbtn?.GetComponent<RecordButton>() is { } button) button.pressed = false;
        EndRecordingScreen();
        Luping?.SetActive(false);
        lupingSave?.SetActive(false);
        TipStr(why, true, true);
        UTO.GetInstance?.ShareFail(why);
    }

    private void EndRecordingScreen()
    {
        GameManager.isShare = false;
        AIpause();
        ReplayCam.SoundChannel(3)?.Stop();
        LuPingCanvas.GetInstance?.GameObject.SetActive(false);
        lupinging?.SetActive(false);
        Screen.Orientation = ScreenOrientation.AutoRotation;
    }

    /// <summary>The host saved the video: the share panel opens.</summary>
    public void UploadVideoSuccess(string str)
    {
        sharePanel?.SetActive(true);
        lupingSave?.SetActive(false);
    }

    /// <summary>The host could not save the video.</summary>
    public void UploadVideoFail(string str)
    {
        Luping?.SetActive(false);
        lupingSave?.SetActive(false);
        TipStr("视频保存失败！", true, true);
    }

    /// <summary>Asks the host to share the video with the target of <paramref name="index"/>; the panel stays.</summary>
    public void Share(string index) => UTO.GetInstance?.Share(index, GameManager.Exhabition_name);

    public void CloseShare()
    {
        Luping?.SetActive(false);
        sharePanel?.SetActive(false);
    }

    public void SetUserId(string str)
    {
        if (UserId != null) UserId.Value = "览友号:" + str;
    }

    public void LoadUserImg(Texture Tex)
    {
        if (UserImg != null) UserImg.Texture = Tex;
    }

    /// <summary>Task that uploads the last recorded video to object storage; the upload's reply goes to
    /// <see cref="UploadVideoSuccess"/> or <see cref="UploadVideoFail"/>. Nothing in the share visit starts it.</summary>
    public IEnumerator UploadVideo()
    {
        yield return new WaitForSeconds(0.2f);
        byte[] bytes;
        try
        {
            bytes = ChangeFileToByte(GameManager.VideoPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The recorded video '{GameManager.VideoPath}' cannot be read for the upload: {e.Message}");
            UploadVideoFail("");
            yield break;
        }
        HttpHelper.GetInstance?.UploadVideo(bytes, UploadVideoSuccess, UploadVideoFail);
    }

    /// <summary>The whole file at <paramref name="path"/>.</summary>
    public byte[] ChangeFileToByte(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
