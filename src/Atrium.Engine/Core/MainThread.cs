namespace Atrium.Engine;

/// <summary>Hands results of background work to the main thread of the current engine context, drained at the start
/// of each frame.</summary>
public static class MainThread
{
    private static PostQueue Queue => EngineContext.Current.Posts;

    public static bool IsMainThread => Queue.IsMainThread;

    /// <summary>Called from any thread whenever something is posted or a background job ends: a loop resting
    /// between frames wakes for it.</summary>
    internal static Action? Woken
    {
        get => Queue.Woken;
        set => Queue.Woken = value;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public static void Post(Action action) => Queue.Post(action);

    /// <summary>Waits up to <paramref name="timeout"/> of real time for background work to post something; the
    /// headless host uses it so tests need not spin while a picture decodes.</summary>
    public static bool WaitForPost(TimeSpan timeout) => Queue.WaitForPost(timeout);

    /// <summary>Short background jobs (decoding) started with RunInBackground and not yet finished.</summary>
    public static int InFlight => Queue.InFlight;

    /// <summary>Runs a short job on the thread pool; the job posts its result. The headless host waits for such
    /// jobs in real time, so a test's manual clock does not run on while a picture decodes.</summary>
    public static void RunInBackground(Func<Task> job) => Queue.RunInBackground(job);

    /// <summary>Waits up to <paramref name="timeout"/> of real time until no job started with RunInBackground is
    /// running (their results are posted by then); false when some still run.</summary>
    public static bool WaitForBackgroundJobs(TimeSpan timeout) => Queue.WaitForBackgroundJobs(timeout);

    public static void RunInBackground(Action job) => RunInBackground(() =>
    {
        job();
        return Task.CompletedTask;
    });

    /// <summary>Number of posts waiting; tests use it to step until background work has landed.</summary>
    public static int Pending => Queue.Pending;
}
