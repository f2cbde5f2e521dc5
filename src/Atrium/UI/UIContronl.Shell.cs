using System.Collections;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The one controller of the hall's screen interface, on the root of the interface canvas. This part: the
/// single instance, the start-up wiring, the per-frame orientation check and the tip line.</summary>
public sealed partial class UIContronl : Behaviour
{
    private static readonly object lockobj = new();
    private static UIContronl? Instance;

    /// <summary>Screen orientation read from the canvas's shape.</summary>
    public enum Hengshu
    {
        heng = 0,
        shu = 1,
    }

    /// <summary>The tip line's text; its parent is the tip box that is shown and hidden.</summary>
    public Text? tip;

    /// <summary>The start hint shown by the cover board for the first seconds of a visit.</summary>
    public GameObject? Tip1;

    /// <summary>Shown while the hall's works load; the picture chain hides it.</summary>
    public GameObject? WaitPanel;

    public Hengshu pingmu = Hengshu.heng;

    /// <summary>The wait every polling task of the interface reuses.</summary>
    public WaitForSeconds? wait;

    public static UIContronl? GetInstance
    {
        get
        {
            lock (lockobj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<UIContronl>(true);
                return Instance;
            }
        }
    }

    protected override void Start()
    {
        ShowGuide(false);
        WireFrameStyles();
        wait = new WaitForSeconds(0.1f);
        EditBtn?.SetActive(GameManager.isEditor);
        SetPicScroll();
        TypeLoad();
    }

    protected override void Update()
    {
        StripGlideStep();
        var shape = CanvasShape();
        if (shape != pingmu)
        {
            // Before any work was opened there is nothing to lay out again; the check repeats next frame.
            if (targetpic == null) return;
            pingmu = shape;
            // Only an open large view is laid out again; a closed one stays closed.
            if (PicShow2 is { ActiveSelf: true }) ShowPic2();
        }
        LayOutDetailPanel();
    }

    private Hengshu CanvasShape()
    {
        var size = (GetComponent<Canvas>()?.RectTransform ?? Transform as RectTransform)?.Rect.Size;
        return size is { } s && s.Y > s.X ? Hengshu.shu : Hengshu.heng;
    }

    /// <summary>Shows (or hides) a short message; with <paramref name="auto"/> it is removed after 2 seconds.
    /// Hide tasks are never cancelled, so an earlier tip's task also removes a later tip.</summary>
    public void TipStr(string str, bool bo, bool auto)
    {
        if (tip == null) return;
        tip.Value = str;
        tip.Transform.Parent?.GameObject.SetActive(bo);
        if (auto) StartCoroutine("hidetip", HideTipLater());
    }

    /// <summary>Removes the message at once; waiting hide tasks still run.</summary>
    public void HideTip()
    {
        if (tip == null) return;
        tip.Value = "";
        tip.Transform.Parent?.GameObject.SetActive(false);
    }

    private IEnumerator HideTipLater()
    {
        yield return new WaitForSeconds(2f);
        HideTip();
    }
}
