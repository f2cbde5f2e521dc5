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
    private IdleRest? rest;
    private int? shownContent;
    private bool drawn = true;
    private int unchangedFrames;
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

    /// <summary>Frames that would show the same as the last one shown are not drawn, and while nothing is under way
    /// the loop rests between frames (waking for input, posted work or every <see cref="IdleStep"/>) instead of
    /// keeping its frame rate. Recordings are always drawn.</summary>
    public bool DrawOnlyChanges
    {
        get => drawOnlyChanges;
        set
        {
            drawOnlyChanges = value;
            if (value) rest ??= IdleRest.Open();
            else
            {
                rest?.Dispose();
                rest = null;
            }
        }
    }

    private bool drawOnlyChanges;

    /// <summary>The longest rest between two frames while nothing changes.</summary>
    public static readonly TimeSpan IdleStep = TimeSpan.FromSeconds(0.2);

    /// <summary>Frames in a row with nothing new to show before the loop rests: what input starts often shows a frame
    /// or a physics step later.</summary>
    public const int QuietFrames = 6;

    /// <summary>Frames drawn and shown since the window opened.</summary>
    public long FramesShown => presented;

    /// <summary>How long the last <see cref="Present"/> rested waiting for something to happen; 0 when it showed a
    /// frame or only kept the pace.</summary>
    public double RestedSeconds { get; private set; }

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
        drawn = !drawOnlyChanges || ShowsSomethingNew();
        if (drawn) Draw();
    }

    private void Draw()
    {
        BeginFrame();
        using (device.Bind(ScreenFramebuffer, Width, Height)) scene.RenderFrame();
        drawn = true;
    }

    private bool ShowsSomethingNew()
    {
        int content = FrameContent.Of(Width, Height);
        bool refresh = IdleRest.TakeRefresh();
        if (content == shownContent && !refresh && !Mp4Recorder.AnyOpen) return false;
        shownContent = content;
        return true;
    }

    /// <summary>Writes the whole window as a PNG when the current frame is shown.</summary>
    public void SaveScreenshot(string path) => screenshotRequests.Add(path);

    /// <summary>The finished frame as RGBA rows bottom-up (read before it is shown).</summary>
    public byte[] CaptureScreen() => device.ReadPixels(null, 0, 0, Width, Height);

    /// <summary>Shows the frame, waits for the frame pace and polls window events. A frame left undrawn is not shown:
    /// the loop rests instead, or only keeps the pace while work is under way.</summary>
    public void Present()
    {
        RestedSeconds = 0;
        ShowCursor();
        ShowTitle();
        if (!drawn && screenshotRequests.Count > 0) Draw();
        if (!drawn)
        {
            Rest();
            return;
        }
        unchangedFrames = 0;
        BeginFrame();
        foreach (var path in screenshotRequests) WriteScreenshot(path);
        screenshotRequests.Clear();
        Raylib_cs.Raylib.EndDrawing();
        frameOpen = false;
        // Textures and meshes that were dropped without Destroy give their GPU memory back now and then.
        if (++presented % 300 == 0) device.CollectUnreferenced();
    }

    private void Rest()
    {
        if (rest != null && ++unchangedFrames >= QuietFrames && IdleRest.NothingInFlight)
        {
            double from = Raylib_cs.Raylib.GetTime();
            rest.Rest(IdleStep);
            RestedSeconds = Raylib_cs.Raylib.GetTime() - from;
            return;
        }
        if (Options.TargetFps > 0) Raylib_cs.Raylib.WaitTime(1.0 / Options.TargetFps);
        Raylib_cs.Raylib.PollInputEvents();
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
        rest?.Dispose();
        scene.Dispose();
        device.Dispose();
        if (offscreen.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(offscreen);
        WindowEvents.Stop();
        Raylib_cs.Raylib.CloseWindow();
    }
}
