/*
 * Covers how renderers share materials and which renderers get drawn. The first test gives two
 * renderers one material and follows what happens when one of them asks for its own. The second
 * narrows the drawn set by enabled flag and active state, then by the camera's layer mask.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void RendererMaterialIsItsOwnCopyOfTheSharedOne()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(1, 1);
        var shared = new Material(ShaderKind.Unlit) { MainTexture = texture, MainTextureScale = new Vector2(3, 2), Color = Color.Red };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material makes the copy and also puts it in this renderer's SharedMaterial.
        // Later reads return the same copy, while b keeps the shared one.
        var own = a.Material;
        own.Color = Color.Blue;
        own.MainTextureOffset = new Vector2(0.5f, 0);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal((ShaderKind.Unlit, new Vector2(3, 2)), (own.Shader, own.MainTextureScale));
        // The copy is shallow: colour and offset are separate, but both materials point to the
        // same texture object.
        Assert.Same(texture, own.MainTexture);
    }

    [Fact]
    public void OnlyEnabledRenderersOfActiveObjectsAreDrawn()
    {
        using var host = new HeadlessHost();
        var shown = new GameObject("shown").AddComponent<MeshRenderer>();
        var disabled = new GameObject("disabled").AddComponent<MeshRenderer>();
        var hidden = new GameObject("hidden").AddComponent<MeshRenderer>();
        disabled.Enabled = false;
        hidden.GameObject.SetActive(false);
        Assert.Equal([shown], MeshRenderer.AllDrawn);

        var camera = new GameObject("camera").AddComponent<Camera>();
        shown.GameObject.Layer = 5;
        // The mask has one bit per layer. Here each bit but number 5 is set, which hides the
        // object; below, bit 5 alone shows it.
        camera.CullingMask = ~(1 << 5);
        Assert.False(shown.IsSeenBy(camera));
        camera.CullingMask = 1 << 5;
        Assert.True(shown.IsSeenBy(camera));
    }
}
