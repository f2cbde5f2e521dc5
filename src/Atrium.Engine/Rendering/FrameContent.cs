/*
 * Folds the state that shapes a frame into one int, so an unchanged scene shows as two equal
 * results. Of walks the cameras, lights, mesh renderers and canvases in turn, and the two Add
 * overloads fold in textures and matrices. Order counts in HashCode and its seed differs per
 * process, so compare results only within one run. New state that affects the picture must be
 * added here, or its change goes unnoticed.
 */
using System.Numerics;

namespace Atrium.Engine;

/// <summary>A fingerprint of everything a frame would draw: cameras, lights, meshes with their materials and textures,
/// and every canvas's triangles. Two frames with the same fingerprint look the same, so the second need not be drawn.</summary>
internal static class FrameContent
{
    public static int Of(int width, int height)
    {
        var h = new HashCode();
        h.Add(width);
        h.Add(height);
        h.Add(RenderSettings.AmbientLight);
        foreach (var camera in Camera.AllEnabled)
        {
            h.Add(camera);
            Add(ref h, camera.Transform.LocalToWorldMatrix);
            h.Add(camera.FieldOfView);
            h.Add(camera.NearClipPlane);
            h.Add(camera.FarClipPlane);
            h.Add(camera.Orthographic);
            h.Add(camera.OrthographicSize);
            h.Add(camera.CullingMask);
            h.Add(camera.Depth);
            h.Add(camera.BackgroundColor);
            h.Add(camera.ClearColor);
            h.Add(camera.TargetTexture);
            h.Add(camera.PostProcessing);
            h.Add(camera.ViewportRect);
        }
        // The order of the lights counts too: LightSelection.Gather takes the first directional
        // one, so reordering can change the picture.
        foreach (var light in Light.AllLit)
        {
            Add(ref h, light.Transform.LocalToWorldMatrix);
            h.Add(light.Type);
            h.Add(light.Color);
            h.Add(light.Intensity);
            h.Add(light.Range);
            h.Add(light.SpotAngle);
        }
        foreach (var renderer in MeshRenderer.AllDrawn)
        {
            h.Add(renderer);
            h.Add(renderer.GameObject.Layer);
            Add(ref h, renderer.Transform.LocalToWorldMatrix);
            if (renderer.Mesh is { } mesh)
            {
                h.Add(mesh);
                // Version and IsAlive change the result even while the same mesh stays assigned.
                h.Add(mesh.Version);
                h.Add(mesh.IsAlive);
            }
            // Hashed by its values, not as an object, so swapping in an identical copy leaves the
            // result unchanged.
            if (renderer.SharedMaterial is { } material)
            {
                h.Add(material.Shader);
                h.Add(material.Color);
                h.Add(material.MainTextureScale);
                h.Add(material.MainTextureOffset);
                Add(ref h, material.MainTexture);
            }
        }
        foreach (var canvas in CanvasDrawList.All)
        {
            h.Add(canvas.IsDrawn);
            // A hidden canvas adds only its false flag, so edits to it change nothing until it is
            // shown.
            if (!canvas.IsDrawn) continue;
            h.Add(canvas.RenderMode);
            h.Add(canvas.SortingOrder);
            h.Add(canvas.WorldCamera);
            if (canvas.RenderMode == RenderMode.WorldSpace) Add(ref h, canvas.CanvasToWorld);
            foreach (var batch in canvas.DrawBatches)
            {
                Add(ref h, batch.Texture);
                h.Add(batch.Vertices.Count);
                foreach (var v in batch.Vertices) h.Add(v);
            }
        }
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, Texture? texture)
    {
        // A null texture still takes a place in the hash, as zero.
        h.Add(texture);
        if (texture == null) return;
        h.Add(texture.IsAlive);
        h.Add(texture.ContentVersion);
        h.Add(texture.FilterMode);
        h.Add(texture.WrapMode);
    }

    /// <summary>
    /// Leaves out the fourth column, which is 0, 0, 0, 1 for affine transforms; M41 to M43 hold the
    /// translation.
    /// </summary>
    private static void Add(ref HashCode h, in Matrix4x4 m)
    {
        h.Add(m.M11); h.Add(m.M12); h.Add(m.M13);
        h.Add(m.M21); h.Add(m.M22); h.Add(m.M23);
        h.Add(m.M31); h.Add(m.M32); h.Add(m.M33);
        h.Add(m.M41); h.Add(m.M42); h.Add(m.M43);
    }
}
