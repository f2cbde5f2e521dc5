/*
 * Draws the bench's layout with direct raylib calls, as the yardstick for the engine. The
 * constructor uploads the textures and meshes and works out the transforms once, so DrawFrame only
 * issues draw calls. Raylib's window must be open from construction until after Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Atrium.Bench.Engine;

/// <summary>The baseline: the same pictures, frames and interface elements drawn by a plain raylib loop.</summary>
internal sealed unsafe class PlainRaylibScene : IDisposable
{
    private readonly Texture2D[] textures;
    private readonly Mesh quad, frame;
    private readonly Material[] pictureMaterials;
    private readonly Material frameMaterial;
    private readonly Matrix4x4[] pictureTransforms = new Matrix4x4[BenchLayout.Pictures];
    private readonly Matrix4x4[] frameTransforms = new Matrix4x4[BenchLayout.Pictures];
    private Camera3D camera;

    public PlainRaylibScene(byte[][] pictures)
    {
        textures = new Texture2D[pictures.Length];
        for (int k = 0; k < pictures.Length; k++)
        {
            // The array is pinned only while raylib uploads it. The image borrows managed memory,
            // so it must not go to UnloadImage.
            fixed (byte* p = pictures[k])
            {
                var image = new Image { Data = p, Width = BenchPictures.Size, Height = BenchPictures.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                textures[k] = Raylib.LoadTextureFromImage(image);
            }
            // Mipmaps must exist before the filter is set, as raylib falls back to bilinear for a
            // texture without them.
            Raylib.GenTextureMipmaps(ref textures[k]);
            Raylib.SetTextureFilter(textures[k], TextureFilter.Trilinear);
        }
        quad = Raylib.GenMeshPlane(BenchLayout.PictureSize.X, BenchLayout.PictureSize.Y, 1, 1);
        frame = Raylib.GenMeshCube(BenchLayout.FrameSize.X, BenchLayout.FrameSize.Y, BenchLayout.FrameSize.Z);
        pictureMaterials = new Material[pictures.Length];
        for (int k = 0; k < pictures.Length; k++)
        {
            pictureMaterials[k] = Raylib.LoadMaterialDefault();
            Raylib.SetMaterialTexture(ref pictureMaterials[k], MaterialMapIndex.Diffuse, textures[k]);
        }
        frameMaterial = Raylib.LoadMaterialDefault();
        frameMaterial.Maps[0].Color = new Color(60, 45, 35, 255);
        // The plane faces +y; turned to face the camera at the origin.
        var face = Raymath.MatrixRotateX(-MathF.PI / 2);
        for (int i = 0; i < BenchLayout.Pictures; i++)
        {
            var c = BenchLayout.PictureCentre(i);
            // Raylib applies the left matrix first: turn, then move. Swapped, the turn would also
            // swing the centre's 10 m of depth onto the vertical axis.
            pictureTransforms[i] = Raymath.MatrixMultiply(face, Raymath.MatrixTranslate(c.X, c.Y, c.Z));
            frameTransforms[i] = Raymath.MatrixTranslate(c.X, c.Y, c.Z + 0.03f);
        }
        camera = new Camera3D(Vector3.Zero, new Vector3(0, 0, 10), Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    /// <summary>
    /// The interface is drawn after the 3D pass has ended, so it lies over the pictures.
    /// </summary>
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(242, 239, 234, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < BenchLayout.Pictures; i++)
        {
            Raylib.DrawMesh(frame, frameMaterial, frameTransforms[i]);
            Raylib.DrawMesh(quad, pictureMaterials[i % pictureMaterials.Length], pictureTransforms[i]);
        }
        Raylib.EndMode3D();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        for (int i = 0; i < BenchLayout.Elements; i++)
        {
            // Turned top-down below: in a window 720 high, an element 4 from the bottom and 40
            // high gets y = 720 - 4 - 40 = 676.
            var (min, size) = BenchLayout.Element(i, w, h);
            // Raylib's 2D space is top-left based.
            var rect = new Rectangle(min.X, h - min.Y - size.Y, size.X, size.Y);
            if (BenchLayout.IsIcon(i))
            {
                var t = textures[i % textures.Length];
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, 0, Color.White);
            }
            else Raylib.DrawRectangleRec(rect, new Color(20, 22, 28, 184));
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadMesh(quad);
        Raylib.UnloadMesh(frame);
        // Only the map arrays are freed here. UnloadMaterial would also unload the textures in
        // them, which the first loop has already released.
        foreach (var m in pictureMaterials) Raylib.MemFree(m.Maps);
        Raylib.MemFree(frameMaterial.Maps);
    }
}
