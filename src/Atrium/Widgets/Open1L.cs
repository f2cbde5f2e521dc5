using Atrium.Engine;

namespace Atrium.Widgets;

/// <summary>Holds a transform for the scene; no behaviour of its own.</summary>
public sealed class Open1L : Behaviour
{
    public Transform? target;
}
