namespace Atrium.Engine;

/// <summary>Shapes of the mouse pointer.</summary>
public enum CursorShape { Arrow, Hand, Text }

/// <summary>The pointer's shape: set each frame by the event system from what lies under it (a hand over what can be
/// clicked, a text bar over a field), shown by the window.</summary>
public static class Cursor
{
    public static CursorShape Shape
    {
        get => EngineContext.Current.Cursor;
        set => EngineContext.Current.Cursor = value;
    }
}
