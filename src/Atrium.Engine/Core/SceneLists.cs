using Atrium.Engine.UI;

namespace Atrium.Engine;

/// <summary>What one run keeps track of across its objects: the enabled cameras, colliders, lights, renderers,
/// canvases, event systems and layout groups, the fading graphics and the layouts waiting to be rebuilt.</summary>
internal sealed class SceneLists
{
    public List<Camera> Cameras { get; } = [];

    public Camera? MainCamera { get; set; }

    public List<Collider> Colliders { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<MeshRenderer> MeshRenderers { get; } = [];

    /// <summary>Canvases in the order the interface processes them.</summary>
    public List<Canvas> Canvases { get; } = [];

    /// <summary>Canvases the backend draws.</summary>
    public List<IDrawableCanvas> DrawnCanvases { get; } = [];

    public List<EventSystem> EventSystems { get; } = [];

    public List<LayoutGroup> LayoutGroups { get; } = [];

    public HashSet<Graphic> Fading { get; } = [];

    public List<RectTransform> LayoutPending { get; } = [];

    public RectTransform? LayoutRebuilding { get; set; }

    public bool LayoutFlushing { get; set; }
}
