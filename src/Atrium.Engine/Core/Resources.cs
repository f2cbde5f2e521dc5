namespace Atrium.Engine;

/// <summary>Templates and assets registered under resource paths ("Prefabs/Loading", ...).</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);

    public static void Register(string path, object asset) => Registered[path] = asset;

    /// <summary>The template at <paramref name="path"/>, or null when none is registered.</summary>
    public static Prefab? Load(string path) => Load<Prefab>(path);

    public static T? Load<T>(string path) where T : class =>
        Registered.TryGetValue(path, out var asset) ? asset as T : null;

    /// <summary>Frees what nothing references; managed memory is left to a collection.</summary>
    public static void UnloadUnusedAssets() => GC.Collect(0, GCCollectionMode.Optimized, false);
}
