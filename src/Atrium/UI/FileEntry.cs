namespace Atrium.UI;

/// <summary>One line of the file browser: the way up, a folder or a file.</summary>
public sealed record FileEntry(string Name, string Path, FileEntryKind Kind, long Bytes = 0)
{
    public bool IsFolder => Kind != FileEntryKind.File;

    /// <summary>The size as a short text ("12 KB", "3.4 MB"); empty for folders.</summary>
    public string SizeText => Kind != FileEntryKind.File ? ""
        : Bytes < 1024 ? $"{Bytes} B"
        : Bytes < 1024 * 1024 ? $"{Bytes / 1024.0:0.#} KB"
        : $"{Bytes / (1024.0 * 1024):0.#} MB";
}
