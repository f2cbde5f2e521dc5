/*
 * Holds the values of a visit in static fields, so they outlast scene changes and any class can
 * read them without finding the component. OTU writes the host's answers here, and request code
 * such as the cover board's like and follow calls reads them back. The component itself does one
 * job: its per-frame check waits until two finish flags are both set, then calls UIContronl once.
 * ResetSharedState returns the mutable statics to their starting values, while LoadScene opens a
 * hall by its suffix.
 */
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Core;

/// <summary>The shared state of a visit and the readiness check that starts a share visit's recorded tour.</summary>
public sealed class GameManager : Behaviour
{
    private static readonly object lockObj = new();
    private static GameManager? Instance;

    // Coordination flags.
    public static bool isEditor;
    public static bool isShare;
    /// <summary>
    /// OTU.GetIsShare sets this together with isShare, to the same value.
    /// </summary>
    public static bool isStartShare;
    public static bool isBGMFinsh;
    public static bool isPicFinsh;

    // Visit values.
    public static string HallToken_Value = HallSettings.Current.InitialHallToken;
    /// <summary>
    /// Used until OTU.GetHallId overwrites it; ResetSharedState repeats this literal, so change
    /// both together.
    /// </summary>
    public static string HallId_Value = "17";
    /// <summary>
    /// The cover board sends this as follow_user_id, so it identifies the exhibition's owner, not
    /// the visitor.
    /// </summary>
    public static string UID_Value = "";
    public static string Exhabition_name = "";
    public static string VideoPath = "";

    // The API's vocabulary; never changed at run time except the two deployment URLs set from settings.
    public static string MainUrl = HallSettings.Current.ApiUrl;
    public static string TestUrl = HallSettings.Current.TestApiUrl;
    public const string UID = "";
    public const string Exhabition_Cover_Url = "Gallery/get_detail";
    public const string HallId_Key = "id";
    public const string HallToken_Key = "token";
    public const string UID_Key = "user_id";
    public const string Exhabition_Name_key = "gallery_name";
    public const string Exhabition_Author_key = "gallery_user";
    public const string Exhabition_CreateTime_key = "createtime";
    public const string Exhabition_Introduce_key = "remark";
    public const string Exhabition_Type_key = "gallery_category_name";
    public const string Exhabition_Img_key = "cover_image";
    public const string Exhabition_Hall_key = "color";
    public const string Exhabition_Hall_value = "color";
    /// <summary>
    /// Holds the same text as VideoUrl_Key, whereas MusicUrl_Key is "audio"; go by the value, not
    /// the name, when reading a reply.
    /// </summary>
    public const string Exhabition_Music_key = "video";
    public const string Exhabition_category_idkey = "gallery_category_id";
    public const string Exhabition_AllPic_Url = "Gallery/placeList";
    public const string Exhibition_AllPicPage_key = "page";
    public const string PicListsID_Key = "gallery_id";
    public const string PicId_Key = "id";
    public const string PicUrl_Key = "image";
    public const string MusicUrl_Key = "audio";
    public const string VideoUrl_Key = "video";
    public const string PicName_key = "name";
    public const string PicAuthor_key = "author";
    public const string PicType_key = "cat_name";
    public const string PicSizeWidth_key = "width";
    public const string PicSizeheight_key = "height";
    public const string PicIntroduce_key = "intro";
    public const string PicPrice_key = "price";
    public const string PicHuakuang_key = "type";
    public const string PicCreteTime_key = "produce_time";
    public const string StoreUrl = "Store/storeList";
    public const string StoreType_key = "type";
    public const string StorePage_key = "page";
    public const string TypeList_Url = "Index/vrtype";
    public const string PicGood_Url = "";
    public const string PicGoodNum_key = "";
    public const string PicHasGood_key = "";
    public const string PicCollection_Url = "";
    public const string PicCollectionNum_key = "";
    public const string PicHasCollection_key = "";

    /// <summary>Local test mode: the cover board and the loader use sample data and send nothing.</summary>
    public bool isLoacl;

    /// <summary>URL of the exhibition's introduction audio.</summary>
    public string intromusic = "";

    public static GameManager? GetInstance
    {
        get
        {
            lock (lockObj)
            {
                // The cached component is searched for again once it is no longer alive. The
                // search may find nothing, so callers must handle null.
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<GameManager>(true);
                return Instance;
            }
        }
    }

    /// <summary>Puts the shared state back to its process-start values (the settings' deployment values).</summary>
    public static void ResetSharedState()
    {
        isEditor = isShare = isStartShare = isBGMFinsh = isPicFinsh = false;
        // Static initializers read HallSettings.Current only once, when the type is initialized;
        // this reads it again, so settings replaced since then take effect here.
        HallToken_Value = HallSettings.Current.InitialHallToken;
        HallId_Value = "17";
        UID_Value = "";
        Exhabition_name = "";
        VideoPath = "";
        MainUrl = HallSettings.Current.ApiUrl;
        TestUrl = HallSettings.Current.TestApiUrl;
    }

    /// <summary>Opens the hall scene "Scene" + <paramref name="str"/>, or warns when there is none.</summary>
    public static void LoadScene(string str)
    {
        // The suffix is appended as it comes: "3" gives "Scene3", and an empty string gives
        // "Scene".
        string name = "Scene" + str;
        if (SceneManager.CanLoad(name)) SceneManager.LoadScene(name);
        else Log.Warning("未包含场景:" + name);
    }

    /// <summary>
    /// The component must survive LoadScene, or Update would stop checking the flags in the hall
    /// that was opened.
    /// </summary>
    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        // The flags may be set in either order and in different frames; nothing happens until both
        // are true.
        if (!isBGMFinsh || !isPicFinsh) return;
        // Both flags are cleared before the call, so the next frame does not start it again; a
        // further start needs both set anew.
        isBGMFinsh = false;
        isPicFinsh = false;
        UIContronl.GetInstance?.LupingAI();
    }
}
