/*
 * Checks how coroutines wait, nest, stop and fail, using an Owner behaviour whose routines write
 * to its Log. Make builds the host and owner and runs one frame, so start-up is over before a test
 * begins; the caller then owns the host and disposes it. A routine runs up to its first yield
 * inside StartCoroutine, which is why several tests clear the log or count one entry more than the
 * frames they step.
 */
using System.Collections;

namespace Atrium.Engine.Tests.Core;

public class TaskTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Log = [];

        public IEnumerator Seconds(float s, string tag)
        {
            yield return new WaitForSeconds(s);
            // Records the engine time of the resumption, so a test can tell which frame woke the
            // routine.
            Log.Add($"{tag}@{Time.TimeAsDouble:0.00}");
        }

        public IEnumerator Forever(string tag)
        {
            while (true)
            {
                Log.Add(tag);
                yield return null;
            }
        }

        public IEnumerator Parent()
        {
            Log.Add("parent:before");
            yield return StartCoroutine(Seconds(0.1f, "child"));
            Log.Add("parent:after");
            yield return Nested();
            Log.Add("parent:end");
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return null;
        }
    }

    private static (HeadlessHost host, Owner owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Step();
        return (host, owner);
    }

    [Fact]
    public void WaitForSecondsResumesOnTheFirstFrameAtOrPastItsTime()
    {
        var (host, owner) = Make();
        using var _ = host;
        var start = Time.TimeAsDouble;
        owner.StartCoroutine(owner.Seconds(0.5f, "a"));
        host.StepFrame(0.25f);
        host.StepFrame(0.2f);
        // 0.25 + 0.2 is 0.45 s, still short of 0.5. The next frame reaches 0.55, and that frame
        // time, not the requested 0.5, is what gets logged.
        Assert.Empty(owner.Log);
        host.StepFrame(0.1f);
        Assert.Equal([$"a@{start + 0.55:0.00}"], owner.Log);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        int checks = 0;
        bool flag = false;
        owner.StartCoroutine(Until());
        IEnumerator Until()
        {
            yield return new WaitUntil(() => { checks++; return flag; });
            owner.Log.Add("done");
        }
        host.Step(3);
        flag = true;
        host.Step();
        Assert.Equal(["done"], owner.Log);
        // Three steps see false and the fourth sees true. Starting the routine does not evaluate
        // the condition, and nothing checks it again once it has held.
        Assert.Equal(4, checks);
    }

    [Fact]
    public void StopByNameStopsEveryTaskOfThatNameOnly()
    {
        var (host, owner) = Make();
        using var _ = host;
        // Names need not be unique: two routines share "tick", and one stop call ends both.
        owner.StartCoroutine("tick", owner.Forever("a"));
        owner.StartCoroutine("tick", owner.Forever("b"));
        owner.StartCoroutine("other", owner.Forever("c"));
        owner.StopCoroutine("tick");
        owner.Log.Clear();
        host.Step();
        Assert.Equal(["c"], owner.Log);
    }

    [Fact]
    public void TasksEndWithTheirOwnerAndWithDeactivation()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartCoroutine(owner.Forever("x"));
        owner.GameObject.SetActive(false);
        // Reactivating must not revive the routine that deactivation ended.
        owner.GameObject.SetActive(true);
        owner.Log.Clear();
        host.Step();
        Assert.Empty(owner.Log);

        owner.StartCoroutine(owner.Forever("y"));
        EngineObject.Destroy(owner.GameObject);
        // Destruction completes during this step, in which the routine may still log, so the log
        // is cleared only afterwards.
        host.Step();
        owner.Log.Clear();
        host.Step(2);
        Assert.Empty(owner.Log);
    }

    [Fact]
    public void YieldingATaskWaitsForItAndNestedRoutinesRunInline()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartCoroutine(owner.Parent());
        Assert.Equal(["parent:before"], owner.Log);
        host.Advance(0.2f);
        // The child's entry ends in a time that depends on frame lengths, so only its first five
        // characters are compared.
        Assert.Equal("child", owner.Log[1][..5]);
        // A bare IEnumerator can be yielded without StartCoroutine: the parent resumes only once
        // Nested has finished.
        Assert.Equal(["parent:after", "nested", "parent:end"], owner.Log.Skip(2));
    }

    [Fact]
    public void AnExceptionInATaskIsLoggedAndTheLoopGoesOn()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartCoroutine(Throws());
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        // Started after the failing routine, so it also shows that the exception does not cut off
        // those behind it.
        owner.StartCoroutine(owner.Forever("alive"));
        host.Step(2);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        // One entry from the start and one for each of the two frames, including the one with the
        // exception.
        Assert.Equal(3, owner.Log.Count);
    }

    [Fact]
    public void AStoppedTaskRunsItsFinallyBlocks()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartCoroutine("held", Holding());
        IEnumerator Holding()
        {
            // An iterator suspended inside try runs its finally only when disposed. Merely
            // dropping it from a list would never log "released", so StopCoroutine has to dispose
            // it, and at once, since no step follows.
            try { while (true) yield return null; }
            finally { owner.Log.Add("released"); }
        }
        host.Step();
        owner.StopCoroutine("held");
        Assert.Equal(["released"], owner.Log);
    }
}
