using System.Globalization;
using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Net;

namespace Atrium.UI;

/// <summary>Editing: the edit form of the selected place, its category list and frame-style choice, and the lift
/// above the phone keyboard.</summary>
public sealed partial class UIContronl
{
    /// <summary>Longest side, in the button's units, a picture on the form is fitted to.</summary>
    public const float FormPictureSize = 400;

    /// <summary>Scale of the three media buttons' images.</summary>
    public const float MediaButtonScale = 1.4f;

    /// <summary>The categories of the form's drop-down, fetched from the server; one list for the whole process.</summary>
    public static readonly List<Dropdown.OptionData> optionDatas = [];

    /// <summary>Entry to editing; shown only to the hall's owner.</summary>
    public GameObject? EditBtn;

    public GameObject? EditPanel;

    /// <summary>The scroll rect holding the form.</summary>
    public ScrollRect? EditScroll;

    /// <summary>The chosen picture; its first child (the remove badge) is shown exactly while a picture is set.</summary>
    public Button? PicBtn;

    /// <summary>Music chosen or not.</summary>
    public Button? AudioBtn;

    /// <summary>The video's still; its first child is shown exactly while a video is set.</summary>
    public Button? VideoBtn;

    public Text? audioname;
    public Text? videoname;

    // The media addresses the form sends; texts, not shown as inputs.
    public Text? Imgurl;
    public Text? Audiourl;
    public Text? Videourl;

    public InputField? ZuoPinText;
    public InputField? ZuoZheText;
    public InputField? KuanText;
    public InputField? ChangText;
    public InputField? PriceText;
    public InputField? CreateTime;
    public InputField? Caizhi;
    public InputField? JieShaoText;

    /// <summary>The like count, shown only.</summary>
    public Text? Like;

    /// <summary>The category: the option whose text is the work's category.</summary>
    public Dropdown? TypeText;

    /// <summary>Visibility: the option index is the placement's status (0 hidden from visitors, 1 shown).</summary>
    public Dropdown? Xianyin;

    public Toggle? Huangkuang1;
    public Toggle? Huangkuang2;
    public Toggle? Huangkuang3;
    public Toggle? Huangkuang4;

    /// <summary>The chosen frame style: 0, 1, 2 or 4 (there is no style 3).</summary>
    public int HuakuangType;

    // Placeholders of the three media buttons and the icon of chosen music.
    public Texture? picbtn;
    public Texture? audiobtn;
    public Texture? videobtn;
    public Texture? musict2d;

    /// <summary>Requests the category list.</summary>
    public void TypeLoad() => HttpHelper.GetInstance?.Post(GameManager.TypeList_Url, null, TypeLoadSuccess, TypeLoadFail);

    /// <summary>Appends the fetched categories to <see cref="optionDatas"/> (the list is never cleared).</summary>
    public void TypeLoadSuccess(string str)
    {
        var reply = ReplyEnvelope.Parse(str);
        if (!reply.IsSuccess || reply.Data is not System.Text.Json.Nodes.JsonArray categories) return;
        foreach (var category in categories)
            optionDatas.Add(new CategoryOption(JsonText.Text(category, "title") ?? "", JsonText.Text(category, "code")));
    }

    public void TypeLoadFail(string str) => TipStr("类型类别加载失败", true, true);

    /// <summary>Opens the form filled from <see cref="targetpic"/> (or cleared for an empty place), or closes it.</summary>
    public void Edit(bool bo)
    {
        if (bo && targetpic == null)
        {
            // The form edits the place last opened in the views; without one there is nothing to fill it from.
            TipStr("请先点击一件作品", true, true);
            return;
        }
        if (TypeText != null)
        {
            TypeText.ClearOptions();
            TypeText.AddOptions(optionDatas);
        }
        EditPanel?.SetActive(bo);
        var bar = EditScroll?.VerticalScrollbar;
        if (bar != null) bar.Value = 1;
        foreach (var field in FormFields()) field.ShouldHideMobileInput = true;
        if (!bo) return;

        if (EditScroll?.Content is { } content)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 500);
            // The bar at 1 is the top of the form. The bar may already read 1 and then moves nothing, and right after
            // opening the list may not know its size yet, so the top-anchored content is put there as well.
            if (bar != null) bar.Value = 1;
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
            EditScroll.StopMovement();
        }
        var work = targetpic!;
        if (work.Imgurl.Length == 0) ClearForm();
        else FillForm(work);
    }

    /// <summary>Removes the chosen picture from the form, a picked local picture included: the placeholder left on
    /// the form is no picture to upload.</summary>
    public void DeletePic()
    {
        WriteText(Imgurl, "");
        ShowBadge(PicBtn, false);
        SetImage(PicBtn, picbtn);
        ScaleImage(PicBtn);
        ForgetPicked();
    }

    /// <summary>Puts the work's own picture and address back on the form in place of a picked one.</summary>
    private void ShowWorkPicture(Hall.PicItem work)
    {
        bool empty = work.Imgurl.Length == 0;
        WriteText(Imgurl, work.Imgurl);
        ShowBadge(PicBtn, !empty);
        SetImage(PicBtn, empty ? picbtn : work.tex);
        if (!empty && ButtonImage(PicBtn) is { } picture) FitPicture(picture);
        ScaleImage(PicBtn);
        ForgetPicked();
    }

    /// <summary>Lifts the form by two fifths of the canvas height while the phone keyboard is up, or puts it back.</summary>
    public void ChangeHeight(bool bo)
    {
        if (EditPanel?.Transform is not RectTransform panel) return;
        var canvas = (GetComponent<CanvasScaler>()?.Transform ?? Transform) as RectTransform;
        float offset = bo && canvas != null ? canvas.Rect.Height * 2 / 5 : 0;
        panel.OffsetMin = new Vector2(0, offset);
        panel.OffsetMax = new Vector2(0, offset);
    }

    public void SetEditor(bool bo) => EditBtn?.SetActive(bo);

    /// <summary>Sizes a picture shown at its native size so that its longer side is 400 units, at scale 1.4.</summary>
    public static void FitPicture(RawImage image)
    {
        var rt = image.RectTransform;
        var size = rt.SizeDelta;
        float longer = MathF.Max(size.X, size.Y);
        if (longer > 0) rt.SizeDelta = size * (FormPictureSize / longer);
        rt.LocalScale = new Vector3(MediaButtonScale);
    }

    // A change of either value picks the toggle's style.
    private void WireFrameStyles()
    {
        Huangkuang1?.OnValueChanged.AddListener(_ => HuakuangType = 0);
        Huangkuang2?.OnValueChanged.AddListener(_ => HuakuangType = 1);
        Huangkuang3?.OnValueChanged.AddListener(_ => HuakuangType = 2);
        Huangkuang4?.OnValueChanged.AddListener(_ => HuakuangType = 4);
    }

    private void ClearForm()
    {
        ClosePic2();
        ShowBadge(PicBtn, false);
        SetImage(PicBtn, picbtn);
        ScaleImage(PicBtn);
        ScaleImage(AudioBtn);
        ScaleImage(VideoBtn);
        foreach (var field in new[] { Caizhi, ZuoPinText, ZuoZheText, KuanText, ChangText, PriceText, CreateTime }) WriteText(field, "");
        WriteText(Like, "");
        if (TypeText != null) TypeText.Value = 0;
        HuakuangType = 0;
        WriteText(Imgurl, "");
        WriteText(Audiourl, "");
        WriteText(Videourl, "");
        WriteText(JieShaoText, "");
        WriteText(audioname, "");
        WriteText(videoname, "");
        if (Xianyin != null) Xianyin.Value = 1;
        if (Huangkuang1 != null) Huangkuang1.IsOn = true;
        SetImage(AudioBtn, audiobtn);
        SetImage(VideoBtn, videobtn);
        ShowBadge(VideoBtn, false);
    }

    private void FillForm(Hall.PicItem work)
    {
        ShowBadge(PicBtn, true);
        SetImage(PicBtn, work.tex);
        if (ButtonImage(PicBtn) is { } picture) FitPicture(picture);
        ScaleImage(PicBtn);
        ScaleImage(AudioBtn);
        ScaleImage(VideoBtn);
        WriteText(Caizhi, work.Caizhi);
        WriteText(ZuoPinText, work.PicName);
        WriteText(ZuoZheText, work.Author);
        WriteText(KuanText, work.kuan);
        WriteText(ChangText, work.chang);
        WriteText(PriceText, work.Price);
        WriteText(Like, work.LikeNum);
        WriteText(CreateTime, work.CreateTime);
        if (TypeText != null)
        {
            // The last option equal to the work's category wins. A category stored as its code selects the option of
            // that code, or saving the form would replace it by the first; otherwise the first is selected.
            int chosen = optionDatas.FindLastIndex(o => o.Text == work.Type);
            if (chosen < 0) chosen = optionDatas.FindLastIndex(o => o is CategoryOption { Code: { } code } && code == work.Type);
            TypeText.Value = Math.Max(chosen, 0);
        }
        // A style or status that is not a number (a work whose picture never showed) reads as 0.
        HuakuangType = DecimalOrZero(work.HuangkuangType);
        var style = HuakuangType switch
        {
            0 => Huangkuang1,
            1 => Huangkuang2,
            2 => Huangkuang3,
            4 => Huangkuang4,
            _ => null,
        };
        if (style != null) style.IsOn = true;
        WriteText(Imgurl, work.Imgurl);
        WriteText(Audiourl, work.Musicurl);
        WriteText(Videourl, work.Videourl);
        WriteText(JieShaoText, work.Introduce);
        WriteText(audioname, "");
        WriteText(videoname, "");
        if (Xianyin != null) Xianyin.Value = DecimalOrZero(work.status);
        ShowBadge(VideoBtn, false);
        if ((Videourl?.Value ?? "").Length > 0)
        {
            SetImage(VideoBtn, work.VideoTex);
            WriteText(videoname, work.VideoName);
            ShowBadge(VideoBtn, true);
        }
        else SetImage(VideoBtn, videobtn);
        SetImage(AudioBtn, audiobtn);
        if ((Audiourl?.Value ?? "").Length > 0)
        {
            SetImage(AudioBtn, musict2d);
            WriteText(audioname, work.MusicName);
        }
        ButtonImage(VideoBtn)?.SetNativeSize();
    }

    private IEnumerable<InputField> FormFields() =>
        new[] { Caizhi, ZuoPinText, ZuoZheText, KuanText, ChangText, PriceText, CreateTime, JieShaoText }.OfType<InputField>();

    private static int DecimalOrZero(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static RawImage? ButtonImage(Button? button) => button?.GetComponent<RawImage>();

    /// <summary>Puts a texture on the button's image at its native size.</summary>
    private static void SetImage(Button? button, Texture? texture)
    {
        if (ButtonImage(button) is not { } image) return;
        image.Texture = texture;
        image.SetNativeSize();
    }

    private static void ScaleImage(Button? button)
    {
        if (ButtonImage(button) is { } image) image.RectTransform.LocalScale = new Vector3(MediaButtonScale);
    }

    private static void ShowBadge(Button? button, bool shown)
    {
        if (button != null && button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(shown);
    }

    private static void WriteText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void WriteText(InputField? field, string value)
    {
        if (field != null) field.Text = value;
    }
}
