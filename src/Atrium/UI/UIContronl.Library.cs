using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Net;

namespace Atrium.UI;

/// <summary>Editing: the owner's cloud material library (pictures, music, videos), listed page by page; an entry's
/// thumbnail button puts it into the edit form.</summary>
public sealed partial class UIContronl
{
    /// <summary>Entries ask the storage for thumbnails fitted to this size.</summary>
    public const int LibraryThumbnailSize = 400;

    /// <summary>The pull that loads the next page: past the end, with less than this share of the list in view.</summary>
    public const float PullHandleSize = 0.35f;

    public GameObject? PicPanel;
    public GameObject? MusicPanel;
    public GameObject? VideoPanel;

    // The content objects that hold each list's entries.
    public Transform? LoadPicContent;
    public Transform? LoadAudioContent;
    public Transform? LoadViedoContent;

    // The lists' vertical scroll bars.
    public Scrollbar? LoadPicScroll;
    public Scrollbar? LoadAudioScroll;
    public Scrollbar? LoadVideoScroll;

    /// <summary>Entry templates (not work records): child 0 the thumbnail button with a raw image, child 1 the name,
    /// child 4 the loading marker.</summary>
    public Prefab? PicItem;
    public Prefab? AudioItem;
    public Prefab? VideoItem;

    /// <summary>Entries built from one page at most: the server pages the library, so a longer page is a faulty reply,
    /// and building it all would start as many thumbnail downloads at once.</summary>
    public const int LibraryPageLimit = 100;

    /// <summary>The next page to request; shared by the three lists.</summary>
    public int currentPage = 1;

    /// <summary>The list's page count from the server; -1 while not known.</summary>
    public int AllPage = -1;

    // A page request is under way for the current opening of a list; replies to an earlier opening are dropped, so a
    // list never gets the same page twice or a page of the list it replaced.
    private bool libraryLoading;
    private int libraryOpening;

    // Thumbnails the lists downloaded; the list frees them when it closes.
    private readonly HashSet<Texture2D> libraryThumbnails = [];

    private enum LibraryKind
    {
        Picture,
        Music,
        Video,
    }

    public void Pic(bool bo) => OpenList(PicPanel, LoadPicContent, bo, LoadPic);

    public void Video(bool bo) => OpenList(VideoPanel, LoadViedoContent, bo, LoadVideo);

    /// <summary>Opens the music list from its first page, or closes it and removes its entries; the music tile of the
    /// form offers it next to the device pick.</summary>
    public void MusicLibrary(bool bo) => OpenList(MusicPanel, LoadAudioContent, bo, LoadMusic);

    public void LoadPic() => LoadPage(LibraryKind.Picture, targetpic is { is3d: true } ? "4" : "1", LoadPicSuccess, LoadPicFail);

    public void LoadMusic() => LoadPage(LibraryKind.Music, "2", LoadMusicSuccess, LoadMusicFail);

    public void LoadVideo() => LoadPage(LibraryKind.Video, "3", LoadVideoSuccess, LoadVideoFail);

    public void ReLoadPic()
    {
        if (Pulled(LoadPicScroll)) LoadPic();
    }

    public void ReLoadMusic()
    {
        if (Pulled(LoadAudioScroll)) LoadMusic();
    }

    public void ReLoadVideo()
    {
        if (Pulled(LoadVideoScroll)) LoadVideo();
    }

    public void LoadPicSuccess(string str) => BuildPage(str, LibraryKind.Picture, PicItem, LoadPicContent, "温馨提示:请先创建素材云库！");

    public void LoadMusicSuccess(string str) => BuildPage(str, LibraryKind.Music, AudioItem, LoadAudioContent, "温馨提示: 请先创建素材云库！");

    public void LoadVideoSuccess(string str) => BuildPage(str, LibraryKind.Video, VideoItem, LoadViedoContent, "温馨提示: 请先创建素材云库！");

    // The request service has shown its own tip.
    public void LoadPicFail(string str) { }

    public void LoadMusicFail(string str) { }

    public void LoadVideoFail(string str) { }

    public void PicSuccess(Texture2D tex, GameObject? entry) => ShowThumbnail(tex, entry);

    public void VideoSuccess(Texture2D tex, GameObject? entry) => ShowThumbnail(tex, entry);

    // A failed thumbnail keeps its loading marker and no button.
    public void PicFail(string str) { }

    /// <summary>The video still of an entry failed. (Named apart from the video view's failure mark
    /// <c>VideoFail</c>, a field of this class.)</summary>
    public void VideoStillFail(string str) { }

    private void OpenList(GameObject? panel, Transform? content, bool bo, Action load)
    {
        panel?.SetActive(bo);
        libraryOpening++;
        libraryLoading = false;
        if (bo)
        {
            currentPage = 1;
            AllPage = -1;
            load();
        }
        else
        {
            ClearList(content);
            StartCoroutine("releaselibrary", ReleaseLibrary());
        }
    }

    /// <summary>Once the closed list's entries and thumbnails are destroyed (at the end of the frame), their memory is
    /// given back, as the close-up does with its picture.</summary>
    private static IEnumerator ReleaseLibrary()
    {
        yield return null;
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    private void LoadPage(LibraryKind kind, string type, Action<string> success, Action<string> fail)
    {
        if (AllPage > 0 && AllPage < currentPage) return;
        if (libraryLoading || HttpHelper.GetInstance is not { } http) return;
        libraryLoading = true;
        int opening = libraryOpening;
        var form = new WebForm()
            .AddField(GameManager.HallToken_Key, GameManager.HallToken_Value)
            .AddField(GameManager.StoreType_key, type)
            .AddField(GameManager.StorePage_key, currentPage.ToString(CultureInfo.InvariantCulture));
        http.Post(GameManager.StoreUrl, form, Answer(opening, success), Answer(opening, fail));
    }

    private Action<string> Answer(int opening, Action<string> then) => text =>
    {
        if (opening != libraryOpening) return;
        libraryLoading = false;
        then(text);
    };

    private static bool Pulled(Scrollbar? bar) => bar != null && bar.Value < 0 && bar.Size < PullHandleSize;

    private void BuildPage(string str, LibraryKind kind, Prefab? template, Transform? content, string emptyTip)
    {
        var reply = ReplyEnvelope.Parse(str);
        if (!reply.IsSuccess)
        {
            // The counters stay, so the next pull asks for the same page again.
            Log.Warning($"UIContronl: page {currentPage} of the material library was refused: {reply.Code} {reply.Msg}");
            TipStr("数据加载失败", true, true);
            return;
        }
        // Without its page object the page did not arrive: the counters stay, so the next pull asks for it again.
        if (reply.Data is not JsonObject page)
        {
            Log.Warning($"UIContronl: page {currentPage} of the material library came without its \"data\" object");
            TipStr("数据加载失败", true, true);
            return;
        }
        if (AllPage == -1 && int.TryParse(JsonText.Text(page, "last_page"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pages))
            AllPage = pages;
        currentPage++;
        if (JsonText.Text(page, "total") == "0") TipStr(AllPage != 0 ? "全部加载完成" : emptyTip, true, true);
        if (template == null || content == null || page["data"] is not JsonArray elements) return;
        if (elements.Count > LibraryPageLimit)
            Log.Warning($"UIContronl: a page of the material library holds {elements.Count} entries; the first {LibraryPageLimit} are shown");
        foreach (var element in elements.Take(LibraryPageLimit))
        {
            if (element is not JsonObject item) continue;
            var entry = Instantiate(template, content);
            entry.SetActive(true);
            var thumb = entry.Transform.GetChild(0).GameObject;
            thumb.SetActive(false);
            thumb.GetComponent<Button>()?.OnClick.AddListener(() => ChooseEntry(kind, item, entry));
            if (entry.Transform.GetChild(1).GameObject.GetComponentInChildren<Text>(true) is { } name) name.Value = JsonText.Text(item, "name") ?? "";
            string source = WithoutQuery(JsonText.Text(item, "image") ?? "");
            switch (kind)
            {
                case LibraryKind.Picture:
                    HttpHelper.GetInstance?.Pic(source, LibraryThumbnailSize, LibraryThumbnailSize, PicSuccess, PicFail, entry);
                    break;
                case LibraryKind.Video:
                    HttpHelper.GetInstance?.VideoPic(source, 1400, 1400, VideoSuccess, VideoStillFail, entry);
                    break;
                default:
                    entry.Transform.GetChild(4).GameObject.SetActive(false);
                    thumb.SetActive(true);
                    break;
            }
        }
    }

    private void ShowThumbnail(Texture2D tex, GameObject? entry)
    {
        if (entry is not { IsAlive: true })
        {
            // The list closed while the thumbnail was on its way.
            Destroy(tex);
            return;
        }
        libraryThumbnails.Add(tex);
        var thumb = entry.Transform.GetChild(0).GameObject;
        if (thumb.GetComponent<RawImage>() is { } image)
        {
            image.Texture = tex;
            image.SetNativeSize();
        }
        entry.Transform.GetChild(4).GameObject.SetActive(false);
        thumb.SetActive(true);
    }

    private void ChooseEntry(LibraryKind kind, JsonObject item, GameObject entry)
    {
        var thumbnail = entry.Transform.GetChild(0).GameObject.GetComponent<RawImage>()?.Texture;
        switch (kind)
        {
            case LibraryKind.Picture:
                ShowBadge(PicBtn, true);
                SetImage(PicBtn, thumbnail);
                ScaleImage(PicBtn);
                WriteText(Imgurl, JsonText.Text(item, "image") ?? "");
                Pic(false);
                break;
            case LibraryKind.Video:
                SetImage(VideoBtn, thumbnail);
                ScaleImage(VideoBtn);
                WriteText(Videourl, JsonText.Text(item, "video") ?? "");
                WriteText(videoname, JsonText.Text(item, "name") ?? "");
                ShowBadge(VideoBtn, true);
                Video(false);
                break;
            default:
                WriteText(Audiourl, JsonText.Text(item, "audio") ?? "");
                WriteText(audioname, JsonText.Text(item, "name") ?? "");
                SetImage(AudioBtn, musict2d);
                // The choice is made: the list closes and no file browser opens.
                MusicLibrary(false);
                break;
        }
    }

    /// <summary>Removes a list's entries and frees their thumbnails, except one the form now shows.</summary>
    private void ClearList(Transform? content)
    {
        if (content == null) return;
        var shown = new[] { ButtonImage(PicBtn)?.Texture, ButtonImage(VideoBtn)?.Texture };
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            var entry = content.GetChild(i).GameObject;
            if (entry.Transform.ChildCount > 0 && entry.Transform.GetChild(0).GameObject.GetComponent<RawImage>()?.Texture is Texture2D tex &&
                libraryThumbnails.Remove(tex) && !shown.Contains(tex))
                Destroy(tex);
            entry.SetActive(false);
            Destroy(entry);
        }
        if (content is RectTransform rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
    }

    /// <summary>A URL up to its first "?" (all of it when there is none).</summary>
    public static string WithoutQuery(string url)
    {
        int q = url.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? url : url[..q];
    }
}
