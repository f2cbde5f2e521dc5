namespace Atrium.Engine;

/// <summary>Base of everything that lives in a scene: has a name and can be destroyed.</summary>
public abstract class EngineObject
{
    private static int nextId;

    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    public virtual string Name { get; set; } = "";

    /// <summary>False once destroyed. A destroyed object is not null; test this instead.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Marked for destruction at the end of this frame.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Destroys the object at the end of the frame (objects and components alike).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.DestroyPending) return;
        obj.DestroyPending = true;
        PlayerLoop.World.QueueDestroy(obj);
    }

    /// <summary>Destroys at once; for tools and teardown, never from a handler that may still use the object.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        go.Transform.Root.GameObject.Persistent = true;
    }

    /// <summary>Builds a fresh hierarchy from a template under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Build(parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        SceneManager.FindObjectOfType<T>(includeInactive);

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
