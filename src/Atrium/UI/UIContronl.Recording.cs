using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>Recording and sharing: the host's answer about the saved video, and the owner's number and avatar on the
/// user panel.</summary>
public sealed partial class UIContronl
{
    /// <summary>The exhibition owner's avatar on the user panel (the panel is its parent's parent).</summary>
    public RawImage? UserImg;

    /// <summary>The owner's user number on the user panel.</summary>
    public Text? UserId;

    public void UploadVideoSuccess(string str) => Log.Info("录屏已保存" + str);

    public void UploadVideoFail(string str) => TipStr("视频保存失败" + str, true, true);

    public void SetUserId(string str)
    {
        if (UserId != null) UserId.Value = "览友号:" + str;
    }

    public void LoadUserImg(Texture Tex)
    {
        if (UserImg != null) UserImg.Texture = Tex;
    }
}
