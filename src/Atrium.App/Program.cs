using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;

namespace Atrium.App;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"atrium: {e.Message}");
            return 2;
        }
        return RaylibRunner.Run(BuildDemo, options);
    }

    /// <summary>A lit room with a turning cube: what the window shows until the hall exists.</summary>
    private static void BuildDemo()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.93f, 0.92f, 0.9f);
        camera.Transform.Position = new Vector3(0, 1.6f, -4f);
        camera.Transform.LookAt(new Vector3(0, 0.9f, 0));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Intensity = 0.5f;
        var spot = new GameObject("Spot").AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.9f, 0.75f);
        spot.SpotAngle = 50;
        spot.Range = 8;
        spot.Intensity = 1.2f;
        spot.Transform.Position = new Vector3(0, 3.5f, -1.5f);
        spot.Transform.LookAt(new Vector3(0, 0.8f, 0));

        var floor = Solid("Floor", PrimitiveType.Plane, Checker(new Color32(200, 190, 175), new Color32(180, 170, 155)));
        floor.Transform.LocalScale = new Vector3(10, 1, 10);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(10, 10);

        var cube = Solid("Cube", PrimitiveType.Cube, Checker(new Color32(200, 85, 61), new Color32(242, 239, 234)));
        cube.Transform.Position = new Vector3(0, 0.9f, 0);
        cube.AddComponent<Spin>();
    }

    private static GameObject Solid(string name, PrimitiveType type, Texture2D texture)
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(type);
        renderer.SharedMaterial = new Material(ShaderKind.Lit) { MainTexture = texture };
        return go;
    }

    private static Texture2D Checker(Color32 a, Color32 b)
    {
        var texture = new Texture2D(64, 64, mipChain: true) { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Trilinear };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) texture.SetPixel(x, y, (x / 16 + y / 16) % 2 == 0 ? a : b);
        texture.Apply();
        return texture;
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 30 * Time.DeltaTime, 0), worldSpace: true);
    }
}
