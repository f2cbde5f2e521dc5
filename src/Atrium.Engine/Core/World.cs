namespace Atrium.Engine;

/// <summary>Everything alive in the loaded scenes: roots, behaviours in creation order, pending starts and destroys.</summary>
internal sealed class World
{
    private readonly List<GameObject> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> toStart = [];
    private readonly List<EngineObject> toDestroy = [];

    public TaskScheduler Scheduler { get; } = new();

    public IReadOnlyList<GameObject> Roots => roots;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    public void RemoveRoot(GameObject go) => roots.Remove(go);

    public int RootIndex(GameObject go) => roots.IndexOf(go);

    public void Register(Behaviour b)
    {
        behaviours.Add(b);
        RefreshEnabled(b);
    }

    public void Unregister(Behaviour b)
    {
        behaviours.Remove(b);
        toStart.Remove(b);
    }

    /// <summary>Brings a behaviour's handlers in line with its object's activity and its enabled flag.</summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (!b.IsAlive) return;
        var go = b.GameObject;
        if (go.ActiveInHierarchy && !b.Awoken)
        {
            b.Awoken = true;
            SafeCall(b, b.Awake);
            if (!b.IsAlive || b.DestroyPending && !go.IsAlive) return;
        }
        bool want = b.Enabled && go.ActiveInHierarchy && b.IsAlive;
        if (want && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            SafeCall(b, b.OnEnable);
            if (!b.Started && !toStart.Contains(b)) toStart.Add(b);
        }
        else if (!want && b.EnabledCalled)
        {
            CallDisable(b);
        }
        // The familiar engines end an object's tasks when it is deactivated.
        if (!go.ActiveInHierarchy) b.StopAllCoroutines();
    }

    public void CallDisable(Behaviour b)
    {
        b.EnabledCalled = false;
        SafeCall(b, b.OnDisable);
    }

    public void SafeCall(Behaviour b, Action handler)
    {
        try { handler(); }
        catch (Exception e) { Log.Exception(e, $"{handler.Method.Name} of {b.GetType().Name} on '{b.Name}'"); }
    }

    public void RunStarts()
    {
        while (toStart.Count > 0)
        {
            var batch = toStart.ToArray();
            toStart.Clear();
            foreach (var b in batch)
            {
                if (!b.IsAlive || b.Started) continue;
                if (!b.EnabledCalled) continue;
                b.Started = true;
                SafeCall(b, b.Start);
            }
        }
    }

    private Behaviour[] snapshot = [];

    /// <summary>Calls every started, enabled behaviour in creation order; ones added meanwhile wait for the next phase.</summary>
    public void ForEachRunning(Action<Behaviour> call, string phase)
    {
        int count = behaviours.Count;
        if (snapshot.Length < count) snapshot = new Behaviour[Math.Max(count, snapshot.Length * 2)];
        behaviours.CopyTo(snapshot);
        // A handler may itself run a nested phase (a test stepping from a handler), so take the buffer for this pass.
        var mine = snapshot;
        snapshot = [];
        for (int i = 0; i < count; i++)
        {
            var b = mine[i];
            if (!b.IsAlive || !b.EnabledCalled || !b.Started) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{phase} of {b.GetType().Name} on '{b.Name}'"); }
        }
        Array.Clear(mine, 0, count);
        snapshot = mine;
    }

    public void QueueDestroy(EngineObject obj) => toDestroy.Add(obj);

    public void FlushDestroys()
    {
        while (toDestroy.Count > 0)
        {
            var batch = toDestroy.ToArray();
            toDestroy.Clear();
            foreach (var obj in batch) obj.DestroyNow();
        }
    }

    /// <summary>Destroys every root not kept across scene loads.</summary>
    public void DestroySceneRoots()
    {
        foreach (var root in roots.ToArray())
            if (!root.Persistent) root.DestroyNow();
    }

    public void DestroyAll()
    {
        foreach (var root in roots.ToArray()) root.DestroyNow();
        roots.Clear();
        behaviours.Clear();
        toStart.Clear();
        toDestroy.Clear();
        Scheduler.Clear();
    }
}
