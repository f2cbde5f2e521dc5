using System.Collections;

namespace Atrium.Engine;

/// <summary>A component with handlers called by the player loop and tasks of its own.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal List<Coroutine> Tasks { get; } = [];

    /// <summary>How many tasks this behaviour is running (tests step until a service has nothing left to do).</summary>
    public int RunningTasks => Tasks.Count;

    /// <summary>Disabled behaviours get no handlers; their tasks keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            PlayerLoop.World.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => IsAlive && enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a task; it runs at once up to its first wait.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => StartCoroutine(null, routine);

    /// <summary>Starts a task under a name that <see cref="StopCoroutine(string)"/> can stop.</summary>
    public Coroutine? StartCoroutine(string? name, IEnumerator routine)
    {
        if (!IsAlive || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Task '{name ?? routine.GetType().Name}' not started: '{GameObject.Name}' is inactive.");
            return null;
        }
        var task = new Coroutine(this, name, routine);
        Tasks.Add(task);
        PlayerLoop.World.Scheduler.Start(task);
        return task;
    }

    /// <summary>Stops every task of that name on this behaviour.</summary>
    public void StopCoroutine(string name)
    {
        foreach (var t in Tasks.ToArray())
            if (t.Name == name) t.Stop();
    }

    public void StopCoroutine(Coroutine? task) => task?.Stop();

    public void StopAllCoroutines()
    {
        foreach (var t in Tasks.ToArray()) t.Stop();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Coroutine? Invoke(Action action, float seconds) => StartCoroutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    internal override void OnRemoved()
    {
        StopAllCoroutines();
        PlayerLoop.World.Unregister(this);
    }
}
