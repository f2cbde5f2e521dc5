using System.Collections.Concurrent;

namespace Atrium.Engine;

/// <summary>Hands results of background work to the main thread, drained at the start of each frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posts = new();
    private static readonly SemaphoreSlim Posted = new(0);
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public static void Post(Action action)
    {
        Posts.Enqueue(action);
        Posted.Release();
    }

    /// <summary>Waits up to <paramref name="timeout"/> of real time for background work to post something; the
    /// headless host uses it so tests need not spin while a picture decodes.</summary>
    public static bool WaitForPost(TimeSpan timeout) => !Posts.IsEmpty || Posted.Wait(timeout);

    private static int inFlight;
    private static readonly object JobsEnded = new();

    /// <summary>Short background jobs (decoding) started with RunInBackground and not yet finished.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Runs a short job on the thread pool; the job posts its result. The headless host waits for such
    /// jobs in real time, so a test's manual clock does not run on while a picture decodes.</summary>
    public static void RunInBackground(Func<Task> job)
    {
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(async () =>
        {
            try { await job().ConfigureAwait(false); }
            catch (Exception e) { Post(() => Log.Exception(e, "background work")); }
            finally
            {
                Interlocked.Decrement(ref inFlight);
                lock (JobsEnded) Monitor.PulseAll(JobsEnded);
                Posted.Release();
            }
        });
    }

    /// <summary>Waits up to <paramref name="timeout"/> of real time until no job started with RunInBackground is
    /// running (their results are posted by then); false when some still run.</summary>
    public static bool WaitForBackgroundJobs(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (JobsEnded)
        {
            while (InFlight > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(JobsEnded, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    public static void RunInBackground(Action job) => RunInBackground(() =>
    {
        job();
        return Task.CompletedTask;
    });

    /// <summary>Number of posts waiting; tests use it to step until background work has landed.</summary>
    public static int Pending => Posts.Count;

    internal static void Claim()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Posts.Clear();
        while (Posted.CurrentCount > 0) Posted.Wait(0);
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
