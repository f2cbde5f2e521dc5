namespace Atrium.UI;

/// <summary>Recording and sharing: the host's answer about the saved video.</summary>
public sealed partial class UIContronl
{
    public void UploadVideoSuccess(string str) => Engine.Log.Info("录屏已保存" + str);

    public void UploadVideoFail(string str) => TipStr("视频保存失败" + str, true, true);
}
