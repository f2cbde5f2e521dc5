/*
 * Checks the order in which one frame calls behaviour handlers, resumes coroutines and carries out
 * destruction. Recorder appends a word to Calls from every handler and from each stage of its
 * Waits routine, so a test steps the host and compares the whole list. The expected lists depend
 * on a 0.02 s frame containing exactly one fixed step.
 */
using System.Collections;

namespace Atrium.Engine.Tests.Core;

public class PlayerLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        public IEnumerator Waits()
        {
            Calls.Add("task:start");
            yield return null;
            Calls.Add("task:next-frame");
            yield return new WaitForFixedUpdate();
            Calls.Add("task:fixed");
            yield return new WaitForEndOfFrame();
            Calls.Add("task:end-of-frame");
        }
    }

    [Fact]
    public void FirstFrameRunsHandlersInLoopOrder()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        host.StepFrame(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void TaskWaitsResumeInTheirPhases()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.StepFrame(0.02f);
        // The first frame used up the start-up calls; clearing leaves only what the coroutine and
        // two ordinary frames add.
        r.Calls.Clear();
        r.StartCoroutine(r.Waits());
        host.StepFrame(0.02f);
        host.StepFrame(0.02f);
        // The routine runs to its first yield inside StartCoroutine. The null wait then ends
        // between Update and LateUpdate; the fixed wait, begun after that frame's FixedUpdate,
        // ends in the next frame, and the end-of-frame wait after LateUpdate.
        Assert.Equal(["task:start", "FixedUpdate", "Update", "task:next-frame", "LateUpdate",
            "FixedUpdate", "task:fixed", "Update", "LateUpdate", "task:end-of-frame"], r.Calls);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        var r = go.AddComponent<Recorder>();
        host.Step();
        EngineObject.Destroy(go);
        // Destroy only marks the object, which stays alive until the step below finishes the
        // frame.
        Assert.True(go.IsAlive);
        host.Step();
        Assert.False(go.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Equal("OnDestroy", r.Calls[^1]);
    }
}
