using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Textures, meshes and render targets on the GPU through raylib; blits, clears and read-backs.
/// GPU copies of objects that were never destroyed are freed once the objects are collected.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Dictionary<object, WeakReference<EngineObject>> live = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> reported = [];
    private readonly uint whiteId = Rlgl.GetTextureIdDefault();
    private uint boundFramebuffer;
    private int boundWidth, boundHeight;

    public RaylibGraphicsDevice(RaylibBackend backend)
    {
        Backend = backend;
        boundWidth = backend.Width;
        boundHeight = backend.Height;
    }

    public RaylibBackend Backend { get; }

    /// <summary>Recorded cameras whose frames are read from this device's screen.</summary>
    public RecordingSharedViews SharedViews { get; } = new();

    public int LiveObjects => live.Count;

    public void Release(Texture texture)
    {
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
        live[handle] = new WeakReference<EngineObject>(owner);
        return handle;
    }

    private static void Free(object handle)
    {
        switch (handle)
        {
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
        if (!gpu.Valid) return;
        Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        gpu.Valid = false;
    }

    public void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Error(message);
    }

    /// <summary>Forgets every GPU copy (the context goes with the window), so objects upload again on a new device.</summary>
    public void Dispose()
    {
        foreach (var (handle, owner) in live)
        {
            Free(handle);
            if (owner.TryGetTarget(out var obj))
            {
                if (obj is Texture t) t.NativeHandle = null;
                else if (obj is Mesh m) m.NativeHandle = null;
            }
        }
        live.Clear();
    }
}
