namespace Atrium.Engine;

/// <summary>A template: builds a fresh hierarchy each time it is instantiated.</summary>
public sealed class Prefab(string name, Func<Transform?, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(Transform? parent)
    {
        var go = build(parent);
        if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
        return go;
    }
}
