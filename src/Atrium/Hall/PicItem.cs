using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Navigation;
using Atrium.Net;
using Atrium.UI;

namespace Atrium.Hall;

/// <summary>One place in the hall where a work hangs: a wall slot (picture in a frame) or a free-standing slot (a
/// two-sided panel). Holds the work record shared by the views, the picking and the edit form, shows the loading and
/// failure markers, and sizes itself, its planes and its frame to the picture.</summary>
public sealed class PicItem : Behaviour
{
    private const int MaxPictureSize = 1000;

    /// <summary>True: a free-standing two-sided slot; false: a wall slot with a frame.</summary>
    public bool is3d;

    public float id;

    /// <summary>Largest width the picture may take, in the units of the slot's scale.</summary>
    public float MaxLength_x;

    /// <summary>Largest height the picture may take.</summary>
    public float MaxLength_y;

    /// <summary>The slot's index among the loader's children; also its thumbnail's and its viewing point's.</summary>
    public int Work_ID;

    public string PicName = "";
    public string CreateTime = "";
    public string Author = "";
    public string Introduce = "";
    public string Size = "";
    public string Type = "";
    public string Caizhi = "";

    /// <summary>Picture URL; empty means an empty place.</summary>
    public string Imgurl = "";

    public string Videourl = "";
    public string Musicurl = "";

    /// <summary>Frame style: the frame is built from the template "Prefabs/newhuakuang" + this text.</summary>
    public string HuangkuangType = "";

    public string Price = "";
    public Texture2D? tex;
    public GameObject? Huakuang;
    private GameObject? Fail;
    private GameObject? Loading;
    private GameObject? Loading1;
    private Prefab? plane;

    /// <summary>"0": the work is hidden from visitors.</summary>
    public string status = "0";

    public string LikeNum = "";
    public Texture2D? VideoTex;
    public string VideoName = "";
    public string MusicName = "";
    public GameObject? p;
    public GameObject? p1;
    public float width;
    public float height;
    public string kuan = "";
    public string chang = "";

    /// <summary>The place list gave this slot a record it could not read: the slot shows the failure mark, not an
    /// empty place waiting for ever.</summary>
    public bool unreadable;

    protected override void Start() => CreateLoad();

    /// <summary>Builds the loading indicators (and, on a wall, the hidden failure marker) under the placeholder.</summary>
    public void CreateLoad()
    {
        var holder = Transform.GetChild(0);
        var scale = Transform.LocalScale;
        if (is3d)
        {
            Loading = Make("Prefabs/Loading", holder, new Vector3(0, 0, 58), new Vector3(0, 180, 180),
                new Vector3(0.03f / scale.X, 0.03f / scale.Y, 0.2f));
            Loading1 = Make("Prefabs/Loading", holder, new Vector3(0, 0, -58), new Vector3(0, 180, 180),
                new Vector3(0.03f / scale.X, 0.03f / scale.Y, 0.2f));
        }
        else
        {
            Loading = Make("Prefabs/Loading", holder, new Vector3(0, 0, 5), new Vector3(0, 180, 180),
                new Vector3(0.2f / scale.X, 0.2f / scale.Y, 0.2f));
            Fail = Make("Prefabs/Fail", holder, new Vector3(0, 0, 5), new Vector3(0, 0, 180),
                new Vector3(8 / scale.X, 8 / scale.Y, 1.1f));
            Fail?.SetActive(false);
        }
    }

    /// <summary>The slot's step of the picture chain.</summary>
    public void LoadPic()
    {
        ResetPose();
        if (unreadable && GameManager.isEditor)
        {
            // Without a readable record there is no place to edit: the mark shows, but nothing opens.
            ShowFailure();
            NextStep();
        }
        else if (!GameManager.isEditor && (status == "0" || Imgurl == ""))
        {
            GameObject.SetActive(false);
            UIContronl.GetInstance?.Hide(Work_ID);
            NextStep();
        }
        else if (Imgurl != "")
        {
            if (HttpHelper.GetInstance is { } http) http.Pic(Imgurl, MaxPictureSize, MaxPictureSize, PicSuccess, PicFail);
            else
            {
                Log.Error($"PicItem {Work_ID}: the hall has no request service; the picture cannot be downloaded");
                PicFail("");
            }
        }
        else
        {
            // The owner fills an empty place by tapping it.
            Tappable();
            NextStep();
        }
    }

    public void PicSuccess(Texture2D Tex, GameObject? game)
    {
        Destroy(Loading);
        Destroy(Fail);
        if (is3d) Destroy(Loading1);
        tex = Tex;
        if (HuangkuangType == "" && !is3d) HuangkuangType = "0";
        Show();
        LoadVideoTex();
        UIContronl.GetInstance?.LoadSuccess(Work_ID, tex);
        ResetPose();
        NextStep();
    }

    public void PicFail(string str)
    {
        ShowFailure();
        // A work whose picture did not come can still be opened (its views try the picture again) and edited.
        Tappable();
        NextStep();
    }

    private void ShowFailure()
    {
        Destroy(Loading);
        if (is3d) Destroy(Loading1);
        else Fail?.SetActive(true);
        ResetPose();
        UIContronl.GetInstance?.LoadFail(Work_ID);
    }

    /// <summary>Shows the record again after the edit form has written <see cref="tex"/> and the texts.</summary>
    public void SetPic()
    {
        Destroy(Loading);
        Destroy(p);
        Destroy(p1);
        Destroy(Huakuang);
        Destroy(Loading1);
        if (tex == null)
        {
            Log.Warning($"PicItem {Work_ID}: SetPic without a picture");
            return;
        }
        Show();
        ResetPose();
        UIContronl.GetInstance?.LoadSuccess(Work_ID, tex);
    }

    /// <summary>Fetches the still picture of the work's video, if it has one.</summary>
    public void LoadVideoTex()
    {
        if (string.IsNullOrEmpty(Videourl)) return;
        HttpHelper.GetInstance?.VideoPic(PlaceRecord.WithoutQuery(Videourl), 0, 0, VideoSuccess, VideoFail);
    }

    public void VideoSuccess(Texture2D texture, GameObject? game) => VideoTex = texture;

    public void VideoFail(string str) { }

    public void RPicFail(string str) { }

    /// <summary>The common part of showing a picture: collider, fitting, frame, placeholder and planes.</summary>
    private void Show()
    {
        Tappable();
        width = tex!.Width;
        height = tex.Height;
        float r = width > MaxLength_x || height > MaxLength_y ? MathF.Min(MaxLength_x / width, MaxLength_y / height) : 1f;
        Transform.LocalScale = new Vector3(r * width, r * height, 1);
        if (!is3d) Huakuang = MakeFrame(r * width, r * height);
        Transform.GetChild(0).GameObject.SetActive(false);
        if (is3d)
        {
            plane = Resources.Load("Prefabs/Plane3D");
            p = MakePlane(new Vector3(0, 0, 0.058f));
            p1 = MakePlane(new Vector3(0, 0, -0.058f));
        }
        else
        {
            plane = Resources.Load("Prefabs/Plane");
            p = MakePlane(null);
        }
    }

    /// <summary>Switches on the collider that tap picking finds the slot by.</summary>
    private void Tappable()
    {
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = true;
    }

    private GameObject? MakeFrame(float w, float h)
    {
        var template = Resources.Load("Prefabs/newhuakuang" + HuangkuangType);
        if (template == null)
        {
            // A style this hall has no template for (the edit form only writes 0, 1, 2 and 4) gets the plain frame.
            Log.Warning($"PicItem {Work_ID}: no frame of style \"{HuangkuangType}\"; using style 0");
            template = Resources.Load("Prefabs/newhuakuang0");
            if (template == null) return null;
        }
        var frame = Instantiate(template);
        frame.Transform.Position = Transform.Position;
        frame.Transform.EulerAngles = Transform.LocalEulerAngles;
        frame.GetComponent<NewHuakuang>()?.SetHeightorWidth(w, h);
        frame.SetActive(true);
        return frame;
    }

    private GameObject? MakePlane(Vector3? position)
    {
        if (plane == null)
        {
            Log.Error("PicItem: the picture plane template is missing");
            return null;
        }
        var made = Instantiate(plane, Transform);
        made.Transform.LocalEulerAngles = new Vector3(270, 180, 0);
        if (position is { } at) made.Transform.LocalPosition = at;
        if (made.GetComponentInChildren<MeshRenderer>(true) is { } renderer) renderer.Material.MainTexture = tex;
        return made;
    }

    private static GameObject? Make(string path, Transform parent, Vector3 position, Vector3 angles, Vector3 scale)
    {
        var template = Resources.Load(path);
        if (template == null)
        {
            Log.Error($"PicItem: the template \"{path}\" is missing");
            return null;
        }
        var made = Instantiate(template, parent);
        made.Transform.LocalPosition = position;
        made.Transform.LocalEulerAngles = angles;
        made.Transform.LocalScale = scale;
        return made;
    }

    /// <summary>Tells this slot's viewing point the slot's current size.</summary>
    private void ResetPose()
    {
        var scale = Transform.LocalScale;
        PathContronl.GetInstance?.Point(Transform.GetSiblingIndex())?.ResetPose(scale.X, scale.Y);
    }

    private static void NextStep() => PicContronl.GetInstance?.LoadPicOnce();
}
