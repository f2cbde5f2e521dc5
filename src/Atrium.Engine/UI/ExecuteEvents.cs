namespace Atrium.Engine.UI;

/// <summary>Sends an interface event to the components of an object, or of the nearest ancestor that handles it.</summary>
public static class ExecuteEvents
{
    private static readonly List<Component> Scratch = [];

    /// <summary>Calls <paramref name="call"/> on every enabled handler of <typeparamref name="T"/> on the object;
    /// true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is not { IsAlive: true }) return false;
        int start = Scratch.Count;
        foreach (var c in target.Components)
            if (c is T && Accepts(c)) Scratch.Add(c);
        int end = Scratch.Count;
        for (int i = start; i < end; i++)
        {
            var c = Scratch[i];
            if (!Accepts(c)) continue;
            try { call((T)(object)c); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {c.GetType().Name} on '{c.Name}'"); }
        }
        Scratch.RemoveRange(start, end - start);
        return end > start;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="root"/> upwards that handles it; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, Action<T> call) where T : class
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null) Execute(handler, call);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        if (root is not { IsAlive: true }) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && Accepts(c)) return true;
        return false;
    }

    private static bool Accepts(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);
}
