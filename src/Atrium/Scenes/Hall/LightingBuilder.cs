/*
 * Lights a hall from its layout: it sets the ambient colour, which belongs to the render settings
 * and not to the scene object, then adds one directional light and the wall spots under a "Lights"
 * object. WallSpots works out where each spot hangs and what it faces, using Along to space them,
 * and Build turns each pair into a light. Positions assume a room centred on the origin.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>The hall's light: a soft ambient fill, one directional key light and warm spots washing every wall.</summary>
internal static class LightingBuilder
{
    public static void Build(Transform scene, HallLayout layout)
    {
        var lights = layout.Lights;
        RenderSettings.AmbientLight = Color.FromHex(lights.Ambient);
        var root = new GameObject("Lights");
        root.Transform.SetParent(scene, false);

        var key = Add(root.Transform, "KeyLight", LightType.Directional, Color.FromHex(lights.Key.Colour), lights.Key.Intensity);
        key.Transform.LocalEulerAngles = lights.Key.EulerAngles;

        foreach (var (position, target) in WallSpots(layout.Room, lights.WallSpots))
        {
            var spot = Add(root.Transform, "WallSpot", LightType.Spot, Color.FromHex(lights.WallSpots.Colour), lights.WallSpots.Intensity);
            spot.Range = lights.WallSpots.Range;
            spot.SpotAngle = lights.WallSpots.Angle;
            spot.Transform.LocalPosition = position;
            // Aimed only after the position is set, because the direction to the target depends on
            // where the spot hangs.
            spot.Transform.LookAt(target);
        }
    }

    /// <summary>Spots evenly along each wall, hung <c>inset</c> from it and aimed at the wall at eye height.</summary>
    public static IEnumerable<(Vector3 Position, Vector3 Target)> WallSpots(RoomLayout room, WallSpotsLayout spots)
    {
        float halfW = room.Width / 2, halfD = room.Depth / 2;
        const float aimHeight = 1.5f;
        // Each x serves both the far and the near wall, so their spots face each other in pairs;
        // the next loop does the same for the side walls.
        foreach (float x in Along(room.Width, spots.Spacing))
        {
            yield return (new Vector3(x, spots.Height, halfD - spots.Inset), new Vector3(x, aimHeight, halfD));
            yield return (new Vector3(x, spots.Height, -halfD + spots.Inset), new Vector3(x, aimHeight, -halfD));
        }
        foreach (float z in Along(room.Depth, spots.Spacing))
        {
            yield return (new Vector3(-halfW + spots.Inset, spots.Height, z), new Vector3(-halfW, aimHeight, z));
            yield return (new Vector3(halfW - spots.Inset, spots.Height, z), new Vector3(halfW, aimHeight, z));
        }
    }

    // Centres of equal bays along a wall, at most `spacing` apart.
    private static IEnumerable<float> Along(float length, float spacing)
    {
        // The nearest whole number of bays, and at least one, so a short wall still gets a spot at
        // its middle. A length of 10 with spacing 3 gives 3 bays of 3.33, centred at -3.33, 0 and
        // 3.33.
        int count = Math.Max(1, (int)MathF.Round(length / spacing));
        float bay = length / count;
        for (int i = 0; i < count; i++) yield return -length / 2 + bay * (i + 0.5f);
    }

    private static Light Add(Transform parent, string name, LightType type, Color colour, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var light = go.AddComponent<Light>();
        light.Type = type;
        light.Color = colour;
        light.Intensity = intensity;
        return light;
    }
}
