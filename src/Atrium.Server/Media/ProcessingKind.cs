namespace Atrium.Server.Media;

public enum ProcessingKind
{
    Resize,
    Snapshot,
}
