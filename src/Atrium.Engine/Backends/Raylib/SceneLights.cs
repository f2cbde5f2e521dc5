/*
 * Packs the lit scene lights into flat vectors for one camera pass. Gather overwrites the same
 * instance and its arrays on each call, so its results must be used before the next call. It keeps
 * one directional light and up to Light.MaxLocalLights others, whose three array entries share an
 * index.
 */
using System.Numerics;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The lights of one camera pass packed for the lit shader: ambient, the directional light and the
/// nearest spot and point lights.</summary>
internal sealed class SceneLights
{
    public Vector3 Ambient;
    public Vector3 DirectionalDirection = -Vector3.UnitY;
    public Vector3 DirectionalColor;
    public Vector3 ViewPosition;
    public int LocalCount;
    /// <summary>
    /// Only the first LocalCount entries of these arrays are current; later ones may hold lights
    /// from an earlier Gather.
    /// </summary>
    public readonly Vector4[] PositionRange = new Vector4[Light.MaxLocalLights];
    public readonly Vector4[] DirectionOuter = new Vector4[Light.MaxLocalLights];
    public readonly Vector4[] ColorInner = new Vector4[Light.MaxLocalLights];

    /// <summary>Gathers the lights seen from <paramref name="viewer"/>; local lights beyond the limit go by distance.</summary>
    public void Gather(Vector3 viewer)
    {
        var ambient = RenderSettings.AmbientLight;
        Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        ViewPosition = viewer;
        // Black stands for no directional light; the direction keeps its old value, which then
        // adds nothing.
        DirectionalColor = Vector3.Zero;
        LocalCount = 0;
        bool haveDirectional = false;
        var locals = new List<Light>();
        foreach (var light in Light.AllLit)
        {
            if (light.Type == LightType.Directional)
            {
                // The first directional light in AllLit wins.
                if (haveDirectional) continue;
                haveDirectional = true;
                DirectionalDirection = Vector3.Normalize(light.Transform.Forward);
                DirectionalColor = Rgb(light);
            }
            else locals.Add(light);
        }
        // Sorting is needed only when some lights must be dropped; otherwise they keep AllLit's
        // order.
        if (locals.Count > Light.MaxLocalLights)
            locals.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, viewer).CompareTo(Vector3.DistanceSquared(b.Transform.Position, viewer)));
        foreach (var light in locals.Take(Light.MaxLocalLights))
        {
            int i = LocalCount++;
            PositionRange[i] = new Vector4(light.Transform.Position, MathF.Max(light.Range, 0.01f));
            float outer, inner;
            if (light.Type == LightType.Spot)
            {
                // A SpotAngle of 60 gives a half angle of 30 degrees: outer is cos 30, about
                // 0.866, and inner cos 18, about 0.951.
                float half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
                outer = MathF.Cos(half);
                inner = MathF.Cos(half * 0.6f);
            }
            else
            {
                // No cosine is below -1, so every direction counts as inside the inner cone and a
                // point light shines all round.
                outer = -2f;
                inner = -1f;
            }
            DirectionOuter[i] = new Vector4(Vector3.Normalize(light.Transform.Forward), outer);
            ColorInner[i] = new Vector4(Rgb(light), inner);
        }
    }

    private static Vector3 Rgb(Light light) => new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
}
