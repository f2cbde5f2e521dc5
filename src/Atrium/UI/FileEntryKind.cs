namespace Atrium.UI;

/// <summary>What a line of the file browser stands for.</summary>
public enum FileEntryKind
{
    Parent,
    Folder,
    File,
}
