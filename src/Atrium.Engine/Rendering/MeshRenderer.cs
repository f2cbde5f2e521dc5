namespace Atrium.Engine;

/// <summary>Draws a mesh with a material at its object's transform, for cameras whose culling mask has the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private static List<MeshRenderer> Drawn => EngineContext.Current.Lists.MeshRenderers;
    private Material? shared;
    private Material? instance;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>This renderer's own material: made on first use as a copy of the shared one, so changing it
    /// changes this renderer alone.</summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = shared != null ? new Material(shared) : new Material();
                instance.Name = (shared?.Name ?? "Material") + " (Instance)";
            }
            return instance;
        }
        set
        {
            instance = value;
            shared = value;
        }
    }

    /// <summary>Renderers of active objects that are enabled, in the order they were enabled.</summary>
    internal static IReadOnlyList<MeshRenderer> AllDrawn => Drawn;

    protected internal override void OnEnable() => Drawn.Add(this);

    protected internal override void OnDisable() => Drawn.Remove(this);

    /// <summary>True when <paramref name="camera"/> draws this renderer's layer.</summary>
    public bool IsSeenBy(Camera camera) => (camera.CullingMask & (1 << GameObject.Layer)) != 0;
}
