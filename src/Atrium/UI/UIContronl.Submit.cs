using System.Collections;
using System.Globalization;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;

namespace Atrium.UI;

/// <summary>Editing: sends the form as the new content of the selected place, the picture picked from the device
/// uploaded first, then rebuilds the slot from the form without reloading the hall.</summary>
public sealed partial class UIContronl
{
    public const string EditPlace_Url = "Gallery/editGalleryPlace";

    /// <summary>Starts the submission.</summary>
    public void Submit() => StartCoroutine("submit", submit());

    /// <summary>Posts the form with <paramref name="str"/> as its picture address.</summary>
    public void UploadSuccess(string str)
    {
        WriteText(Imgurl, str);
        SilenceGuides();
        if (targetpic == null || HttpHelper.GetInstance is not { } http) return;
        var form = new WebForm()
            .AddField("token", GameManager.HallToken_Value)
            .AddField("place_id", targetpic.id.ToString(CultureInfo.InvariantCulture))
            .AddField("image", Imgurl?.Value ?? str)
            .AddField("name", ZuoPinText?.Text ?? "")
            .AddField("author", ZuoZheText?.Text ?? "")
            .AddField("width", KuanText?.Text ?? "")
            .AddField("height", ChangText?.Text ?? "")
            .AddField("audio", Audiourl?.Value ?? "")
            .AddField("video", Videourl?.Value ?? "")
            .AddField("intro", JieShaoText?.Text ?? "")
            .AddField("price", PriceText?.Text ?? "")
            .AddField("cat_name", CategoryCaption())
            .AddField("type", HuakuangType.ToString(CultureInfo.InvariantCulture))
            .AddField("texture", Caizhi?.Text ?? "")
            .AddField("produce_time", CreateTime?.Text ?? "")
            .AddField("status", (Xianyin?.Value ?? 0).ToString(CultureInfo.InvariantCulture));
        http.Post(EditPlace_Url, form, SubmitSuccess, SubmitFail);
    }

    /// <summary>The picture upload failed: nothing is posted, and the form shows the work's own picture and address
    /// again, so that the next submission saves the other changes rather than failing on the same upload.</summary>
    public void UploadFail(string str)
    {
        if (targetpic is { } work) ShowWorkPicture(work);
        TipStr("图片上传失败", true, true);
    }

    /// <summary>The server answered. An answer that refuses the edit is a failure: the form stays open with its
    /// values and the slot keeps its work.</summary>
    public void SubmitSuccess(string str)
    {
        var reply = ReplyEnvelope.Parse(str);
        if (!reply.IsSuccess)
        {
            Log.Warning($"The server refused the edit of place {targetpic?.id}: {reply.Code} {reply.Msg}");
            TipStr(string.IsNullOrEmpty(reply.Msg) ? "编辑失败" : "编辑失败：" + reply.Msg, true, true);
            return;
        }
        TipStr("编辑成功", true, true);
        StartCoroutine("Submitwait", Submitwait());
    }

    public void SubmitFail(string str) => TipStr("编辑失败", true, true);

    private IEnumerator submit()
    {
        var image = ButtonImage(PicBtn);
        if (image?.Texture == null)
        {
            // A work whose picture did not arrive keeps its address: a picture not shown is not one to replace.
            UploadSuccess(Imgurl?.Value ?? "");
            yield break;
        }
        if (isPicChoose)
        {
            TipStr("图片上传中", true, true);
            yield return new WaitForSeconds(0.3f);
            byte[]? png = PngOf(ButtonImage(PicBtn)?.Texture, out string why);
            isPicChoose = false;
            if (png == null) UploadFail(why);
            else if (HttpHelper.GetInstance is { } http) http.UploadPic(png, UploadSuccess, UploadFail);
            else UploadFail("no request service in this scene");
            yield break;
        }
        UploadSuccess(Imgurl?.Value ?? "");
        isPicChoose = false;
    }

    private IEnumerator Submitwait()
    {
        yield return new WaitForSeconds(1f);
        var work = targetpic;
        if (work == null || !work.IsAlive) yield break;
        work.tex = ButtonImage(PicBtn)?.Texture as Texture2D;
        if (work.tex != null && work.tex == pickedTexture) pickedTexture = null;
        work.PicName = ZuoPinText?.Text ?? "";
        work.CreateTime = CreateTime?.Text ?? "";
        work.Author = ZuoZheText?.Text ?? "";
        // The same size line the place list gives.
        work.Size = "宽:" + (KuanText?.Text ?? "") + "高:" + (ChangText?.Text ?? "");
        work.chang = ChangText?.Text ?? "";
        work.kuan = KuanText?.Text ?? "";
        work.Type = CategoryCaption();
        work.Caizhi = Caizhi?.Text ?? "";
        work.Imgurl = WithoutQuery(Imgurl?.Value ?? "");
        work.Videourl = Videourl?.Value ?? "";
        work.Musicurl = Audiourl?.Value ?? "";
        work.HuangkuangType = HuakuangType.ToString(CultureInfo.InvariantCulture);
        work.Introduce = JieShaoText?.Text ?? "";
        work.Price = PriceText?.Text ?? "";
        work.LikeNum = Like?.Value ?? "";
        work.VideoTex = ButtonImage(VideoBtn)?.Texture as Texture2D;
        // Without a picture the slot keeps its failure mark.
        if (work.tex != null) work.SetPic();
        ShowPic2();
        Edit(false);
    }

    /// <summary>The title of the chosen category, as the drop-down shows it.</summary>
    private string CategoryCaption()
    {
        if (TypeText == null) return "";
        if (TypeText.CaptionText != null) return TypeText.CaptionText.Value;
        return TypeText.Options.Count > 0 ? TypeText.Options[TypeText.Value].Text : "";
    }

    // The audio guide and the introduction audio stop talking over the submission, and the music pauses.
    private void SilenceGuides()
    {
        Sound?.PauseOther();
        PauseOther?.SetActive(true);
        PalyOther?.SetActive(false);
        Sound?.PauseOther2();
        isusermusicplaying = false;
        Audiopause();
    }

    private static byte[]? PngOf(Texture? texture, out string why)
    {
        why = "";
        if (texture is Texture2D { IsReadable: true } picture) return picture.EncodeToPNG();
        why = "the picture on the form cannot be read back for the upload";
        return null;
    }
}
