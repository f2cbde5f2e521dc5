/*
 * Resumes coroutines once the wait they yielded is due. Start runs a task at once up to its first
 * wait; after that, a RunFrame, RunEndOfFrame or RunFixedStep pass picks the tasks whose wait is
 * due, and Resume advances each one and records its next wait. A task waiting for another task is
 * not due in these passes: End of the awaited task resumes it. Finished tasks leave the list at
 * the end of a pass.
 */
namespace Atrium.Engine;

/// <summary>Runs tasks in their phases of the player loop; never re-entrantly.</summary>
internal sealed class TaskScheduler
{
    private readonly List<Coroutine> running = [];
    private long endOfFrameRound;
    private long fixedRound;

    public int Count => running.Count;

    public void Start(Coroutine task)
    {
        running.Add(task);
        Resume(task);
    }

    public void Clear() => running.Clear();

    /// <summary>Phase 5: next frame, seconds and condition waits.</summary>
    public void RunFrame() => RunWhere(t => t.Wait.Kind switch
    {
        WaitKind.NextFrame => Time.FrameCount > t.Wait.Frame,
        WaitKind.Seconds => Time.FrameCount > t.Wait.Frame && Time.TimeAsDouble >= t.Wait.Until - 1e-9,
        WaitKind.Condition => t.Wait.Ready!(),
        _ => false,
    });

    /// <summary>Phase 8: end-of-frame waits made before this phase began.</summary>
    public void RunEndOfFrame()
    {
        // Waits store the round that was current when they were made, and only older ones are due:
        // a task resumed in round 5 that waits again stores 5, so it runs in round 6 and not twice
        // in one phase.
        long round = ++endOfFrameRound;
        RunWhere(t => t.Wait.Kind == WaitKind.EndOfFrame && t.Wait.Round < round);
    }

    /// <summary>After each physics step's handlers.</summary>
    public void RunFixedStep()
    {
        long round = ++fixedRound;
        RunWhere(t => t.Wait.Kind == WaitKind.FixedStep && t.Wait.Round < round);
    }

    private void RunWhere(Func<Coroutine, bool> due)
    {
        // Iterating a copy lets a resumed task start others, which add to the list; those are
        // first checked in the next pass.
        foreach (var task in running.ToArray())
        {
            // A task ended through Stop has not resumed its waiters yet; End does that here.
            if (task.IsDone || !task.Owner.IsAlive) { End(task); continue; }
            bool ready;
            try { ready = due(task); }
            catch (Exception e)
            {
                Log.Exception(e, $"wait condition of task '{task.Name}' on '{task.Owner.Name}'");
                End(task);
                continue;
            }
            if (ready) Resume(task);
        }
        running.RemoveAll(t => t.IsDone);
    }

    private void Resume(Coroutine task)
    {
        if (task.IsDone) return;
        if (!task.Owner.IsAlive) { End(task); return; }
        task.Wait = default;
        var next = task.Advance(out bool ended);
        if (ended || task.IsDone) { End(task); return; }
        task.Wait = WaitFor(next, task);
    }

    /// <summary>
    /// A finished coroutine must be caught before WaitOn, because its waiters may already have been
    /// released and nothing would wake a new one.
    /// </summary>
    private TaskWait WaitFor(object? instruction, Coroutine task) => instruction switch
    {
        null => new TaskWait(WaitKind.NextFrame, Frame: Time.FrameCount),
        WaitForSeconds w => new TaskWait(WaitKind.Seconds, Until: Time.TimeAsDouble + w.Seconds, Frame: Time.FrameCount),
        WaitUntil u => new TaskWait(WaitKind.Condition, Ready: u.Condition),
        CustomYieldInstruction c => new TaskWait(WaitKind.Condition, Ready: () => !c.KeepWaiting),
        WaitForEndOfFrame => new TaskWait(WaitKind.EndOfFrame, Round: endOfFrameRound),
        WaitForFixedUpdate => new TaskWait(WaitKind.FixedStep, Round: fixedRound),
        Coroutine other when other.IsDone => new TaskWait(WaitKind.NextFrame, Frame: Time.FrameCount),
        Coroutine other => WaitOn(other, task),
        _ => new TaskWait(WaitKind.NextFrame, Frame: Time.FrameCount),
    };

    private static TaskWait WaitOn(Coroutine other, Coroutine task)
    {
        other.Waiters.Add(task);
        return new TaskWait(WaitKind.Task);
    }

    private void End(Coroutine task)
    {
        if (!task.IsDone) task.Finish();
        foreach (var waiter in task.Waiters.ToArray())
            if (!waiter.IsDone && waiter.Wait.Kind == WaitKind.Task) Resume(waiter);
        task.Waiters.Clear();
    }
}
