using System.Numerics;
using Atrium.Engine;
using Atrium.Hall;

namespace Atrium.Navigation;

/// <summary>A viewing point of the tour, in front of the picture slot with the same index: it keeps the distance from
/// which its picture fills the view, and a sphere marker that the map shows.</summary>
public sealed class PathPoints : Behaviour
{
    private const string PointLayer = "Point";
    private static readonly Color Chosen = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The point that follows this one on the tour.</summary>
    public Transform? NextPoint;

    /// <summary>Smallest allowed viewing distance.</summary>
    public float Dis = 1;

    /// <summary>Viewing distance computed by <see cref="ResetPose"/>.</summary>
    public float dis;

    /// <summary>The sphere marker, made by the first <see cref="ResetPose"/>.</summary>
    public GameObject? Qiu;

    /// <summary>Material of the sphere marker.</summary>
    public Material? mat;

    /// <summary>Makes the walker's next tour target this point's next point.</summary>
    public void SetNext()
    {
        if (NextPoint != null) FirstPersonContronl.GetInstance?.AiTartget(NextPoint);
    }

    /// <summary>Places the marker over the slot and this point in front of it, far enough for a picture of that
    /// size to fill the view of the main camera.</summary>
    public void ResetPose(float width, float height)
    {
        var loader = PicContronl.GetInstance;
        int index = Transform.GetSiblingIndex();
        if (loader == null || index >= loader.Transform.ChildCount) return;
        var slot = loader.Transform.GetChild(index);
        var position = slot.Position;

        if (Qiu is not { IsAlive: true })
        {
            // The marker has no collider, so the picking rays never hit it.
            Qiu = new GameObject("Qiu");
            Qiu.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        }
        Qiu.Transform.Position = new Vector3(position.X, 10, position.Z);
        Qiu.Layer = LayerMask.Register(PointLayer);
        Qiu.GetComponent<MeshRenderer>()!.SharedMaterial = mat;
        Qiu.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var camera = Camera.Main;
        float h = (camera?.FieldOfView ?? 60f) * 0.5f * 0.017453292f;
        float a = camera?.Aspect ?? 16f / 9f;
        float s = MathF.Max(width, height) * 0.7f;
        dis = MathF.Max(s / MathF.Tan(h), s / a / MathF.Tan(h));
        if (Dis > dis) dis = Dis;

        var forward = slot.Forward;
        Transform.Position = new Vector3(position.X + forward.X * dis, 0, position.Z + forward.Z * dis);
    }

    /// <summary>Greys the marker of the chosen work; the next <see cref="ResetPose"/> gives it <see cref="mat"/> back.</summary>
    public void ChooseQiu()
    {
        if (Qiu is { IsAlive: true } && Qiu.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = Chosen;
    }
}
