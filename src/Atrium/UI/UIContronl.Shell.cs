using System.Collections;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The one controller of the hall's screen interface. This part: the single instance and the tip line.</summary>
public sealed partial class UIContronl : Behaviour
{
    private static readonly object lockobj = new();
    private static UIContronl? Instance;

    /// <summary>The tip line's text; its parent is the tip box that is shown and hidden.</summary>
    public Text? tip;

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
