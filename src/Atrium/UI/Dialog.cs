using Atrium.Engine;

namespace Atrium.UI;

/// <summary>A panel over the hall that stays until it is dismissed (the guide, a message, the menu, the large map):
/// opening one dismisses any other, so they never stack, and Escape dismisses the one on top.</summary>
public sealed class Dialog : Behaviour
{
    private static readonly List<Dialog> Shown = [];

    /// <summary>What dismissing the dialog does; hiding its object when not set.</summary>
    public Action? Close;

    /// <summary>The dialog opened last that is still shown.</summary>
    public static Dialog? Top
    {
        get
        {
            for (int i = Shown.Count - 1; i >= 0; i--)
                if (Shown[i] is { IsAlive: true } d && d.GameObject.ActiveInHierarchy) return d;
            return null;
        }
    }

    public void Dismiss()
    {
        if (Close != null) Close();
        else GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Shown.RemoveAll(d => !d.IsAlive || d == this);
        foreach (var other in Shown.ToArray())
            if (other.GameObject.ActiveInHierarchy) other.Dismiss();
        Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);
}
