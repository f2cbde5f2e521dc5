using System.Globalization;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The large view's like and collect icons: they switch and count locally (there is no request behind them),
/// the result panel, and the short form of large counts.</summary>
public sealed partial class UIContronl
{
    /// <summary>The work's like icon: not liked, liked.</summary>
    public GameObject? Good1;
    public GameObject? Good2;

    /// <summary>Shows the like count as a decimal integer.</summary>
    public GameObject? GoodText;

    /// <summary>The work's collect icon: not collected, collected.</summary>
    public GameObject? Coll1;
    public GameObject? Coll2;

    /// <summary>Shows the collect count.</summary>
    public GameObject? CollText;

    public GameObject? GoodResult;
    public Text? GoodResultText;

    public void good1()
    {
        Good2?.SetActive(true);
        Good1?.SetActive(false);
        Count(GoodText, 1);
    }

    public void good2()
    {
        Good2?.SetActive(false);
        Good1?.SetActive(true);
        Count(GoodText, -1);
    }

    public void coll1()
    {
        Coll1?.SetActive(false);
        Coll2?.SetActive(true);
        Count(CollText, 1);
    }

    public void coll2()
    {
        Coll2?.SetActive(false);
        Coll1?.SetActive(true);
        Count(CollText, -1);
    }

    public void SetGoodResultText(string str)
    {
        GoodResult?.SetActive(true);
        SetText(GoodResultText, str);
    }

    public void GoodResultClose() => GoodResult?.SetActive(false);

    /// <summary>A count in short form: above 9999 in ten-thousands with one decimal, cut not rounded ("12345" is
    /// "1.2W"); otherwise the text unchanged. A text that is no number throws.</summary>
    public string goodenum(string str)
    {
        float n = float.Parse(str, NumberStyles.Float, CultureInfo.InvariantCulture);
        return n > 9999 ? str[..^4] + "." + str[^4] + "W" : str;
    }

    private static void Count(GameObject? label, int step)
    {
        if (label?.GetComponent<Text>() is not { } text) return;
        if (!int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Log.Warning($"Count '{label.Name}' shows \"{text.Value}\", which is not a whole number; it is left as it is");
            return;
        }
        text.Value = (n + step).ToString(CultureInfo.InvariantCulture);
    }
}
