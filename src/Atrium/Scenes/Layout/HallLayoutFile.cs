using System.Numerics;
using System.Text.Json;

namespace Atrium.Scenes.Layout;

/// <summary>Reads hall layouts from the Halls folder beside the program: one SceneN.json per hall scene.</summary>
public static class HallLayoutFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The folder of the hall layouts copied with the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Halls");

    /// <summary>Scene name and file of every hall layout found, "Scene1" for Scene1.json.</summary>
    public static IEnumerable<(string Scene, string Path)> All() =>
        Directory.Exists(Folder)
            ? Directory.EnumerateFiles(Folder, "Scene*.json").Order(StringComparer.Ordinal)
                .Select(p => (System.IO.Path.GetFileNameWithoutExtension(p), p))
            : [];

    /// <summary>Reads a layout; a file that is missing or malformed is an <see cref="InvalidDataException"/> naming it.</summary>
    public static HallLayout Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<HallLayout>(File.ReadAllText(path), Options) ??
                   throw new InvalidDataException($"hall layout {path} is empty");
        }
        catch (Exception e) when (e is JsonException or IOException or ArgumentException)
        {
            throw new InvalidDataException($"hall layout {path}: {e.Message}", e);
        }
    }

    internal static Vector3 Vector(float[] xyz, string what) => xyz.Length == 3
        ? new Vector3(xyz[0], xyz[1], xyz[2])
        : throw new InvalidDataException($"hall layout: {what} needs three numbers, not {xyz.Length}");
}
