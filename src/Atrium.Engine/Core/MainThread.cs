using System.Collections.Concurrent;

namespace Atrium.Engine;

/// <summary>Hands results of background work to the main thread, drained at the start of each frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posts = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public static void Post(Action action) => Posts.Enqueue(action);

    /// <summary>Number of posts waiting; tests use it to step until background work has landed.</summary>
    public static int Pending => Posts.Count;

    internal static void Claim()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Posts.Clear();
    }

    internal static void Drain()
    {
        int n = Posts.Count;
        while (n-- > 0 && Posts.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "posted work"); }
        }
    }
}
