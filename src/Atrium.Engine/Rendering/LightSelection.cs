using System.Numerics;

namespace Atrium.Engine;

/// <summary>The lights of one camera pass: ambient, the first directional light and every spot and point light, of
/// which each object is shaded only by the few that reach it, so no pixel pays for a light that cannot touch it.</summary>
internal sealed class LightSelection
{
    /// <summary>Spot and point lights the lit shader takes for one object.</summary>
    public const int PerObject = 4;

    private readonly List<LocalLight> locals = [];

    public Vector3 Ambient { get; private set; }

    public Vector3 DirectionalDirection { get; private set; } = -Vector3.UnitY;

    public Vector3 DirectionalColor { get; private set; }

    public IReadOnlyList<LocalLight> Locals => locals;

    public void Gather()
    {
        var ambient = RenderSettings.AmbientLight;
        Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        DirectionalColor = Vector3.Zero;
        DirectionalDirection = -Vector3.UnitY;
        locals.Clear();
        bool haveDirectional = false;
        foreach (var light in Light.AllLit)
        {
            if (light.Type != LightType.Directional) locals.Add(LocalLight.Of(light));
            else if (!haveDirectional)
            {
                haveDirectional = true;
                DirectionalDirection = Vector3.Normalize(light.Transform.Forward);
                DirectionalColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            }
        }
    }

    /// <summary>Writes the indices of the strongest lights reaching <paramref name="box"/> (at most
    /// <see cref="PerObject"/>, strongest first) into <paramref name="into"/> and returns how many.</summary>
    public int Pick(in WorldBounds box, Span<int> into)
    {
        Span<float> weights = stackalloc float[PerObject];
        int count = 0, limit = Math.Min(PerObject, into.Length);
        for (int i = 0; i < locals.Count; i++)
        {
            float w = locals[i].Reach(box);
            if (w <= 0f) continue;
            // Insertion into the short list, strongest first.
            int at = count;
            while (at > 0 && weights[at - 1] < w) at--;
            if (at >= limit) continue;
            int last = Math.Min(count, limit - 1);
            for (int k = last; k > at; k--)
            {
                weights[k] = weights[k - 1];
                into[k] = into[k - 1];
            }
            weights[at] = w;
            into[at] = i;
            if (count < limit) count++;
        }
        return count;
    }
}
