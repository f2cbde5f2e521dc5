namespace Atrium.UI;

/// <summary>Which files a pick offers, made from a MIME type filter ("image/png", "audio/*", several separated by
/// commas): a description and the file extensions; no extensions means every file.</summary>
public sealed class FileFilter
{
    private static readonly string[] Pictures = [".png", ".jpg", ".jpeg", ".webp", ".bmp", ".gif"];
    private static readonly string[] Sounds = [".mp3", ".wav", ".ogg", ".aiff", ".aif"];

    private static readonly Dictionary<string, string[]> ByType = new(StringComparer.OrdinalIgnoreCase)
    {
        ["image/png"] = [".png"],
        ["image/jpeg"] = [".jpg", ".jpeg"],
        ["image/jpg"] = [".jpg", ".jpeg"],
        ["image/webp"] = [".webp"],
        ["image/bmp"] = [".bmp"],
        ["image/gif"] = [".gif"],
        ["image/*"] = Pictures,
        ["audio/mpeg"] = [".mp3"],
        ["audio/mp3"] = [".mp3"],
        ["audio/wav"] = [".wav"],
        ["audio/x-wav"] = [".wav"],
        ["audio/ogg"] = [".ogg"],
        ["audio/aiff"] = [".aiff", ".aif"],
        ["audio/x-aiff"] = [".aiff", ".aif"],
        ["audio/*"] = Sounds,
    };

    private FileFilter(string description, IReadOnlyList<string> extensions)
    {
        Description = description;
        Extensions = extensions;
    }

    /// <summary>Every file.</summary>
    public static FileFilter All { get; } = new("所有文件 (*)", []);

    public string Description { get; }

    /// <summary>Lower-case extensions with their dot; empty for every file.</summary>
    public IReadOnlyList<string> Extensions { get; }

    public bool AllowsEverything => Extensions.Count == 0;

    /// <summary>The extensions of the MIME types named; a filter naming no type it knows offers every file.</summary>
    public static FileFilter FromMime(string? mimeFilter)
    {
        var extensions = (mimeFilter ?? "")
            .Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(t => ByType.TryGetValue(t, out var e) ? e : [])
            .Distinct()
            .ToArray();
        if (extensions.Length == 0) return All;
        return new FileFilter(string.Join(" ", extensions.Select(e => "*" + e)), extensions);
    }

    public bool Matches(string fileName) =>
        AllowsEverything || Extensions.Contains(Path.GetExtension(fileName).ToLowerInvariant());
}
