namespace Atrium.Engine;

/// <summary>One run of the engine, owned by the host that runs it (the window runner, the headless runner, the test
/// host): its world, clock, backend and graphics device, frame time, input, main-thread queue, scene, the lists of
/// what is enabled, and the settings it was started with. The engine's static facades (Time, Input, Screen,
/// MainThread, Physics, ...) read the current context. A new context is a clean slate but for its settings, which
/// the app sets before the run and a test host takes over.</summary>
public sealed class EngineContext : IDisposable
{
    private const int QuitNotAsked = int.MinValue;

    private static EngineContext? current;

    /// <summary>The exit code the quit asked for, <see cref="QuitNotAsked"/> until one is: one field, so that a quit from
    /// another thread is seen with its code.</summary>
    private volatile int quit = QuitNotAsked;

    private EngineContext(IClock clock, IBackend? backend, EngineSettings settings)
    {
        Clock = clock;
        Backend = backend;
        Device = backend?.Device ?? new HeadlessGraphicsDevice();
        Settings = settings;
        Time = new FrameTime(clock.Seconds);
    }

    /// <summary>The running context; before a host starts one and after it ends, an idle one without a backend.</summary>
    public static EngineContext Current => Volatile.Read(ref current) ?? First();

    /// <summary>Starts a fresh engine on the calling thread, which becomes its main thread: the current context's
    /// objects are destroyed first; the settings carry over.</summary>
    public static EngineContext Start(IClock clock, IBackend? backend)
    {
        var previous = Current;
        previous.World.DestroyAll();
        var context = new EngineContext(clock, backend, previous.Settings);
        Volatile.Write(ref current, context);
        return context;
    }

    public IClock Clock { get; }

    /// <summary>The window or headless backend; polls input and renders. None in an idle context.</summary>
    public IBackend? Backend { get; }

    /// <summary>The backend's graphics device, or the headless one.</summary>
    public IGraphicsDevice Device { get; set; }

    public EngineSettings Settings { get; }

    internal World World { get; } = new();

    internal FrameTime Time { get; }

    internal InputState Input { get; } = new();

    internal PostQueue Posts { get; } = new();

    internal SceneLists Lists { get; } = new();

    internal string ActiveSceneName { get; set; } = "";

    internal string? RequestedScene { get; set; }

    internal Action<string>? SceneLoaded { get; set; }

    internal bool QuitRequested => quit != QuitNotAsked;

    /// <summary>What the run returns: 0 unless the quit said otherwise.</summary>
    internal int ExitCode => quit is var code && code != QuitNotAsked ? code : 0;

    internal void Quit(int code) => quit = code;

    internal string Title { get; set; } = "";

    internal RenderTexture? ActiveRenderTexture { get; set; }

    internal bool QueriesHitTriggers { get; set; } = true;

    internal ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    internal CursorShape Cursor { get; set; }

    internal Color AmbientLight { get; set; } = new(0.36f, 0.36f, 0.38f);

    /// <summary>Web requests sent and not yet done (main thread).</summary>
    internal int WebRequestsInFlight { get; set; }

    /// <summary>Video players decoding now (main thread).</summary>
    internal int VideosDecoding { get; set; }

    /// <summary>Ends the run: every object is destroyed (its handlers still find the backend), and an idle context
    /// with the same settings takes its place.</summary>
    public void Dispose()
    {
        if (Volatile.Read(ref current) != this) return;
        World.DestroyAll();
        Volatile.Write(ref current, new EngineContext(new RealtimeClock(), null, Settings));
    }

    private static EngineContext First()
    {
        Interlocked.CompareExchange(ref current, new EngineContext(new RealtimeClock(), null, new EngineSettings()), null);
        return Volatile.Read(ref current)!;
    }
}
