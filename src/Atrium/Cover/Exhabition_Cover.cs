using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Media;
using Atrium.Net;
using Atrium.UI;

namespace Atrium.Cover;

/// <summary>The cover board: loads the exhibition detail, shows it with the cover picture and the owner's avatar,
/// hands the music to the music channel and shares the detail's values with the rest of the hall.</summary>
public sealed partial class Exhabition_Cover : Behaviour
{
    private static Exhabition_Cover? Instance;

    /// <summary>Largest width and height of the cover picture in board units; a picture of normal width is 25 wide.</summary>
    public float Cover_MaxLengthX = 25;
    public float Cover_MaxLengthY = 15;

    public string Exhabition_Img = "";
    public string Exhabition_Music = "";
    public string intromusic = "";

    private GameObject? Loading;
    private string goodnum = "";

    // Pictures this board received; it frees them with the scene.
    private Texture2D? coverTexture;
    private Texture2D? avatarTexture;

    private bool worksStarted;

    public Text? Exhabition_NameText;
    public Text? AuthorText;
    public Text? CreateTimeText;
    public Text? TypeText;
    public Text? IntroduceText;
    public RawImage? Img;
    public RawImage? UserImg;
    public Text? GoodNum;
    public Text? LiulanNum;
    public Button? GoodBtn;
    public Button? NoGoodBtn;
    public Button? CollectionBtn;
    public Button? NoCollectionBtn;

    /// <summary>Shown in place of the loading marker when the detail did not come: asks for it again.</summary>
    public Button? RetryBtn;

    /// <summary>The detail has been shown; liking and following need it (the owner's id, the like state).</summary>
    private bool detailShown;

    public static Exhabition_Cover? Get_Instance
    {
        get
        {
            if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<Exhabition_Cover>(true);
            return Instance;
        }
    }

    protected override void Start()
    {
        LuPingCanvas.GetInstance?.GameObject.SetActive(false);
        GoodBtn?.OnClick.AddListener(Good);
        NoGoodBtn?.OnClick.AddListener(NoGood);
        CollectionBtn?.OnClick.AddListener(Collection);
        NoCollectionBtn?.OnClick.AddListener(NoCollection);
        RetryBtn?.OnClick.AddListener(Retry);
        // Like and follow wait for the detail, which says which of their buttons to show.
        foreach (var button in new[] { GoodBtn, NoGoodBtn, CollectionBtn, NoCollectionBtn }) button?.GameObject.SetActive(false);
        CreateLoad();
        UIContronl.GetInstance?.Tip1?.SetActive(true);
        StartCoroutine(tip());
    }

    protected override void OnDestroy()
    {
        Destroy(coverTexture);
        Destroy(avatarTexture);
    }

    /// <summary>The start hint stays for the first three seconds.</summary>
    private IEnumerator tip()
    {
        yield return new WaitForSeconds(3f);
        UIContronl.GetInstance?.Tip1?.SetActive(false);
    }

    /// <summary>Puts the turning marker on the picture until the cover picture is shown.</summary>
    public void CreateLoad()
    {
        var prefab = Resources.Load("Prefabs/Loading");
        if (prefab == null)
        {
            Log.Warning("Cover board: the template \"Prefabs/Loading\" is not registered; no loading marker");
            return;
        }
        var parent = Transform.GetChild(0).GetChild(1).GetChild(0);
        Loading = Instantiate(prefab, parent);
        var t = Loading.Transform;
        t.LocalPosition = new Vector3(0, 0, 0.1f);
        t.LocalEulerAngles = new Vector3(0, 180, 0);
        var own = Transform.LocalScale;
        t.LocalScale = new Vector3(0.25f / own.X, 0.25f / own.Y, 0.2f);
    }

    public void LoadDate()
    {
        if (GameManager.GetInstance is { isLoacl: true })
        {
            LoadDateSuccess("");
            return;
        }
        var http = HttpHelper.GetInstance;
        if (http == null)
        {
            Log.Warning("Cover board: no HttpHelper in the hall scene; the exhibition detail is not loaded");
            return;
        }
        var form = new WebForm()
            .AddField(GameManager.HallId_Key, GameManager.HallId_Value)
            .AddField(GameManager.HallToken_Key, GameManager.HallToken_Value);
        http.Post(GameManager.Exhabition_Cover_Url, form, LoadDateSuccess, LoadDateFail);
    }

    public void LoadDateSuccess(string str)
    {
        if (GameManager.GetInstance is { isLoacl: true })
        {
            ShowSample();
            return;
        }
        var reply = ReplyEnvelope.Parse(str);
        if (!reply.IsValid || reply.Code == null)
        {
            Malformed("the reply is not an envelope with a \"code\"");
            return;
        }
        if (!reply.IsSuccess)
        {
            Tip("数据加载失败");
            SetText(Exhabition_NameText, "数据加载失败！");
            SetText(AuthorText, "");
            SetText(CreateTimeText, "");
            SetText(IntroduceText, "");
            SetText(TypeText, "");
            Exhabition_Img = "";
            Exhabition_Music = "";
            DetailFailed();
            return;
        }
        if (reply.Data is not JsonObject data)
        {
            Malformed("the reply has no \"data\" object");
            return;
        }
        ShowDetail(data);
    }

    /// <summary>The request service has already shown its tip; the board says the detail did not come and offers to
    /// try again.</summary>
    public void LoadDateFail(string str) => DetailFailed();

    /// <summary>In place of the turning marker the board offers to ask again; a share visit has nothing to record.</summary>
    private void DetailFailed()
    {
        if (Loading is { IsAlive: true }) Destroy(Loading);
        Loading = null;
        SetText(Exhabition_NameText, "数据加载失败！");
        RetryBtn?.GameObject.SetActive(true);
        if (GameManager.isShare) UIContronl.GetInstance?.LupingFail("录屏失败：展览信息加载失败");
    }

    /// <summary>The retry button: the marker turns again while the detail is asked for once more.</summary>
    public void Retry()
    {
        RetryBtn?.GameObject.SetActive(false);
        SetText(Exhabition_NameText, "展览加载中…");
        CreateLoad();
        LoadDate();
    }

    private void ShowSample()
    {
        SetText(Exhabition_NameText, "测试展馆");
        SetText(AuthorText, "测试");
        SetText(CreateTimeText, "10:20:00");
        SetText(IntroduceText, "哈哈哈哈哈哈哈测试");
        SetText(TypeText, "测试");
        Exhabition_Img = HallSettings.Current.LocalSamplePicture;
        Exhabition_Music = HallSettings.Current.LocalSampleMusic;
        LoadImg();
        LoadAudio();
    }

    private void ShowDetail(JsonObject data)
    {
        string? V(string key) => JsonText.Text(data, key);
        detailShown = true;
        RetryBtn?.GameObject.SetActive(false);

        GameManager.UID_Value = V(GameManager.UID_Key) ?? "";
        GameManager.Exhabition_name = V(GameManager.Exhabition_Name_key) ?? "";
        Application.Title = GameManager.Exhabition_name;

        SetText(Exhabition_NameText, "展览名称:" + V(GameManager.Exhabition_Name_key));
        FitNameLine();

        string? curator = V(GameManager.Exhabition_Author_key);
        SetText(AuthorText, curator ?? "");

        // Null values print as nothing but are not empty: only "" leaves a line out.
        string? start = V("start_time"), end = V("end_time");
        string? created = V(GameManager.Exhabition_CreateTime_key), remark = V(GameManager.Exhabition_Introduce_key);
        if (IntroduceText != null)
        {
            string intro = IntroduceText.Value;
            if (start != "" && end != "") intro = "开馆时间:" + start + "至" + end + "\n\n";
            if (curator != "") intro += "策展人:" + curator + "\n\n";
            if (created != "") intro += "创建时间:" + created + "\n\n";
            if (remark != "") intro += "展览介绍:" + remark;
            IntroduceText.Value = intro;
        }

        Exhabition_Img = V(GameManager.Exhabition_Img_key) ?? "";
        Exhabition_Music = V(GameManager.Exhabition_Music_key) ?? "";

        string? userCode = V("user_code");
        UIContronl.GetInstance?.SetUserId(userCode ?? "");
        SetText(AuthorText, "览友号:" + userCode);

        string? introVideo = V("introduce_video");
        intromusic = introVideo ?? "";
        if (GameManager.GetInstance is { } game) game.intromusic = intromusic;

        goodnum = V("like_number") ?? "";
        SetText(GoodNum, "点赞数量:" + goodnum);
        SetText(LiulanNum, "浏览量:" + V("view_num"));

        // Only a status that says so counts as followed or liked: a null one is no yes.
        bool follows = V("follow_status") is { } follow && follow != "0";
        NoCollectionBtn?.GameObject.SetActive(!follows);
        CollectionBtn?.GameObject.SetActive(follows);
        if (GameManager.isEditor)
        {
            NoCollectionBtn?.GameObject.SetActive(false);
            CollectionBtn?.GameObject.SetActive(false);
        }

        bool likes = V("like_status") is { } like && like != "0";
        NoGoodBtn?.GameObject.SetActive(!likes);
        GoodBtn?.GameObject.SetActive(likes);

        LoadImg();
        LoadUse(V("avatar") ?? "");
        LoadAudio();

        if (V("introduce_avatar") == "" || introVideo == "")
            UIContronl.GetInstance?.UserImg?.Transform.Parent?.Parent?.GameObject.SetActive(false);
    }

    /// <summary>The name line and its bar grow to the wrapped name, keeping their widths.</summary>
    private void FitNameLine()
    {
        if (Exhabition_NameText == null) return;
        float height = Exhabition_NameText.PreferredHeight;
        Exhabition_NameText.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, height + 10);
        if (Exhabition_NameText.Transform.Parent is RectTransform bar)
            bar.SetSizeWithCurrentAnchors(RectAxis.Vertical, height + 15);
    }

    private void Malformed(string what)
    {
        Tip("数据加载失败");
        Log.Warning("Exhibition detail: " + what);
        DetailFailed();
    }

    public void LoadImg()
    {
        if (Download("cover picture", Exhabition_Img) is { } http)
            http.Pic(Exhabition_Img, 2000, 2000, ImgSuccess, ImgFail);
        else StartWorks();
    }

    public void LoadUse(string url)
    {
        if (Download("owner's avatar", url) is { } http)
            http.Pic(url, 450, 450, UseImgSuccess, UserImgFail);
    }

    public void LoadAudio()
    {
        if (Exhabition_Music == "")
        {
            GameManager.isBGMFinsh = true;
            return;
        }
        HttpHelper.GetInstance?.Audio(Exhabition_Music, AudioSuccess, AudioFail);
    }

    private static HttpHelper? Download(string what, string url)
    {
        if (url == "")
        {
            Log.Info($"Cover board: the exhibition has no {what}");
            return null;
        }
        var http = HttpHelper.GetInstance;
        if (http == null) Log.Warning($"Cover board: no HttpHelper in the hall scene; the {what} is not loaded");
        return http;
    }

    public void ImgSuccess(Texture2D Tex, GameObject? game)
    {
        if (Loading is { IsAlive: true }) Destroy(Loading);
        Loading = null;
        Keep(ref coverTexture, Tex);
        if (Img == null) return;
        Img.Texture = Tex;
        Img.RectTransform.SizeDelta = CoverSize(Tex.Width, Tex.Height, Cover_MaxLengthX, Cover_MaxLengthY);
        StartWorks();
    }

    /// <summary>The hall's works load once the cover picture has had its turn, whether it came, failed or is none: the
    /// cover is drawn first, but a hall is never left empty for its cover's sake.</summary>
    private void StartWorks()
    {
        if (worksStarted) return;
        worksStarted = true;
        PicContronl.GetInstance?.Init();
    }

    /// <summary>The cover picture's rectangle: normalised to 25 board units wide, then fitted within the limits.</summary>
    public static Vector2 CoverSize(int pixelWidth, int pixelHeight, float maxX, float maxY)
    {
        float w = pixelWidth / 100f, h = pixelHeight / 100f;
        float f = w < 25 ? 25 / w : 1;
        float H = f * h;
        float k = maxX < 25 || H > maxY ? MathF.Min(maxX / 25, maxY / H) : 1;
        return new Vector2(25 * k * 1000, H * k * 1000);
    }

    /// <summary>A cover picture that does not arrive leaves the marker turning; the works load all the same.</summary>
    public void ImgFail(string str)
    {
        Tip("封面图片加载失败");
        StartWorks();
    }

    public void UseImgSuccess(Texture2D Tex, GameObject? game)
    {
        Keep(ref avatarTexture, Tex);
        if (UserImg != null)
        {
            UserImg.Texture = Tex;
            UserImg.Transform.LocalScale = AvatarScale(Tex.Width, Tex.Height);
        }
        UIContronl.GetInstance?.LoadUserImg(Tex);
        LuPingCanvas.GetInstance?.SetUser(Tex, AuthorText?.Value ?? "");
    }

    /// <summary>The avatar's scale: its shorter side becomes 100 pixels when either side is larger, at 0.01 per pixel.</summary>
    public static Vector3 AvatarScale(int a, int b)
    {
        float s = a > 100 || b > 100 ? MathF.Max(100f / a, 100f / b) : 1;
        return new Vector3(s * a * 0.01f, s * b * 0.01f, 1);
    }

    public void UserImgFail(string str) { }

    public void AudioSuccess(AudioClip clip)
    {
        try
        {
            var audio = AudioManager.GetInstance ?? throw new InvalidOperationException("the hall scene has no AudioManager");
            audio.PlayBgm(clip);
        }
        catch (Exception e)
        {
            Tip("背景音乐加载失败");
            Log.Warning("Cover board: the background music was not taken: " + e.Message);
            GameManager.isBGMFinsh = true;
        }
    }

    /// <summary>Music that does not come counts as none: a share visit records its tour without it, as for a hall
    /// without music, instead of waiting for ever.</summary>
    public void AudioFail(string str) => GameManager.isBGMFinsh = true;

    private static void Keep(ref Texture2D? field, Texture2D texture)
    {
        if (field != null && field != texture) Destroy(field);
        field = texture;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void Tip(string text) => UIContronl.GetInstance?.TipStr(text, true, true);
}
