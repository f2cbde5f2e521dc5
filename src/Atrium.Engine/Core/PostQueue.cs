/*
 * Carries work from any thread to the main thread and counts background jobs. Post queues an
 * action, signals the semaphore and calls Woken; Drain later runs the queued actions on its
 * caller's thread. RunInBackground raises the in-flight count, and each job's end lowers it and
 * wakes both kinds of waiter. Construct it on the thread that is to count as main.
 */
using System.Collections.Concurrent;

namespace Atrium.Engine;

/// <summary>One run's queue of work posted to its main thread, and the short background jobs it started, behind
/// <see cref="MainThread"/>. The thread that makes it is the main thread.</summary>
internal sealed class PostQueue
{
    private readonly ConcurrentQueue<Action> posts = new();
    private readonly SemaphoreSlim posted = new(0);
    private readonly object jobsEnded = new();
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private int inFlight;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int Pending => posts.Count;

    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Called from any thread whenever something is posted or a job ends.</summary>
    public Action? Woken { get; set; }

    public void Post(Action action)
    {
        // Queued before the signal, so a woken waiter finds the action there.
        posts.Enqueue(action);
        posted.Release();
        Woken?.Invoke();
    }

    /// <summary>
    /// A job's end also releases the semaphore, so true does not prove that an action is waiting.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout) => !posts.IsEmpty || posted.Wait(timeout);

    public void RunInBackground(Func<Task> job)
    {
        // Counted before the task starts, so a wait begun right after this call sees the job.
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(async () =>
        {
            try { await job().ConfigureAwait(false); }
            catch (Exception e) { Post(() => Log.Exception(e, "background work")); }
            finally
            {
                // Lowered after any failure has been posted and before the pulse, so a waiter that
                // wakes reads the new count.
                Interlocked.Decrement(ref inFlight);
                lock (jobsEnded) Monitor.PulseAll(jobsEnded);
                posted.Release();
                Woken?.Invoke();
            }
        });
    }

    public bool WaitForBackgroundJobs(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (jobsEnded)
        {
            // Each job's end pulses, so the count is checked again. Holding the lock from check to
            // wait means no pulse is missed.
            while (InFlight > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(jobsEnded, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    public void Drain()
    {
        // The count is taken once, so actions posted while draining wait for the next call and
        // cannot hold up the frame.
        int n = posts.Count;
        while (n-- > 0 && posts.TryDequeue(out var action))
        {
            // Caught one by one, so a failing action does not stop those behind it.
            try { action(); }
            catch (Exception e) { Log.Exception(e, "posted work"); }
        }
    }
}
