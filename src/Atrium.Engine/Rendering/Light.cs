namespace Atrium.Engine;

/// <summary>A light on its object: directional along its forward, a spot cone along its forward, or a point.
/// The lit shader takes one directional light; each object is shaded by the few spot and point lights that reach it.</summary>
public sealed class Light : Behaviour
{
    private static List<Light> Lit => EngineContext.Current.Lists.Lights;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which spot and point lights fade to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Lights of active objects that are enabled, in the order they were enabled.</summary>
    internal static IReadOnlyList<Light> AllLit => Lit;

    protected internal override void OnEnable() => Lit.Add(this);

    protected internal override void OnDisable() => Lit.Remove(this);
}
