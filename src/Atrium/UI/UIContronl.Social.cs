using System.Globalization;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The large view's like and collect icons: they switch and count locally, each work its own (there is no
/// request behind them), the result panel, and the short form of large counts.</summary>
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

    // Each work's own marks, made when the work is first shown.
    private readonly Dictionary<Hall.PicItem, WorkMarks> marks = [];

    public void good1() => Mark(m => (m.Liked, m.Likes) = (true, m.Likes + 1));

    public void good2() => Mark(m => (m.Liked, m.Likes) = (false, m.Likes - 1));

    public void coll1() => Mark(m => (m.Collected, m.Collects) = (true, m.Collects + 1));

    public void coll2() => Mark(m => (m.Collected, m.Collects) = (false, m.Collects - 1));

    /// <summary>Changes the marks of the work in the large view and shows them.</summary>
    private void Mark(Action<WorkMarks> change)
    {
        if (targetpic == null) return;
        change(MarksOf(targetpic));
        ShowMarks(targetpic);
    }

    /// <summary>Shows the like and collect icons and counts of <paramref name="work"/>.</summary>
    private void ShowMarks(Hall.PicItem work)
    {
        var m = MarksOf(work);
        Good1?.SetActive(!m.Liked);
        Good2?.SetActive(m.Liked);
        Coll1?.SetActive(!m.Collected);
        Coll2?.SetActive(m.Collected);
        SetText(GoodText?.GetComponent<Text>(), m.Likes.ToString(CultureInfo.InvariantCulture));
        SetText(CollText?.GetComponent<Text>(), m.Collects.ToString(CultureInfo.InvariantCulture));
    }

    // A like count the edit form has left on the work is where its likes start.
    private WorkMarks MarksOf(Hall.PicItem work)
    {
        if (!marks.TryGetValue(work, out var m))
        {
            int.TryParse(work.LikeNum, NumberStyles.Integer, CultureInfo.InvariantCulture, out int likes);
            marks[work] = m = new WorkMarks { Likes = Math.Max(likes, 0) };
        }
        return m;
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
}
