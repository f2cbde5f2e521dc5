namespace Atrium.Cover;

/// <summary>The board's like and follow buttons. The requests behind them come with the social actions; until then
/// the buttons only show the state the exhibition detail reported.</summary>
public sealed partial class Exhabition_Cover
{
    public void Good() { }

    public void NoGood() { }

    public void Collection() { }

    public void NoCollection() { }
}
