namespace Atrium.Engine;

/// <summary>What the player loop needs of a window (or of its absence): input in, pictures out.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is drawn and no device is open.</summary>
    bool IsHeadless { get; }

    /// <summary>Screen size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>What textures, meshes and render targets go to while this backend runs.</summary>
    IGraphicsDevice Device { get; }

    /// <summary>True once the user asked the window to close.</summary>
    bool CloseRequested { get; }

    /// <summary>Fills this frame's input (phase 1).</summary>
    void PollInput(InputState state);

    /// <summary>Draws every enabled camera by depth, then the overlay canvases (phase 7).</summary>
    void Render();
}
