using System.Collections;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Navigation;

namespace Atrium.UI;

/// <summary>The small panels of the interface: guide, map, login, price inquiry, the choice panel and the way back
/// to the host application.</summary>
public sealed partial class UIContronl
{
    public GameObject? GuidePanel;
    public GameObject? MapPanel;
    public GameObject? MapSmall;
    public GameObject? MapBig;
    public GameObject? BigBtn;
    public GameObject? SmallBtn;
    public GameObject? LoginPanel;
    public GameObject? xunjia;
    public GameObject? ChoosePanel;

    /// <summary>Shows or hides the guide; hiding it lets the walker take input half a second later.</summary>
    public void ShowGuide(bool bo)
    {
        GuidePanel?.SetActive(bo);
        if (!bo) StartCoroutine("iscan", EnableInput());
    }

    private IEnumerator EnableInput()
    {
        yield return new WaitForSeconds(0.5f);
        if (FirstPersonContronl.GetInstance is { } walker) walker.isCan = true;
    }

    public void ShowMap(bool bo)
    {
        // The maps are set before their panel, so the large one never shows for a moment on the way.
        MapSmall?.SetActive(bo);
        MapBig?.SetActive(!bo);
        MapPanel?.SetActive(bo);
    }

    public void Big()
    {
        BigBtn?.SetActive(false);
        SmallBtn?.SetActive(true);
        WebPage.Call("ChangeBig");
    }

    public void Small()
    {
        BigBtn?.SetActive(true);
        SmallBtn?.SetActive(false);
        WebPage.Call("ChangeSmall");
    }

    public void Login() { }

    public void LoadLoginFail(string str) => TipStr("网络异常！", true, true);

    public void CloseLogin() => LoginPanel?.SetActive(false);

    public void XunjiaClose() => xunjia?.SetActive(false);

    public void Choose() => ChoosePanel?.SetActive(!ChoosePanel.ActiveSelf);

    /// <summary>Asks "退出展厅？" before the hall is left.</summary>
    public GameObject? QuitPanel;

    /// <summary>The return button: asks first, then hands control back to the host application.</summary>
    public void ReturnHome()
    {
        if (QuitPanel == null) QuitHall();
        else QuitPanel.SetActive(true);
    }

    /// <summary>Leaves the hall: control goes back to the host application.</summary>
    public void QuitHall()
    {
        QuitPanel?.SetActive(false);
        UTO.GetInstance?.Return();
    }

    public void CloseQuit() => QuitPanel?.SetActive(false);
}
