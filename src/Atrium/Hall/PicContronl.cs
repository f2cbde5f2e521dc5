using System.Globalization;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;
using Atrium.UI;

namespace Atrium.Hall;

/// <summary>Owns the hall's picture slots (its children, in order) and fills them: the place list page by page, then
/// the picture chain, in which exactly one slot at a time downloads and shows its picture.</summary>
public sealed class PicContronl : Behaviour
{
    private static readonly object lockobj = new();
    private static PicContronl? Instance;

    /// <summary>Number of slots to fill; scene data. The loader has at least this many slot children.</summary>
    public int AllCount;

    /// <summary>Slots filled from the place list so far; also the index of the next slot to fill.</summary>
    public int LoadCount;

    /// <summary>Page of the place list to request next.</summary>
    public int CurrentPage = 1;

    /// <summary>Slots whose picture step has been started.</summary>
    public int CurrentPic;

    private GameObject? scene;

    public static PicContronl? GetInstance
    {
        get
        {
            lock (lockobj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<PicContronl>(true);
                return Instance;
            }
        }
    }

    /// <summary>Slot <paramref name="index"/>: the work record on the loader's child of that index.</summary>
    public PicItem Slot(int index) => Transform.GetChild(index).GameObject.GetComponent<PicItem>()!;

    /// <summary>Starts the hall's works; called once the cover picture is shown.</summary>
    public void Init()
    {
        if (GameManager.isShare) UIContronl.GetInstance?.StartLuping();
        LoadPicData();
    }

    public void LoadPicData()
    {
        if (LoadCount == AllCount) return;
        if (GameManager.GetInstance is { isLoacl: true })
        {
            LoadPicDataSuccess("");
            return;
        }
        var form = new WebForm()
            .AddField(GameManager.PicListsID_Key, GameManager.HallId_Value)
            .AddField(GameManager.Exhibition_AllPicPage_key, CurrentPage.ToString(CultureInfo.InvariantCulture))
            .AddField(GameManager.HallToken_Key, GameManager.HallToken_Value);
        var http = HttpHelper.GetInstance;
        if (http == null)
        {
            Log.Error("PicContronl: the hall has no request service; the place list cannot be loaded");
            return;
        }
        http.Post(GameManager.Exhabition_AllPic_Url, form, LoadPicDataSuccess, LoadPicDataFail);
    }

    public void LoadPicDataSuccess(string result)
    {
        if (GameManager.GetInstance is { isLoacl: true })
        {
            FillLocally();
            LoadPicOnce();
            return;
        }
        var reply = ReplyEnvelope.Parse(result);
        if (!reply.IsSuccess)
        {
            UIContronl.GetInstance?.TipStr("数据加载失败", true, true);
            ShowWhatArrived();
            return;
        }
        if ((reply.Data as JsonObject)?["data"] is not JsonArray records)
        {
            Log.Warning($"PicContronl: page {CurrentPage} of the place list has no \"data\" array of places");
            UIContronl.GetInstance?.TipStr("数据加载失败", true, true);
            ShowWhatArrived();
            return;
        }
        bool delivered = false;
        foreach (var record in records)
        {
            delivered = true;
            if (LoadCount >= AllCount) continue;
            var slot = Slot(LoadCount);
            slot.Work_ID = LoadCount;
            if (PlaceRecord.Read(record, out var place, out string problem)) place.CopyTo(slot);
            else
            {
                Log.Warning($"PicContronl: place record {LoadCount} of page {CurrentPage} skipped ({problem}); its slot shows the failure mark");
                slot.unreadable = true;
            }
            UIContronl.GetInstance?.AddPic(LoadCount, LoadCount);
            LoadCount++;
        }
        if (delivered && LoadCount < AllCount && LoadCount < Total(reply.Data))
        {
            CurrentPage++;
            LoadPicData();
        }
        else
        {
            LoadPicOnce();
        }
    }

    /// <summary>The request service has already shown its tip.</summary>
    public void LoadPicDataFail(string result) => ShowWhatArrived();

    /// <summary>A page that does not come ends the filling; the places of the pages before it still show their works,
    /// the rest stay empty. Without any place a share visit has no tour to record.</summary>
    private void ShowWhatArrived()
    {
        if (LoadCount > 0 && CurrentPic == 0) LoadPicOnce();
        else if (LoadCount == 0 && GameManager.isShare) UIContronl.GetInstance?.LupingFail("录屏失败：作品列表加载失败");
    }

    /// <summary>One step of the picture chain: starts the next slot's step, or ends the chain.</summary>
    public void LoadPicOnce()
    {
        UIContronl.GetInstance?.WaitPanel?.SetActive(false);
        if (CurrentPic != AllCount)
        {
            CurrentPic++;
            if (GameManager.isShare && CurrentPic == 5) GameManager.isPicFinsh = true;
            Slot(CurrentPic - 1).LoadPic();
        }
        else if (GameManager.isShare && CurrentPic <= 4)
        {
            GameManager.isPicFinsh = true;
        }
    }

    /// <summary>Shows (true) or hides (false) the hall while a full-screen view covers it.</summary>
    public void ActChange(bool bo)
    {
        scene ??= GameObject.Find("Scene");
        if (bo)
        {
            scene?.SetActive(true);
            GameObject.SetActive(true);
        }
        else
        {
            GameObject.SetActive(false);
            scene?.SetActive(false);
        }
    }

    /// <summary>The category name of a code "0" to "9"; any other text unchanged.</summary>
    public string GetType(string str) => str switch
    {
        "0" => "摄影",
        "1" => "书画",
        "2" => "建筑",
        "3" => "装饰",
        "4" => "设计",
        "5" => "雕塑（装置）",
        "6" => "服装",
        "7" => "教育",
        "8" => "儿童",
        "9" => "NFT",
        _ => str,
    };

    private void FillLocally()
    {
        for (int index = LoadCount; index < AllCount; index++)
        {
            var slot = Slot(index);
            slot.Imgurl = HallSettings.Current.LocalSamplePicture;
            slot.HuangkuangType = "1";
            slot.Work_ID = index;
            UIContronl.GetInstance?.AddPic(index, index);
        }
        LoadCount = AllCount;
    }

    /// <summary>The hall's number of places, reply."data"."total"; 0 when absent or not a number.</summary>
    private static int Total(JsonNode? data) =>
        JsonText.TryFloat(JsonText.Text(data, "total"), out float total) ? (int)total : 0;
}
