namespace Atrium.Engine;

/// <summary>Scenes by name: builders registered once, loaded in single mode at the end of a frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    public static string ActiveSceneName
    {
        get => EngineContext.Current.ActiveSceneName;
        private set => EngineContext.Current.ActiveSceneName = value;
    }

    /// <summary>Raised after a scene of the current run has been built.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => EngineContext.Current.SceneLoaded += value;
        remove => EngineContext.Current.SceneLoaded -= value;
    }

    private static string? Requested
    {
        get => EngineContext.Current.RequestedScene;
        set => EngineContext.Current.RequestedScene = value;
    }

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool CanLoad(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces every object not kept at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!CanLoad(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        Requested = name;
    }

    /// <summary>Builds a scene at once without destroying anything: the first scene, and tools.</summary>
    public static void LoadInitial(string name)
    {
        ActiveSceneName = name;
        Builders[name]();
        EngineContext.Current.SceneLoaded?.Invoke(name);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in PlayerLoop.World.Roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in PlayerLoop.World.Roots.ToArray())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal static void SwitchIfRequested()
    {
        if (Requested is not { } name) return;
        Requested = null;
        PlayerLoop.World.DestroySceneRoots();
        ActiveSceneName = name;
        Builders[name]();
        EngineContext.Current.SceneLoaded?.Invoke(name);
    }
}
