using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Navigation;

namespace Atrium.UI;

/// <summary>The thumbnail strip: one entry per filled slot, in slot order (entry i is child i of the content); an
/// entry shows a loading mark, then the picture or a failure mark; choosing one walks to the work and glides the
/// list so that the entry comes to the middle.</summary>
public sealed partial class UIContronl
{
    /// <summary>Template of one entry: a button with the children "Load", "Fail", "Pic" (raw image) and "Panel"
    /// (selection mark).</summary>
    public Prefab? rawimage;

    /// <summary>The strip's scroll view.</summary>
    public GameObject? PicScroll;

    /// <summary>Opens the strip; shown while the strip is hidden.</summary>
    public GameObject? PicOpen;

    /// <summary>Closes the strip; shown while the strip is shown.</summary>
    public GameObject? PicClose;

    /// <summary>The scroll view's content, with a vertical layout.</summary>
    public RectTransform? PicContent;

    private int ChooseID;
    private Vector2 Targetxy;
    private bool isCanScro;

    public void AddPic(int id, int uid)
    {
        if (rawimage == null || PicContent == null) return;
        var entry = Instantiate(rawimage, PicContent);
        entry.Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        entry.GetComponent<Button>()?.OnClick.AddListener(() => ChoosePic(id, uid));
        entry.Transform.LocalScale = Vector3.One;
        entry.SetActive(true);
        Loading(uid);
    }

    public void Loading(int i) => Mark(i, "Load")?.SetActive(true);

    public void LoadFail(int i)
    {
        Mark(i, "Load")?.SetActive(false);
        Mark(i, "Fail")?.SetActive(true);
    }

    public void Hide(int i) => Entry(i)?.GameObject.SetActive(false);

    public void LoadSuccess(int i, Texture2D tex)
    {
        if (Entry(i) == null) return;
        Mark(i, "Load")?.SetActive(false);
        Mark(i, "Fail")?.SetActive(false);
        var pic = Mark(i, "Pic");
        pic?.SetActive(true);
        if (pic?.GetComponent<RawImage>() is { } image) image.Texture = tex;
    }

    /// <summary>As <see cref="LoadSuccess"/> for a picture picked on the device, then opens the large view.</summary>
    public void LoadLocalPic(int i, Texture2D tex)
    {
        if (Entry(i) == null) return;
        LoadSuccess(i, tex);
        ShowPic2();
    }

    public void NoLoad(int i) => Mark(i, "Load")?.SetActive(false);

    /// <summary>Selects work <paramref name="ID"/>: walks there, marks its point and entry, and glides the entry
    /// to the middle of the strip.</summary>
    public void ChoosePic(int ID, int UID)
    {
        if (Entry(ID) == null) return;
        FirstPersonContronl.GetInstance?.MovePic(ID, false);
        PathContronl.GetInstance?.Point(ID)?.ChooseQiu();
        MarkInStrip(ID, UID);
    }

    /// <summary>Marks entry <paramref name="UID"/> and glides entry <paramref name="ID"/> to the middle of the strip:
    /// for a chosen work, and for each work the tour goes to.</summary>
    public void MarkInStrip(int ID, int UID)
    {
        if (Entry(ID) == null) return;
        Mark(ChooseID, "Panel")?.SetActive(false);
        ChooseID = UID;
        Mark(UID, "Panel")?.SetActive(true);
        if (PicScroll?.Transform is RectTransform view && PicContent != null)
        {
            float v = view.Rect.Height, c = PicContent.Rect.Height;
            if (v < c)
            {
                float h = Entry(0)!.Rect.Height;
                var layout = PicContent.GameObject.GetComponent<VerticalLayoutGroup>();
                float t = layout?.Padding.Top ?? 0, s = layout?.Spacing ?? 0;
                // Hidden entries take no room in the list: the chosen one is as far down as the shown ones before it.
                int shownBefore = 0;
                for (int i = 0; i < ID; i++)
                    if (PicContent.GetChild(i).GameObject.ActiveSelf) shownBefore++;
                float m = h * 0.5f + (h + s) * shownBefore + t;
                float y = m < v * 0.5f ? 0 : c - m < v * 0.5f ? c - v + 20 : m - v * 0.5f;
                Targetxy = new Vector2(0, y);
            }
        }
        isCanScro = true;
    }

    /// <summary>Opens the strip if it is closed, closes it if it is open.</summary>
    public void SetPicScroll()
    {
        if (PicScroll == null) return;
        bool shown = PicScroll.ActiveSelf;
        PicOpen?.SetActive(shown);
        PicClose?.SetActive(!shown);
        PicScroll.SetActive(!shown);
    }

    /// <summary>Stops the glide; the visitor's drag takes over.</summary>
    public void ScrollDrag() => isCanScro = false;

    /// <summary>One frame of the glide towards the chosen entry; called by the per-frame update. The glide ends where
    /// it arrives (at the end of the list when its target lies past it), so it never pulls the list back later.</summary>
    public void StripGlideStep()
    {
        if (!isCanScro || PicContent == null) return;
        var reachable = Targetxy;
        if (PicScroll?.Transform is RectTransform view)
            reachable.Y = Math.Clamp(reachable.Y, 0, MathF.Max(0, PicContent.Rect.Height - view.Rect.Height));
        if (Vector2.Distance(PicContent.AnchoredPosition, reachable) < 0.5f || Vector2.Distance(PicContent.AnchoredPosition, Targetxy) < 0.5f)
        {
            if (Vector2.Distance(PicContent.AnchoredPosition, Targetxy) < 0.5f) PicContent.AnchoredPosition = Targetxy;
            isCanScro = false;
            return;
        }
        PicContent.AnchoredPosition = Mathf.Lerp(PicContent.AnchoredPosition, Targetxy, MathF.Min(10 * Time.DeltaTime, 1));
    }

    private RectTransform? Entry(int i) =>
        PicContent != null && i >= 0 && i < PicContent.ChildCount ? PicContent.GetChild(i) as RectTransform : null;

    private GameObject? Mark(int i, string name) => Entry(i)?.Find(name)?.GameObject;
}
