namespace Atrium.Engine;

/// <summary>A set of layers as bits, and the names of the 32 layers.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;
    public const int UILayer = 5;

    /// <summary>The first layer free for the application's own names.</summary>
    public const int FirstUserLayer = 8;

    private static readonly string?[] Names = BuiltInNames();

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names) return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31) return "";
        lock (Names) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a user layer (8 to 31). Naming it again with the same name does nothing; another name, or the same
    /// name on another layer, is refused.</summary>
    public static void Register(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < FirstUserLayer or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"user layers are {FirstUserLayer} to 31");
        lock (Names)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing == layer) return;
            if (existing >= 0) throw new InvalidOperationException($"layer name '{name}' is already layer {existing}");
            if (Names[layer] != null) throw new InvalidOperationException($"layer {layer} is already named '{Names[layer]}'");
            Names[layer] = name;
        }
    }

    /// <summary>Names the first free user layer, or returns the layer that already has the name.</summary>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Names)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0) return existing;
            for (int layer = FirstUserLayer; layer < 32; layer++)
            {
                if (Names[layer] != null) continue;
                Names[layer] = name;
                return layer;
            }
        }
        throw new InvalidOperationException($"no free layer left for '{name}'");
    }

    private static string?[] BuiltInNames()
    {
        var names = new string?[32];
        names[DefaultLayer] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        names[UILayer] = "UI";
        return names;
    }
}
