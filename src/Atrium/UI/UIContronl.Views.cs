using System.Collections;
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Net;
using Atrium.Widgets;

namespace Atrium.UI;

/// <summary>The views of a work: the large view with its picture and details, the close-up that downloads the picture
/// again at a high resolution to zoom it, and the effect view. While a full-screen view is open the hall is hidden and
/// the camera does not turn. Closing the close-up or the effect view shrinks its large texture to a copy 5 pixels long
/// and frees the memory.</summary>
public sealed partial class UIContronl
{
    private const int CloseUpSize = 5000;
    private const int CoverCloseUpSize = 1500;

    /// <summary>The large view; the shell sets the layout of its child "Panel".</summary>
    public GameObject? PicShow2;

    /// <summary>The work last opened in the views; none at start, and never cleared.</summary>
    public PicItem? targetpic;

    public RawImage? Pic2;
    public Text? Pic2name;
    public Text? Pic2username;

    /// <summary>Type, size, time and material, one line each.</summary>
    public Text? Xinxi;

    /// <summary>The introduction; its height and that of its containers follow the text.</summary>
    public Text? Desc;

    /// <summary>Holds the introduction; its parent's parent is the introduction's area.</summary>
    public RectTransform? DescContent;

    public Text? Price;

    /// <summary>The audio-guide and video controls, shown when the work has them.</summary>
    public GameObject? AudioObj;
    public GameObject? VideoObj;

    /// <summary>The effect-view and price-inquiry buttons; hidden whenever the large view is shown.</summary>
    public GameObject? XiaoguoButton;
    public GameObject? Xunjiabtn;

    /// <summary>Longest side of the picture in the large view, worked out at each show.</summary>
    public float HengSize;

    /// <summary>The close-up may be opened (not in the first half second of a large view).</summary>
    public bool iscanshowpic1 = true;

    /// <summary>A panel hidden by <see cref="CloseDetails"/>.</summary>
    public GameObject? Details;

    /// <summary>Shown in the large view in place of a picture that did not arrive.</summary>
    public Texture? Pic2Fail;

    public GameObject? PicShow1;

    /// <summary>The zoomable picture: a raw image on a 1 x 1 rectangle whose scale is its size, with the pinch-zoom.</summary>
    public GameObject? Pic1Content;

    public GameObject? Pic1Load;
    public GameObject? Pic1Fail;

    /// <summary>A release of the close-up's texture is shrinking it and freeing memory.</summary>
    private bool UnLoadPic1;

    /// <summary>The shrunk copy made by the last release.</summary>
    private Texture2D? t2d;

    /// <summary>Counts the close-ups opened: a download or a release that belongs to an older one leaves the newer
    /// close-up's picture alone.</summary>
    private int pic1Shown;

    public GameObject? Pic3Panel;
    public GameObject? Pic3pic;
    public GameObject? Pic3Load;
    public GameObject? Pic3Error;
    public GameObject? Pic3Up;
    public GameObject? Pic3Down;

    /// <summary>Number of the effect picture shown; 0 when the view closes.</summary>
    private int pic3Target;

    /// <summary>An effect picture is loading.</summary>
    private bool pic3Load;

    /// <summary>Counts the effect loads; only the latest one's picture is shown.</summary>
    private int pic3Request;

    private WaitForSeconds Poll => wait ??= new WaitForSeconds(0.1f);

    private static FirstPersonContronl? Walker => FirstPersonContronl.GetInstance;

    /// <summary>The canvas's size in its own units (the controller's rectangle).</summary>
    private Vector2 CanvasSize => (Transform as RectTransform)?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);

    private static void SetRote(bool can)
    {
        if (Walker is { } walker) walker.isCanrote = can;
    }

    /// <summary>Opens the large view of a work tapped in the hall, hiding the hall.</summary>
    public void ShowDetails(PicItem pic)
    {
        PicContronl.GetInstance?.ActChange(false);
        targetpic = pic;
        ShowPic2();
    }

    /// <summary>Shows the hall again and hides the detail panel.</summary>
    public void CloseDetails()
    {
        PicContronl.GetInstance?.ActChange(true);
        Details?.SetActive(false);
    }

    /// <summary>Shows (or refreshes, laid out for the current orientation) the large view of <see cref="targetpic"/>
    /// and starts its audio guide.</summary>
    public void ShowPic2()
    {
        var pic = targetpic;
        if (pic == null) return;
        if (pic.Musicurl != "")
        {
            AudioObj?.SetActive(true);
            PlayOtherMusic();
        }
        else
        {
            AudioObj?.SetActive(false);
        }
        VideoObj?.SetActive(pic.Videourl != "");
        if (Pic2 != null) Pic2.Enabled = pic.Imgurl != "";

        iscanshowpic1 = false;
        SetRote(false);
        PicShow2?.SetActive(true);
        // A work whose picture failed keeps its address: the failure mark stands in, and the close-up tries again.
        if (Pic2 != null) Pic2.Texture = pic.tex != null ? pic.tex : pic.Imgurl != "" ? Pic2Fail : null;

        SetText(Pic2name, "作品名称:" + pic.PicName);
        SetText(Pic2username, pic.Author);
        SetText(Xinxi, "类型:" + GetType(pic.Type) + "\n尺寸:" + pic.Size + "\n时间:" + pic.CreateTime + "\n材质:" + pic.Caizhi);
        ShowIntroduce(pic.Introduce);
        SetText(Price, PriceLine(pic.Price));
        ShowMarks(pic);

        FitPic2();
        XiaoguoButton?.SetActive(false);
        Xunjiabtn?.SetActive(false);
        StartCoroutine("canshowpic1", AllowCloseUpLater());
    }

    /// <summary>The price as shown: a plain amount gets its unit "元"; a price that names its own currency or is no
    /// amount ("¥36,000", "0.8 ETH", "非卖品") stands as it is, and no price shows nothing.</summary>
    public static string PriceLine(string price) =>
        price.Length > 0 && price.All(c => char.IsAsciiDigit(c) || c is ',' or '.') ? price + "元" : price;

    /// <summary>The introduction's text, its container and its area grow with the text (150 and 200 beyond it). Without
    /// an introduction (none, or one an edit cleared) all three take no room, so nothing of an earlier one stays and
    /// the price follows the details.</summary>
    private void ShowIntroduce(string introduce)
    {
        if (Desc == null) return;
        bool shown = introduce != "";
        Desc.Value = shown ? "\u3000\u3000" + introduce : "";
        float p = Desc.PreferredHeight;
        Desc.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, shown ? p + 150 : 0);
        if (DescContent == null) return;
        DescContent.SetSizeWithCurrentAnchors(RectAxis.Vertical, shown ? p + 200 : 0);
        if (DescContent.Parent?.Parent is not RectTransform area) return;
        area.SetSizeWithCurrentAnchors(RectAxis.Horizontal, DescContent.Rect.Width);
        area.SetSizeWithCurrentAnchors(RectAxis.Vertical, shown ? p + 200 : 0);
    }

    /// <summary>The picture at its native size, scaled so that its longer side is <see cref="HengSize"/>: 0.8 of the
    /// width in portrait, 0.4 of the height in landscape.</summary>
    private void FitPic2()
    {
        var canvas = CanvasSize;
        HengSize = pingmu == Hengshu.shu ? 0.8f * canvas.X : 0.4f * canvas.Y;
        if (Pic2 == null) return;
        Pic2.SetNativeSize();
        var size = Pic2.RectTransform.SizeDelta;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = size.X > size.Y ? HengSize / size.X : HengSize / size.Y;
        Pic2.RectTransform.SizeDelta = size * k;
    }

    private IEnumerator AllowCloseUpLater()
    {
        yield return new WaitForSeconds(0.5f);
        iscanshowpic1 = true;
    }

    /// <summary>Closes the large view: the hall shows again, the camera may turn, the audio guide stops.</summary>
    public void ClosePic2()
    {
        PicContronl.GetInstance?.ActChange(true);
        PicShow2?.SetActive(false);
        SetRote(true);
        SetText(Desc, "");
        Sound?.StopOther();
        ShowGuidePlaying(false);
        ResumeMusic();
    }

    /// <summary>Hides the hall and opens the close-up (not in the first half second of the large view).</summary>
    public void ShowPic1(int value)
    {
        PicContronl.GetInstance?.ActChange(false);
        ShowPic1Btn();
    }

    /// <summary>Opens the close-up of <see cref="targetpic"/> without changing the hall.</summary>
    public void ShowPic1Btn()
    {
        if (iscanshowpic1) StartCoroutine("showPic1", OpenCloseUp());
    }

    private IEnumerator OpenCloseUp()
    {
        int shown = OpenPic1();
        while (UnLoadPic1) yield return Poll;
        if (shown == pic1Shown) RequestPic1(targetpic?.Imgurl ?? "", CloseUpSize, shown);
    }

    /// <summary>Opens the close-up for any picture address (the exhibition's cover).</summary>
    public void ShowFengmian(string url) => RequestPic1(url, CoverCloseUpSize, OpenPic1());

    private int OpenPic1()
    {
        PicShow1?.SetActive(true);
        Pic1Load?.SetActive(true);
        Pic1Content?.SetActive(false);
        Pic1Fail?.SetActive(false);
        SetRote(false);
        return ++pic1Shown;
    }

    private void RequestPic1(string url, int size, int shown)
    {
        var http = HttpHelper.GetInstance;
        if (http == null)
        {
            Log.Warning("Close-up: the hall has no request service; the picture cannot be downloaded");
            FailPic1("");
            return;
        }
        http.Pic(url, size, size, (tex, game) =>
        {
            if (shown == pic1Shown) SuccessPic1(tex, game);
            else Destroy(tex);
        }, str =>
        {
            if (shown == pic1Shown) FailPic1(str);
        });
    }

    /// <summary>The close-up's picture arrived; it is shown a second later, fitted to the screen.</summary>
    public void SuccessPic1(Texture2D Tex, GameObject? game) => StartCoroutine("showpic1", ShowPic1Later(Tex, pic1Shown));

    private IEnumerator ShowPic1Later(Texture2D tex, int shown)
    {
        yield return new WaitForSeconds(1f);
        var image = Pic1Content?.GetComponent<RawImage>();
        if (shown != pic1Shown || image == null)
        {
            Destroy(tex);
            yield break;
        }
        var canvas = CanvasSize;
        float w = tex.Width, h = tex.Height;
        float s = MathF.Min(canvas.X / w, canvas.Y / h);
        var rt = image.RectTransform;
        // Depth stays 1: a flat scale would leave the picture's transform without an inverse, and no pointer could
        // find it.
        rt.LocalScale = new Vector3(s * w * 0.9f, s * h * 0.9f, 1);
        rt.AnchoredPosition = Vector2.Zero;
        if (image.GetComponent<HandControl>() is { } zoom)
        {
            zoom.NormalX = s * w * 0.8f;
            zoom.NormalY = s * h * 0.8f;
        }
        Pic1Load?.SetActive(false);
        Replace(image, tex);
        Pic1Content!.SetActive(true);
    }

    /// <summary>The close-up's picture could not be downloaded: the failure mark covers the loading mark.</summary>
    public void FailPic1(string str) => Pic1Fail?.SetActive(true);

    /// <summary>Closes the close-up and shrinks its texture once it holds one.</summary>
    public void ClosePic1()
    {
        PicContronl.GetInstance?.ActChange(true);
        StartCoroutine("closepic1", ReleasePic1(pic1Shown));
    }

    private IEnumerator ReleasePic1(int shown)
    {
        SetRote(true);
        PicShow1?.SetActive(false);
        var image = Pic1Content?.GetComponent<RawImage>();
        if (image == null) yield break;
        while (image.Texture == null)
        {
            // A download that failed never fills the picture; a newer close-up's picture is its own release's.
            if (shown != pic1Shown) yield break;
            yield return Poll;
        }
        UnLoadPic1 = true;
        Shrink(image);
        yield return Poll;
        Resources.UnloadUnusedAssets();
        GC.Collect();
        UnLoadPic1 = false;
    }

    /// <summary>Puts a copy of the picture 5 pixels long in its place and destroys the full texture.</summary>
    private void Shrink(RawImage image)
    {
        if (image.Texture is not Texture2D full) return;
        if (!full.IsReadable)
        {
            image.Texture = null;
            Forget(full);
            return;
        }
        var copy = FivePixelCopy.Of(full);
        copy.Compress(false);
        copy.Apply();
        image.Texture = copy;
        Forget(full);
        t2d = copy;
    }

    /// <summary>Shows <paramref name="tex"/> and destroys what the image showed before: every picture of the
    /// close-up and the effect view belongs to them.</summary>
    private void Replace(RawImage image, Texture2D tex)
    {
        if (image.Texture is Texture2D old && old != tex) Forget(old);
        image.Texture = tex;
    }

    private void Forget(Texture2D texture)
    {
        if (t2d == texture) t2d = null;
        Destroy(texture);
    }

    /// <summary>Opens the effect view at its current picture.</summary>
    public void ShowPic3()
    {
        // A release still waiting for the last picture must not shrink the next one.
        StopCoroutine("closepic3");
        Pic3Panel?.SetActive(true);
        StartCoroutine("LoadXiaoguoPic", LoadXiaoguoPic());
    }

    public void XiaoguoPicUp() => PageXiaoguo(-1);

    public void XiaoguoPicDown() => PageXiaoguo(1);

    private void PageXiaoguo(int step)
    {
        pic3Target += step;
        Pic3pic?.SetActive(false);
        Pic3Up?.SetActive(false);
        Pic3Down?.SetActive(false);
        Pic3Error?.SetActive(false);
        StartCoroutine("LoadXiaoguoPic", LoadXiaoguoPic());
    }

    /// <summary>Loads effect picture <see cref="pic3Target"/> of <see cref="targetpic"/> into the effect view.</summary>
    private IEnumerator LoadXiaoguoPic()
    {
        int request = ++pic3Request;
        pic3Load = true;
        Pic3Load?.SetActive(true);
        Pic3Error?.SetActive(false);
        var pic = targetpic;
        int count = pic == null ? 0 : XiaoguoPictures.Count(pic);
        pic3Target = Math.Clamp(pic3Target, 0, Math.Max(0, count - 1));
        Texture2D? loaded = null;
        var http = HttpHelper.GetInstance;
        if (pic != null && count > 0 && http != null)
        {
            bool done = false;
            var (url, width, height) = XiaoguoPictures.Source(pic, pic3Target);
            http.Pic(url, width, height, (tex, _) => { loaded = tex; done = true; }, _ => done = true);
            while (!done) yield return null;
        }
        if (request != pic3Request)
        {
            Destroy(loaded);
            yield break;
        }
        pic3Load = false;
        Pic3Load?.SetActive(false);
        Pic3Up?.SetActive(pic3Target > 0);
        Pic3Down?.SetActive(pic3Target < count - 1);
        var image = Pic3pic?.GetComponent<RawImage>();
        if (loaded == null || image == null)
        {
            Destroy(loaded);
            Pic3Error?.SetActive(true);
            yield break;
        }
        Replace(image, loaded);
        var canvas = CanvasSize * 0.86f;
        float s = MathF.Min(canvas.X / loaded.Width, canvas.Y / loaded.Height);
        image.RectTransform.SizeDelta = new Vector2(loaded.Width, loaded.Height) * s;
        Pic3pic!.SetActive(true);
    }

    /// <summary>Closes the effect view and shrinks its picture.</summary>
    public void ClosePic3()
    {
        Pic3Panel?.SetActive(false);
        pic3Target = 0;
        StartCoroutine("closepic3", ReleasePic3());
    }

    private IEnumerator ReleasePic3()
    {
        while (pic3Load) yield return Poll;
        Pic3Load?.SetActive(false);
        Pic3pic?.SetActive(false);
        Pic3Up?.SetActive(false);
        Pic3Down?.SetActive(false);
        Pic3Error?.SetActive(false);
        var image = Pic3pic?.GetComponent<RawImage>();
        if (image == null) yield break;
        while (image.Texture == null) yield return Poll;
        Shrink(image);
        yield return Poll;
        Resources.UnloadUnusedAssets();
        GC.Collect();
        yield return new WaitForEndOfFrame();
    }

    /// <summary>The category name of a code "0" to "9"; any other text (a category name) unchanged.</summary>
    public string GetType(string str) => str switch
    {
        "0" => "摄影",
        "1" => "书画",
        "2" => "建筑",
        "3" => "装饰",
        "4" => "设计",
        "5" => "雕塑",
        "6" => "服装",
        "7" => "教育",
        "8" => "儿童",
        "9" => "NFT",
        _ => str,
    };

    // Portrait leaves more room above the picture.
    private void LayOutDetailPanel()
    {
        var group = PicShow2?.Transform.Find("Panel")?.GameObject.GetComponent<VerticalLayoutGroup>();
        if (group == null) return;
        int top = pingmu == Hengshu.shu ? 300 : 200;
        if (group.Padding.Top != top)
        {
            var p = group.Padding;
            group.Padding = new RectOffset(p.Left, p.Right, top, p.Bottom);
        }
        group.Spacing = 150;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
