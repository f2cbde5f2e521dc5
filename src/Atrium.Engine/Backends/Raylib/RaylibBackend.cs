using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The desktop window: input polled into the engine, frames drawn with OpenGL through raylib, and the
/// graphics device for textures, meshes and render targets while the window is open.</summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibGraphicsDevice device;
    private readonly SceneRenderer scene;
    private readonly List<string> screenshotRequests = [];
    private RenderTexture2D offscreen;
    private bool frameOpen;
    private long presented;
    private string shownTitle = "";

    /// <summary>Opens the window; throws with the reason when no window can be opened (no display, no OpenGL 3.3).</summary>
    public RaylibBackend(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        // raylib's window library crashes the process, rather than failing, when the X display cannot be opened.
        using var display = OperatingSystem.IsLinux()
            ? X11Display.Open(out string why) ?? throw new InvalidOperationException($"Raylib: {why}; run under a desktop session or xvfb-run.")
            : null;
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTrace.Install();
        Raylib_cs.Raylib.SetConfigFlags(flags);
        if (!OpenWindow())
            throw new InvalidOperationException("Raylib: could not open a window. A display (DISPLAY, or xvfb-run) and OpenGL 3.3 are needed.");
        // raylib keeps its configuration flags from one window to the next in a process: one opened after a hidden one is shown.
        if (!Options.Hidden && Raylib_cs.Raylib.IsWindowHidden()) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        // Escape belongs to the program (it closes views), not to the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(Options.TargetFps);
        WindowEvents.Listen();
        device = new RaylibGraphicsDevice(this);
        scene = new SceneRenderer(device);
        device.Scene = scene;
    }

    public WindowOptions Options { get; }

    public IGraphicsDevice Device => device;

    // A busy X server (a virtual one shared with other programs) now and then refuses a first GL context; try again.
    private bool OpenWindow()
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0) Thread.Sleep(250 * attempt);
            RaylibTrace.Opening(() => Raylib_cs.Raylib.InitWindow(Options.Width, Options.Height, Options.Title));
            if (Raylib_cs.Raylib.IsWindowReady()) return true;
            Log.Warning($"Raylib: the window did not open (attempt {attempt + 1} of 3)");
        }
        return false;
    }

    public bool IsHeadless => false;

    /// <summary>Framebuffer size in pixels.</summary>
    public int Width => Math.Max(1, Raylib_cs.Raylib.GetRenderWidth());

    public int Height => Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>The framebuffer that stands for the screen: the window's, or an off-screen one for a hidden window.</summary>
    internal uint ScreenFramebuffer
    {
        get
        {
            if (!Options.Hidden) return 0;
            if (offscreen.Id == 0 || offscreen.Texture.Width != Width || offscreen.Texture.Height != Height)
            {
                if (offscreen.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(offscreen);
                offscreen = Raylib_cs.Raylib.LoadRenderTexture(Width, Height);
            }
            return offscreen.Id;
        }
    }

    public void SetTitle(string title) => Raylib_cs.Raylib.SetWindowTitle(title);

    public void PollInput(InputState state)
    {
        RaylibInput.Poll(state, Height);
        // The desktop's keys for full screen; the interface lays itself out for the new size in the same frame.
        bool alt = state.GetKey(KeyCode.LeftAlt) || state.GetKey(KeyCode.RightAlt);
        if (state.GetKeyDown(KeyCode.F11) || (alt && state.GetKeyDown(KeyCode.Return))) ToggleFullScreen();
    }

    /// <summary>Fills the screen with the window, or gives it its size and place again.</summary>
    public void ToggleFullScreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Log.Info(Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            ? $"Full screen: {Width}x{Height}" : $"Window: {Width}x{Height}");
    }

    private CursorShape shownCursor;

    // The pointer takes the shape the frame's interface asked for.
    private void ShowCursor()
    {
        if (Cursor.Shape == shownCursor) return;
        shownCursor = Cursor.Shape;
        Raylib_cs.Raylib.SetMouseCursor(shownCursor switch
        {
            CursorShape.Hand => MouseCursor.PointingHand,
            CursorShape.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>Phase 7: opens the frame and draws every camera and canvas. The frame is shown by <see cref="Present"/>,
    /// so end-of-frame tasks can still read the finished picture.</summary>
    public void Render()
    {
        BeginFrame();
        using (device.Bind(ScreenFramebuffer, Width, Height)) scene.RenderFrame();
    }

    /// <summary>Writes the whole window as a PNG when the current frame is shown.</summary>
    public void SaveScreenshot(string path) => screenshotRequests.Add(path);

    /// <summary>The finished frame as RGBA rows bottom-up (read before it is shown).</summary>
    public byte[] CaptureScreen() => device.ReadPixels(null, 0, 0, Width, Height);

    /// <summary>Shows the frame, waits for the frame pace and polls window events.</summary>
    public void Present()
    {
        BeginFrame();
        foreach (var path in screenshotRequests) WriteScreenshot(path);
        screenshotRequests.Clear();
        ShowCursor();
        Raylib_cs.Raylib.EndDrawing();
        frameOpen = false;
        ShowTitle();
        // Textures and meshes that were dropped without Destroy give their GPU memory back now and then.
        if (++presented % 300 == 0) device.CollectUnreferenced();
    }

    private void ShowTitle()
    {
        if (Application.Title == shownTitle) return;
        shownTitle = Application.Title;
        Raylib_cs.Raylib.SetWindowTitle(shownTitle.Length > 0 ? $"{shownTitle} - {Options.Title}" : Options.Title);
    }

    private void BeginFrame()
    {
        if (frameOpen) return;
        Raylib_cs.Raylib.BeginDrawing();
        frameOpen = true;
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            var png = ImageCodec.EncodePng(Width, Height, CaptureScreen());
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        if (frameOpen) Raylib_cs.Raylib.EndDrawing();
        scene.Dispose();
        device.Dispose();
        if (offscreen.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(offscreen);
        WindowEvents.Stop();
        Raylib_cs.Raylib.CloseWindow();
    }
}
