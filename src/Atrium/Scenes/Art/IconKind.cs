/*
 * Names the pictures IconPainter.Paint can draw; a member added here needs a case in its switch,
 * or Paint draws nothing.
 */
namespace Atrium.Scenes.Art;

/// <summary>The line icons of the interface.</summary>
public enum IconKind
{
    Play,
    Pause,
    Heart,
    HeartFilled,
    Star,
    StarFilled,
    ArrowUp,
    ArrowDown,
    ArrowLeft,
    ArrowRight,
    Map,
    Pencil,
    Close,
    Record,
    Share,
    Music,
    Speaker,
    Tour,
    Speed,
    Back,
    ZoomIn,
    ZoomOut,
    Picture,
    Video,
    Folder,
    File,
    Check,
    BrokenPicture,
}
