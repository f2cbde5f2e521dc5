/*
 * Answers each request from fixed data by matching the end of its path, so nothing a client sends
 * is stored and the same request gets the same reply again. Reply is the entry point: it tries the
 * API routes first, then uploads into the bucket, and last picks media by file name. The JSON
 * builders put absolute media addresses made from the base address into their replies, and a
 * client following those comes back through Reply. Paths lists the same routes for transports that
 * need them beforehand, so a new route has to be added in both places.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;

namespace Atrium.Tests.Hostile;

/// <summary>A well-behaved exhibition of 12 places, served under any base address: the detail, the place list in
/// pages of ten, the pictures, the cover, the avatar, the music, a video still, the categories, the owner's material
/// library, edits of places and a storage bucket for uploads. The hostile site spoils its replies.</summary>
public sealed class SampleExhibition(string baseUrl)
{
    /// <summary>
    /// Place numbers run from 0 to 11; Record adds 1000 to get the id and Page uses them to slice
    /// the list.
    /// </summary>
    public const int Places = 12;
    /// <summary>
    /// Smaller than Places so that the list needs a second page, which holds just places 10 and 11.
    /// </summary>
    public const int PageSize = 10;

    /// <summary>The place whose work has a video (and so a still, "v2.mp4").</summary>
    public const int VideoPlace = 2;

    /// <summary>The place whose work has an audio guide, "a3.wav".</summary>
    public const int GuidePlace = 3;

    /// <summary>
    /// Drawn on first use and then shared by all instances, so the arrays must be treated as
    /// read-only: a change in place would show up in later replies.
    /// </summary>
    private static readonly Lazy<byte[]> WorkPicture = new(() => TestMedia.Png(64, 48, new Color32(150, 110, 70)));
    private static readonly Lazy<byte[]> CoverPicture = new(() => TestMedia.Png(300, 200, new Color32(40, 90, 140)));
    private static readonly Lazy<byte[]> AvatarPicture = new(() => TestMedia.Png(120, 120, new Color32(200, 180, 160)));
    private static readonly Lazy<byte[]> Still = new(() => TestMedia.Png(640, 360, new Color32(20, 20, 20)));
    private static readonly Lazy<byte[]> Music = new(() => TestMedia.Wav(100));

    /// <summary>The categories of the edit form.</summary>
    public static readonly string[] Categories = ["油画", "国画", "摄影"];

    /// <summary>Pictures in the owner's material library.</summary>
    public const int Materials = 3;

    /// <summary>The bucket uploads are put into, path style.</summary>
    public const string Bucket = "pictures";

    /// <summary>
    /// The base address must end in "/", since the segment is appended as it is.
    /// </summary>
    public string ApiUrl => baseUrl + "api/";

    /// <summary>The storage endpoint (this server, without the trailing "/").</summary>
    public string StorageUrl => baseUrl.TrimEnd('/');

    public string MediaUrl => baseUrl + "media/";

    /// <summary>Every path the exhibition answers, for transports that are told their paths one by one.</summary>
    public IEnumerable<string> Paths =>
        new[] { GameManager.Exhabition_Cover_Url, GameManager.Exhabition_AllPic_Url, GameManager.TypeList_Url, GameManager.StoreUrl, EditUrl, LikeUrl, FollowUrl }
            .Select(p => "api/" + p)
            .Concat(new[] { "cover.png", "avatar.png", "guide.png", "music.wav", "intro.wav", $"a{GuidePlace}.wav", $"v{VideoPlace}.mp4" }
                .Select(m => "media/" + m))
            .Concat(Enumerable.Range(0, Places).Select(k => $"media/p{k}.png"))
            .Concat(Enumerable.Range(0, Materials).Select(k => $"media/m{k}.png"));

    private const string EditUrl = Atrium.UI.UIContronl.EditPlace_Url;
    public const string LikeUrl = "user/user_like";
    public const string FollowUrl = "user/user_follow";

    /// <summary>
    /// Gives the path alone, to compare with a request's path; it matches MediaUrl only when the
    /// base address has no path of its own.
    /// </summary>
    public static string PicturePath(int place) => $"/media/p{place}.png";

    public HostileReply Reply(HostileRequest request)
    {
        // Routes are compared by their ending, so a base address with a leading path also works.
        string path = request.Path;
        if (path.EndsWith("/api/" + GameManager.Exhabition_Cover_Url, StringComparison.Ordinal)) return HostileReply.Of(Detail());
        // A missing or unreadable page field counts as page 1.
        if (path.EndsWith("/api/" + GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal))
            return HostileReply.Of(Page(int.TryParse(request.Field(GameManager.Exhibition_AllPicPage_key), CultureInfo.InvariantCulture, out int page) ? page : 1));
        if (path.EndsWith("/api/" + GameManager.TypeList_Url, StringComparison.Ordinal))
            return HostileReply.Of(Envelope(new JsonArray([.. Categories.Select((c, i) => (JsonNode)new JsonObject { ["id"] = i + 1, ["code"] = $"{i}", ["title"] = c })])));
        // The requested page is not looked at: the library has one page and returns it each time.
        if (path.EndsWith("/api/" + GameManager.StoreUrl, StringComparison.Ordinal)) return HostileReply.Of(Library());
        if (path.EndsWith("/api/" + EditUrl, StringComparison.Ordinal)) return HostileReply.Of(Envelope(new JsonObject { ["place_id"] = 1000 }));
        // 13 is the 12 likes of Detail plus this one. A later Detail still says 12, because the
        // like is not kept.
        if (path.EndsWith("/api/" + LikeUrl, StringComparison.Ordinal))
            return HostileReply.Of(Envelope(new JsonObject { ["like_status"] = 1, ["like_number"] = 13 }, "点赞成功"));
        if (path.EndsWith("/api/" + FollowUrl, StringComparison.Ordinal)) return HostileReply.Of(Envelope(new JsonObject { ["follow_status"] = 1 }, "关注成功"));
        // An upload is acknowledged with an empty body. This stands before the file name switch,
        // where an uploaded "p1.png" would get a picture back.
        if (request.Method == "PUT" && path.StartsWith($"/{Bucket}/", StringComparison.Ordinal)) return HostileReply.Of("", "application/xml");
        // The names "a3.wav" and "v2.mp4" are written out here while Record and Paths build them
        // from GuidePlace and VideoPlace, so changing those constants without these cases leads to
        // the 404. Picture names are matched by first letter and extension only, so "p99.png" gets
        // a picture too.
        return Path.GetFileName(path) switch
        {
            "cover.png" => HostileReply.Of(CoverPicture.Value, "image/png"),
            "avatar.png" or "guide.png" => HostileReply.Of(AvatarPicture.Value, "image/png"),
            "music.wav" or "intro.wav" or "a3.wav" => HostileReply.Of(Music.Value, "audio/wav"),
            "v2.mp4" => HostileReply.Of(Still.Value, "image/png"),
            { } name when (name.StartsWith('p') || name.StartsWith('m')) && name.EndsWith(".png", StringComparison.Ordinal) =>
                HostileReply.Of(WorkPicture.Value, "image/png"),
            _ => HostileReply.Of("""{"code":0,"msg":"no such path","data":null}""", status: 404),
        };
    }

    /// <summary>
    /// Starts with like and follow status 0, which the like and follow routes answer with 1.
    /// </summary>
    public string Detail() => Envelope(new JsonObject
    {
        ["id"] = 395,
        ["user_id"] = 7,
        ["gallery_name"] = "春日光影",
        ["gallery_user"] = "林夕",
        ["start_time"] = "2024-04-01",
        ["end_time"] = "2024-05-31",
        ["createtime"] = "2024-03-20 10:00:00",
        ["remark"] = "一场关于光与色彩的展览。",
        ["cover_image"] = MediaUrl + "cover.png",
        ["video"] = MediaUrl + "music.wav",
        ["introduce_video"] = MediaUrl + "intro.wav",
        ["introduce_avatar"] = MediaUrl + "guide.png",
        ["like_number"] = 12,
        ["view_num"] = 345,
        ["like_status"] = 0,
        ["follow_status"] = 0,
        ["user_code"] = "12345",
        ["avatar"] = MediaUrl + "avatar.png",
    });

    public string Page(int page)
    {
        // Page 1 covers 0 to 9; page 2 covers 10 to 19, of which the filter keeps 10 and 11. Page
        // 3 and page 0 (-10 to -1) give an empty list, not an error.
        var records = Enumerable.Range((page - 1) * PageSize, PageSize).Where(k => k >= 0 && k < Places).Select(k => (JsonNode)Record(k));
        // Rounds up to whole pages: (12 + 10 - 1) / 10 is 2.
        return Envelope(new JsonObject
        {
            ["total"] = Places,
            ["last_page"] = (Places + PageSize - 1) / PageSize,
            ["data"] = new JsonArray([.. records]),
        });
    }

    /// <summary>Place <paramref name="k"/>: a visible work in frame style 0, 1, 2 or 4, place 2 with a video.</summary>
    public JsonObject Record(int k) => new()
    {
        ["id"] = 1000 + k,
        ["name"] = "作品" + k,
        ["produce_time"] = "2023-05-01",
        ["author"] = "作者" + k,
        ["width"] = 60,
        ["height"] = "80",
        ["cat_name"] = "1",
        ["image"] = MediaUrl + $"p{k}.png",
        ["video"] = k == VideoPlace ? MediaUrl + $"v{k}.mp4" : "",
        ["audio"] = k == GuidePlace ? MediaUrl + $"a{k}.wav" : "",
        ["type"] = new[] { "0", "1", "2", "4" }[k % 4],
        ["intro"] = "简介",
        ["price"] = "1200",
        ["status"] = "1",
        ["audio_name"] = "",
        ["video_name"] = "",
        ["texture"] = "布面油画",
    };

    /// <summary>The one page of the owner's pictures.</summary>
    public string Library() => Envelope(new JsonObject
    {
        ["total"] = Materials,
        ["last_page"] = 1,
        ["data"] = new JsonArray([.. Enumerable.Range(0, Materials).Select(k => (JsonNode)new JsonObject
        {
            // Ids from 500 stay apart from those of the places, which begin at 1000.
            ["id"] = 500 + k,
            ["type"] = "1",
            ["name"] = "素材" + k,
            ["image"] = MediaUrl + $"m{k}.png",
            ["audio"] = "",
            ["video"] = "",
            ["createtime"] = "2024-03-01 09:00:00",
        })]),
    });

    /// <summary>
    /// Code 1 marks success, against 0 in the 404 reply. The data node must not have a parent yet,
    /// as a JsonNode can belong to only one tree; callers therefore build new nodes for each reply.
    /// </summary>
    private static string Envelope(JsonNode data, string msg = "ok") => new JsonObject { ["code"] = 1, ["msg"] = msg, ["data"] = data }.ToJsonString();
}
