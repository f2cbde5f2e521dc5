using System.Collections;

namespace Atrium.Engine;

/// <summary>A running task owned by a behaviour; yielding it waits for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsDone { get; private set; }

    internal TaskWait Wait { get; set; }

    /// <summary>Tasks waiting for this one to end.</summary>
    internal List<Coroutine> Waiters { get; } = [];

    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    /// <summary>Ends the task; routines still on the stack are disposed so their finally blocks run.</summary>
    internal void Finish()
    {
        IsDone = true;
        while (stack.Count > 0)
        {
            var routine = stack.Pop();
            try { (routine as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"ending task '{Name}'"); }
        }
        Owner.Tasks.Remove(this);
    }

    /// <summary>Advances to the next wait; returns it, or null when the task ended.</summary>
    internal object? Advance(out bool ended)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"task '{Name ?? top.GetType().Name}' of {Owner.GetType().Name} on '{Owner.Name}'");
                ended = true;
                return null;
            }
            if (IsDone) { ended = true; return null; }
            if (!moved) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            ended = false;
            return top.Current;
        }
        ended = true;
        return null;
    }
}

internal enum WaitKind { None, NextFrame, Seconds, Condition, EndOfFrame, FixedStep, Task }

internal readonly record struct TaskWait(WaitKind Kind, double Until = 0, int Frame = 0, long Round = 0,
    Func<bool>? Ready = null);
