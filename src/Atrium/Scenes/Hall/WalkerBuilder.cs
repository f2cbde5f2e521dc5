using System.Numerics;
using Atrium.Engine;
using Atrium.Navigation;
using Atrium.Scenes.Art;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>The visitor: an invisible walker at the layout's start pose with the camera's target at eye height, the
/// view camera following that target, and the ring that marks where a floor tap walks to.</summary>
internal static class WalkerBuilder
{
    private const float RingSize = 0.9f;

    public static FirstPersonContronl Build(HallLayout layout, Camera camera)
    {
        var go = new GameObject("FirstPerson");
        go.Transform.Position = layout.Start.Point with { Y = 0 };
        go.Transform.EulerAngles = new Vector3(0, layout.Start.Yaw, 0);
        // A person's size: narrow enough for the entrance, the step offset passes skirting and thresholds.
        var controller = go.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 1.7f;
        controller.Center = new Vector3(0, 0.85f, 0);
        controller.StepOffset = 0.3f;
        var walker = go.AddComponent<FirstPersonContronl>();
        go.AddComponent<WalkerKeys>();

        var eye = new GameObject("CameraTarget");
        eye.Transform.SetParent(go.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, layout.Start.EyeHeight, 0);
        camera.GameObject.AddComponent<FixedFollowCamera>().target = eye.Transform;

        walker.TargetEffect = TargetRing();
        return walker;
    }

    private static GameObject TargetRing()
    {
        var marker = new GameObject("TargetEffect");
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(marker.Transform, false);
        // Just above the floor so that it never flickers with it.
        ring.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        ring.Transform.LocalScale = new Vector3(RingSize, 1, RingSize);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        renderer.SharedMaterial = new Material(ShaderKind.UnlitTransparent) { MainTexture = MarkerTextures.TargetRing() };
        marker.SetActive(false);
        return marker;
    }
}
