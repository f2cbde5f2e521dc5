/*
 * Keeps the GPU side of textures, meshes and render textures, and offers blits, clears and
 * read-backs on them. Each engine object carries its GPU record in NativeHandle; Resolve,
 * TargetFor and MeshFor create it when a draw asks, and textures and meshes are uploaded again
 * when their version moves on. Track enters the record in live beside a weak reference to its
 * owner, where Release, CollectUnreferenced and Dispose find it to free it. Framebuffer work runs
 * between Bind and the disposal of its TargetBinding, both of which go through SetFramebuffer.
 * Creating and freeing need the GL context, so the window must be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Textures, meshes and render targets on the GPU through raylib; blits, clears and read-backs.
/// GPU copies of objects that were never destroyed are freed once the objects are collected.</summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>
    /// GPU handle, compared by identity, to its owner. The owner is held weakly so that this table
    /// does not keep it alive; the handle is held strongly so that its GL ids can still be freed
    /// after the owner is gone.
    /// </summary>
    private readonly Dictionary<object, WeakReference<EngineObject>> live = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keys already logged by ReportOnce; they stay for the life of the device.
    /// </summary>
    private readonly HashSet<string> reported = [];
    /// <summary>
    /// Stands in for textures that are missing or failed. It is read during construction, so rlgl
    /// must be initialised before the device is created.
    /// </summary>
    private readonly uint whiteId = Rlgl.GetTextureIdDefault();
    /// <summary>
    /// What SetFramebuffer bound last, starting with the screen. Bind saves these values without
    /// asking GL, so code that binds a framebuffer by another route leaves them out of date.
    /// </summary>
    private uint boundFramebuffer;
    private int boundWidth, boundHeight;

    public RaylibGraphicsDevice(RaylibBackend backend)
    {
        Backend = backend;
        boundWidth = backend.Width;
        boundHeight = backend.Height;
    }

    public RaylibBackend Backend { get; }

    /// <summary>
    /// While this is null, Render does nothing.
    /// </summary>
    public SceneRenderer? Scene { get; set; }

    /// <summary>
    /// Counts handles, so it includes failed uploads, and objects already collected until
    /// CollectUnreferenced sweeps them.
    /// </summary>
    public int LiveObjects => live.Count;

    // ---- textures ----

    public void Upload(Texture2D texture)
    {
        // Off the main thread there is no GL context; the next draw uploads the new pixels instead.
        if (!MainThread.IsMainThread || !texture.IsAlive) return;
        // Only a new record is tracked; a repeated upload reuses the record and its entry in live.
        var gpu = texture.NativeHandle as GpuTexture ?? Track(texture, new GpuTexture());
        texture.NativeHandle = gpu;
        // The cheap path for a same-sized RGBA8 picture; everything below replaces the GL texture.
        if (TryUpdateInPlace(texture, gpu)) return;
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        // Must be 0 before the upload methods run, since the test for the RGBA8 fallback reads it.
        gpu.Id = 0;
        gpu.Memory ??= GpuMemory.For(texture);
        // Withdraws the old size from the memory record; the upload that succeeds sets the new
        // one.
        gpu.Memory.Set(null);
        gpu.RgbaWidth = gpu.RgbaHeight = 0;
        gpu.Filter = null;
        gpu.Wrap = null;
        // Set whatever the outcome, so Resolve does not upload a failing texture again at each
        // draw.
        gpu.Version = texture.ContentVersion;
        if (texture.IsCompressed) UploadCompressed(texture, gpu);
        // A compressed texture has no ready RGBA8 array to pass, so its RawPixels are copied into
        // one.
        if (gpu.Id == 0) UploadRgba(texture, gpu, texture.IsCompressed ? texture.RawPixels.ToArray() : texture.PixelData);
    }

    /// <summary>Video frames and redrawn text keep their size: their new pixels replace the old in place.</summary>
    private static bool TryUpdateInPlace(Texture2D texture, GpuTexture gpu)
    {
        // Compressed textures always take the full path, even when they were uploaded as RGBA8 for
        // lack of GPU support.
        if (gpu.Id == 0 || texture.IsCompressed || gpu.RgbaWidth != texture.Width || gpu.RgbaHeight != texture.Height) return false;
        var rgba = texture.PixelData;
        // A short array also falls through to the full upload, which frees the old texture and
        // reports the missing pixels.
        if (rgba.Length < texture.Width * texture.Height * 4) return false;
        fixed (byte* p = rgba) Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        // The size is unchanged, so the number of levels is too, and the count written to mips can
        // be ignored.
        if (gpu.Mipmaps > 1)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
        }
        gpu.Version = texture.ContentVersion;
        return true;
    }

    private void UploadCompressed(Texture2D texture, GpuTexture gpu)
    {
        var blocks = texture.BlockData!;
        // Whole blocks: the upload is padded to multiples of 4 and the picture covers part of it.
        int w = BlockCompressor.BlocksAcross(texture.Width) * 4, h = BlockCompressor.BlocksDown(texture.Height) * 4;
        // BC3 maps to DXT5, with alpha; any other format reaching this point is treated as DXT1
        // without alpha.
        var format = texture.Format == TextureFormat.BC3 ? PixelFormat.CompressedDxt5Rgba : PixelFormat.CompressedDxt1Rgb;
        fixed (byte* p = blocks) gpu.Id = Rlgl.LoadTexture(p, w, h, format, 1);
        if (gpu.Id == 0)
        {
            ReportOnce("dxt", "Raylib: this GPU has no S3TC/DXT texture support; compressed textures are uploaded as RGBA8.");
            return;
        }
        // The first level is already up; the call adds the rest and returns 0 when there are none.
        gpu.Mipmaps = 1 + UploadCompressedMips(gpu.Id, texture, w, h);
        gpu.UvScale = new Vector2(texture.Width / (float)w, texture.Height / (float)h);
        // Counts the bytes really uploaded: the first level plus only as many mip levels as went
        // up.
        gpu.Memory!.Set(new GpuUpload(format == PixelFormat.CompressedDxt5Rgba ? TextureFormat.BC3 : TextureFormat.BC1, blocks.Length + texture.MipBlockData.Take(gpu.Mipmaps - 1).Sum(m => (long)m.Length)));
    }

    /// <summary>Levels below the first, each of exactly its whole blocks; returns how many went up.</summary>
    private int UploadCompressedMips(uint id, Texture2D texture, int w, int h)
    {
        var mips = texture.MipBlockData;
        if (mips.Count == 0) return 0;
        // The same choice as in UploadCompressed, as GL's own constant; all levels of a texture
        // must share one format.
        uint format = texture.Format == TextureFormat.BC3 ? GlNative.CompressedRgbaDxt5 : GlNative.CompressedRgbDxt1;
        try
        {
            GlNative.BindTexture(GlNative.Texture2D, id);
            for (int level = 1; level <= mips.Count; level++)
            {
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
                // The list has no entry for the first level, so GL level 1 is mips[0].
                fixed (byte* p = mips[level - 1])
                    GlNative.CompressedTexImage2D(GlNative.Texture2D, level, format, w, h, 0, mips[level - 1].Length, p);
            }
            // Limits sampling to the levels supplied: with 3 mips the valid levels are 0 to 3.
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureMaxLevel, mips.Count);
            GlNative.BindTexture(GlNative.Texture2D, 0);
            return mips.Count;
        }
        catch (EntryPointNotFoundException)
        {
            ReportOnce("mips", "Raylib: glCompressedTexImage2D is not available; compressed textures have no mip levels.");
            return 0;
        }
    }

    private void UploadRgba(Texture2D texture, GpuTexture gpu, byte[] rgba)
    {
        // Id is still 0 on this return, so the texture draws as white.
        if (rgba.Length < texture.Width * texture.Height * 4)
        {
            ReportOnce("empty:" + texture.InstanceId, $"Raylib: texture '{texture.Name}' has no pixels to upload.");
            return;
        }
        fixed (byte* p = rgba) gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        // RGBA8 needs no padding, so the picture covers the whole texture.
        gpu.UvScale = Vector2.One;
        gpu.Mipmaps = 1;
        if (gpu.Id == 0)
        {
            ReportOnce("tex:" + texture.InstanceId, $"Raylib: texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be created.");
            return;
        }
        // Remembering the size is what lets the next upload of the same size go in place.
        gpu.RgbaWidth = texture.Width;
        gpu.RgbaHeight = texture.Height;
        if (texture.MipChain)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
            gpu.Mipmaps = mips;
        }
        gpu.Memory!.Set(new GpuUpload(TextureFormat.RGBA32, RgbaBytes(texture.Width, texture.Height, gpu.Mipmaps)));
    }

    /// <summary>Bytes of <paramref name="levels"/> RGBA8 levels, each half the size of the one before.</summary>
    private static long RgbaBytes(int width, int height, int levels)
    {
        // A long, with 4L below, so that large pictures do not overflow an int.
        long bytes = 0;
        for (int level = 0; level < levels; level++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            bytes += 4L * width * height;
        return bytes;
    }

    public void MakeUnreadable(Texture2D texture)
    {
        if (texture.NativeHandle is GpuTexture { Id: not 0 }) texture.DropCpuPixels();
    }

    /// <summary>The GL id and picture part of any texture, uploading or creating it when needed; white when none.</summary>
    public (uint Id, Vector2 UvScale) Resolve(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t when t.IsAlive:
                // Covers both a texture never uploaded and one whose content changed since.
                if (t.NativeHandle is not GpuTexture gpu || gpu.Version != t.ContentVersion)
                {
                    // Dropped CPU pixels cannot be sent again, so an older GPU copy is better than
                    // white.
                    if (!t.IsReadable && t.NativeHandle is GpuTexture kept && kept.Id != 0) return (kept.Id, kept.UvScale);
                    Upload(t);
                    gpu = (GpuTexture)t.NativeHandle!;
                }
                // The upload failed; this test comes before ApplySampler so that no settings are
                // applied to id 0.
                if (gpu.Id == 0) return (whiteId, Vector2.One);
                ApplySampler(gpu.Id, gpu.Mipmaps > 1, t.FilterMode, t.WrapMode, ref gpu.Filter, ref gpu.Wrap);
                return (gpu.Id, gpu.UvScale);
            case RenderTexture rt when rt.IsAlive:
                var target = TargetFor(rt);
                if (target == null) return (whiteId, Vector2.One);
                // Render textures are created with one level, hence false for mipmapped.
                ApplySampler(target.Target.Texture.Id, false, rt.FilterMode, rt.WrapMode, ref target.Filter, ref target.Wrap);
                return (target.Target.Texture.Id, Vector2.One);
            default:
                return (whiteId, Vector2.One);
        }
    }

    private static void ApplySampler(uint id, bool mipmapped, FilterMode filter, TextureWrapMode wrap, ref FilterMode? appliedFilter, ref TextureWrapMode? appliedWrap)
    {
        if (appliedFilter != filter)
        {
            appliedFilter = filter;
            // The mipmapped variants read smaller levels and need them to exist. Point blends two
            // levels of nearest texels, Bilinear filters within the nearest level, and the rest
            // blend both ways.
            int min = filter switch
            {
                FilterMode.Point => mipmapped ? Rlgl.TEXTURE_FILTER_NEAREST_MIP_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST,
                FilterMode.Bilinear => mipmapped ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR,
                _ => mipmapped ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR,
            };
            // Magnifying reads only the top level, so there is no mipmapped variant to choose.
            int mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
            // Floors and walls (tiled) seen at grazing angles stay sharp; pictures, seen nearly face on, need not pay for it.
            if (mipmapped && filter == FilterMode.Trilinear && wrap == TextureWrapMode.Repeat) Rlgl.TextureParameters(id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, 4);
        }
        if (appliedWrap != wrap)
        {
            // Anything other than Repeat becomes clamp, the same for both axes.
            appliedWrap = wrap;
            int mode = wrap == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, mode);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, mode);
        }
    }

    // ---- render targets ----

    public GpuTarget? TargetFor(RenderTexture rt)
    {
        // Targets have no version: once created, one is reused as it is until its handle is
        // cleared.
        if (rt.NativeHandle is GpuTarget existing) return existing;
        if (!MainThread.IsMainThread || !rt.IsAlive) return null;
        var target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        // A failure leaves NativeHandle empty, so the next call tries again, though the message is
        // logged once.
        if (target.Id == 0 || !Raylib_cs.Raylib.IsRenderTextureValid(target))
        {
            ReportOnce("rt:" + rt.InstanceId, $"Raylib: render target {rt.Width}x{rt.Height} could not be created.");
            return null;
        }
        var gpu = Track(rt, new GpuTarget { Target = target });
        rt.NativeHandle = gpu;
        return gpu;
    }

    /// <summary>Makes a framebuffer current (0 is the screen) and returns what to restore afterwards.</summary>
    public TargetBinding Bind(uint framebuffer, int width, int height)
    {
        // Dispose the result, normally with using, or the new framebuffer and matrices stay
        // current. Bindings nest, as each holds the state found on entry.
        var saved = new TargetBinding(this, boundFramebuffer, boundWidth, boundHeight, Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        SetFramebuffer(framebuffer, width, height);
        return saved;
    }

    internal void SetFramebuffer(uint framebuffer, int width, int height)
    {
        // rlgl queues vertices and draws them later into whatever is bound, so the queue is
        // emptied before the target changes.
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(framebuffer);
        boundFramebuffer = framebuffer;
        boundWidth = width;
        boundHeight = height;
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The framebuffer of a target, or the screen's (0) when none; with its size.</summary>
    public (uint Framebuffer, int Width, int Height)? Destination(RenderTexture? rt)
    {
        // The screen's id and size are read from the backend at each call rather than kept here.
        if (rt == null) return (Backend.ScreenFramebuffer, Backend.Width, Backend.Height);
        var target = TargetFor(rt);
        return target == null ? null : (target.Target.Id, rt.Width, rt.Height);
    }

    public void Blit(Texture source, RenderTexture target, Material? material)
    {
        var (id, uvScale) = Resolve(source);
        // Found before Bind, because creating a target changes the framebuffer binding in GL.
        var dst = Destination(target);
        if (dst == null) return;
        using (Bind(dst.Value.Framebuffer, dst.Value.Width, dst.Value.Height))
        {
            var scale = material?.MainTextureScale ?? Vector2.One;
            var offset = material?.MainTextureOffset ?? Vector2.Zero;
            Color32 tint = material?.Color ?? Color.White;
            // Bind has already emptied the batch, so the new matrices cannot affect shapes queued
            // earlier.
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            // Without blending the source replaces what is there, alpha included, instead of
            // mixing with it.
            Rlgl.DisableColorBlend();
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            // uvScale keeps a padded texture's border out: with no offset, scale 1 and uvScale
            // (0.83, 0.75), the quad ends at (0.83, 0.75).
            DrawQuad(id, Vector2.Zero, Vector2.One, offset * uvScale, (offset + scale) * uvScale, tint);
            // The states take effect when the batch is drawn, not when the quad is queued, so it
            // is drawn before they change back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>A textured rectangle through rlgl's batch (current matrices), corners and texture coordinates bottom-left to top-right.</summary>
    public static void DrawQuad(uint textureId, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 tint)
    {
        // Only queues the quad; the matrices and states in force when the batch is next drawn
        // decide how it looks.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // Counter-clockwise in GL's window space, so the quad survives either culling setting of rlgl.
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(min.X, min.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(max.X, min.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(max.X, max.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(min.X, max.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Clear(RenderTexture? target, Color color)
    {
        var dst = Destination(target);
        if (dst == null) return;
        using (Bind(dst.Value.Framebuffer, dst.Value.Width, dst.Value.Height))
        {
            Color32 c = color;
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            // Clears colour and depth together.
            Rlgl.ClearScreenBuffers();
        }
    }

    public byte[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        // Tightly packed RGBA, and all zeros when the source has no framebuffer. GL counts y from
        // the bottom, so the first row is the lowest.
        var result = new byte[width * height * 4];
        var src = Destination(source);
        if (src == null) return result;
        using (Bind(src.Value.Framebuffer, src.Value.Width, src.Value.Height))
        {
            fixed (byte* p = result) GlNative.ReadPixels(x, y, width, height, GlNative.Rgba, GlNative.UnsignedByte, p);
        }
        return result;
    }

    public void Render(Camera camera) => Scene?.RenderCamera(camera);

    // ---- meshes ----

    public GpuMesh? MeshFor(Mesh mesh)
    {
        if (!mesh.IsAlive) return null;
        // A matching version is the final answer either way: a mesh that failed gives null without
        // another attempt.
        if (mesh.NativeHandle is GpuMesh gpu && gpu.Version == mesh.Version) return gpu.Valid ? gpu : null;
        gpu = mesh.NativeHandle as GpuMesh ?? Track(mesh, new GpuMesh());
        mesh.NativeHandle = gpu;
        // Runs before Valid and Mesh are overwritten, or the old buffers could no longer be found
        // and freed.
        Unload(gpu);
        gpu.Version = mesh.Version;
        gpu.Valid = UploadMesh(mesh, gpu);
        return gpu.Valid ? gpu : null;
    }

    private bool UploadMesh(Mesh mesh, GpuMesh gpu)
    {
        var positions = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        int n = positions.Length;
        // Nothing to draw is no error, so this is not logged.
        if (n == 0 || triangles.Length < 3) return false;
        // Indices go up as 16-bit values, which limits how many vertices they can reach.
        if (n > ushort.MaxValue)
        {
            ReportOnce("mesh:" + mesh.InstanceId, $"Raylib: mesh '{mesh.Name}' has {n} vertices; at most {ushort.MaxValue} can be drawn.");
            return false;
        }
        foreach (int index in triangles)
        {
            // As unsigned, a negative index is larger than any count, so one comparison checks
            // both ends; the narrowing to ushort below relies on it.
            if ((uint)index < n) continue;
            ReportOnce("mesh:" + mesh.InstanceId, $"Raylib: mesh '{mesh.Name}' has a triangle index {index} past its {n} vertices.");
            return false;
        }
        // Both counts are set first because the Alloc calls take their sizes from them. Leftover
        // indices are dropped: 8 indices make 2 triangles and 6 are copied.
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = triangles.Length / 3 };
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        positions.CopyTo(m.VerticesAs<Vector3>());
        var uv = m.TexCoordsAs<Vector2>();
        // Coordinates of the wrong length cannot be matched to vertices, so all become zero; the
        // allocated memory must be filled either way.
        if (mesh.UvSpan.Length == n) mesh.UvSpan.CopyTo(uv); else uv.Clear();
        var normals = m.NormalsAs<Vector3>();
        // Without one normal per vertex, every normal points up.
        if (mesh.NormalSpan.Length == n) mesh.NormalSpan.CopyTo(normals); else normals.Fill(Vector3.UnitY);
        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < m.TriangleCount * 3; i++) indices[i] = (ushort)triangles[i];
        // Writes the GL buffer ids into m, a struct, so the copy into gpu.Mesh has to come after
        // it.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        gpu.Mesh = m;
        return true;
    }

    // ---- lifetime ----

    public void Release(Texture texture)
    {
        // Only a handle still in live is freed, so a second Release, or one after Dispose, does
        // not free it twice.
        if (texture.NativeHandle is { } handle && live.Remove(handle)) Free(handle);
        texture.NativeHandle = null;
    }

    public void Release(Mesh mesh)
    {
        if (mesh.NativeHandle is { } handle && live.Remove(handle)) Free(handle);
        mesh.NativeHandle = null;
    }

    /// <summary>Frees the GPU copies of textures and meshes the program no longer references.</summary>
    public void CollectUnreferenced()
    {
        List<object>? dead = null;
        // A failed TryGetTarget means the owner has been collected. The handles are gathered first
        // so that the table is not changed while it is being walked, and no list is made when
        // nothing died.
        foreach (var (handle, owner) in live)
            if (!owner.TryGetTarget(out _)) (dead ??= []).Add(handle);
        if (dead == null) return;
        foreach (var handle in dead)
        {
            live.Remove(handle);
            Free(handle);
        }
    }

    private T Track<T>(EngineObject owner, T handle) where T : class
    {
        // Each handle freed by this device has to pass through here, or it is lost when its owner
        // is collected.
        live[handle] = new WeakReference<EngineObject>(owner);
        return handle;
    }

    /// <summary>
    /// Leaves live alone: callers remove the entry themselves, which keeps a render target from
    /// being unloaded twice.
    /// </summary>
    private static void Free(object handle)
    {
        switch (handle)
        {
            // A record with id 0 holds nothing on the GPU and matches no case.
            case GpuTexture t when t.Id != 0:
                Rlgl.UnloadTexture(t.Id);
                t.Id = 0;
                t.Memory?.Set(null);
                break;
            case GpuTarget rt:
                Raylib_cs.Raylib.UnloadRenderTexture(rt.Target);
                break;
            case GpuMesh m:
                Unload(m);
                break;
        }
    }

    private static void Unload(GpuMesh gpu)
    {
        // Valid is true only while buffers are held, so a new, failed or already unloaded mesh is
        // skipped.
        if (!gpu.Valid) return;
        Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        gpu.Valid = false;
    }

    public void ReportOnce(string key, string message)
    {
        // Add returns false for a known key, so an error met at every draw is logged once. Keys
        // with an instance id count per object, fixed ones once per device.
        if (reported.Add(key)) Log.Error(message);
    }

    /// <summary>Forgets every GPU copy (the context goes with the window), so objects upload again on a new device.</summary>
    public void Dispose()
    {
        foreach (var (handle, owner) in live)
        {
            // Makes GL calls, so the device has to be disposed before the window closes.
            Free(handle);
            if (owner.TryGetTarget(out var obj))
            {
                // Clearing the handle makes a surviving object look as if it had never been
                // uploaded, so it does not offer freed ids to a later device.
                if (obj is Texture t) t.NativeHandle = null;
                else if (obj is Mesh m) m.NativeHandle = null;
            }
        }
        live.Clear();
    }
}

/// <summary>Restores the framebuffer and matrices that were current before a <see cref="RaylibGraphicsDevice.Bind"/>.</summary>
internal readonly struct TargetBinding(RaylibGraphicsDevice device, uint framebuffer, int width, int height, Matrix4x4 projection, Matrix4x4 modelView) : IDisposable
{
    public void Dispose()
    {
        // Comes first because it draws what is still queued, and that needs the matrices set
        // inside the block; restoring them earlier would misplace those shapes.
        device.SetFramebuffer(framebuffer, width, height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }
}
