using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Lets the window's loop rest between frames while nothing it shows changes: it sleeps in the window
/// library's event wait until an input or window event, work posted to the main thread, or the next low-rate step,
/// using no processor meanwhile.</summary>
internal sealed unsafe class IdleRest : IDisposable
{
    private static readonly string[] Functions = ["glfwPostEmptyEvent", "glfwSetWindowRefreshCallback"];
    private static volatile bool refreshed;

    private readonly delegate* unmanaged<void> postEmptyEvent;
    private readonly nint chainedRefresh;
    private readonly Timer timer;
    private volatile bool resting;

    private IdleRest(nint[] functions)
    {
        postEmptyEvent = (delegate* unmanaged<void>)functions[0];
        var setRefresh = (delegate* unmanaged<nint, nint, nint>)functions[1];
        chainedRefresh = setRefresh((nint)Raylib_cs.Raylib.GetWindowHandle(), (nint)(delegate* unmanaged<nint, void>)&OnRefresh);
        current = this;
        timer = new Timer(_ => Wake());
        MainThread.Woken = Wake;
    }

    private static IdleRest? current;

    /// <summary>A rest for the open window, or null (said once in the log) where the event wait cannot be woken;
    /// frames that show nothing new are then only paced.</summary>
    public static IdleRest? Open()
    {
        var functions = WindowLibrary.Find(Functions, out string why);
        if (functions != null) return new IdleRest(functions);
        Log.Warning($"Raylib: {why}; the window keeps its frame rate while idle.");
        return null;
    }

    /// <summary>True once the window asked to be drawn again (uncovered or restored) since the last call.</summary>
    public static bool TakeRefresh()
    {
        if (!refreshed) return false;
        refreshed = false;
        return true;
    }

    /// <summary>Nothing under way that is polled frame by frame: no web transfer, background job or post waiting,
    /// no video decoding and no recording.</summary>
    public static bool NothingInFlight =>
        MainThread.InFlight == 0 && MainThread.Pending == 0 && WebRequest.InFlight == 0 && !VideoPlayer.AnyRunning && !Mp4Recorder.AnyOpen;

    /// <summary>Polls the window's events, first waiting for one, for posted work or for <paramref name="longest"/>.</summary>
    public void Rest(TimeSpan longest)
    {
        resting = true;
        try
        {
            // Work posted while this frame ran is taken by the next frame at once.
            if (!NothingInFlight)
            {
                Raylib_cs.Raylib.PollInputEvents();
                return;
            }
            timer.Change(longest, Timeout.InfiniteTimeSpan);
            Raylib_cs.Raylib.EnableEventWaiting();
            Raylib_cs.Raylib.PollInputEvents();
        }
        finally
        {
            Raylib_cs.Raylib.DisableEventWaiting();
            timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            resting = false;
        }
    }

    // Any thread: ends the event wait of a rest in progress.
    private void Wake()
    {
        if (resting) postEmptyEvent();
    }

    [UnmanagedCallersOnly]
    private static void OnRefresh(nint window)
    {
        refreshed = true;
        if (current is { chainedRefresh: not 0 } rest) ((delegate* unmanaged<nint, void>)rest.chainedRefresh)(window);
    }

    public void Dispose()
    {
        MainThread.Woken = null;
        timer.Dispose();
        if (current == this) current = null;
    }
}
