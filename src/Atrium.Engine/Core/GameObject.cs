/*
 * Builds scene objects, keeps each one's active state in step with its ancestors, and tears them
 * down. The constructor makes the transform first, joins the world's roots and then adds the other
 * components. Behaviours are handed to PlayerLoop.World, through which their enable, disable and
 * destroy handlers are called. SetActive leads into RefreshActive, which carries a change down the
 * subtree, while the lookups read the component list and walk the transforms. Destruction runs
 * children first, then handlers, and marks the object dead after those.
 */
namespace Atrium.Engine;

/// <summary>A scene object: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public GameObject(string name = "GameObject", params Type[] componentTypes)
    {
        Name = name;
        // The first type in the list that is a Transform replaces the plain one; the loop below
        // skips transform types, so the object still ends up with a single transform.
        var transformType = componentTypes.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        Transform = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        Transform.Attach(this);
        // Added directly because AddComponent refuses transforms. It comes first in the list.
        components.Add(Transform);
        PlayerLoop.World.AddRoot(this);
        // Set before the other components are added, so code that runs during their registration
        // finds the object active.
        ActiveInHierarchy = true;
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform Transform { get; private set; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept across scene loads (set on roots by DontDestroyOnLoad).</summary>
    internal bool Persistent { get; set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes ActiveInHierarchy for this subtree and calls enable/disable handlers.</summary>
    internal void RefreshActive()
    {
        // An object is active only if its own flag and its parent's combined state are both true:
        // a child with ActiveSelf true under an inactive parent gets false here.
        bool now = activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy) && IsAlive;
        // Children depend on this object only through ActiveInHierarchy, so if it stays the same
        // the walk can stop.
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        // Loops over a copy, since a handler may add or remove components and changing a list
        // while it is enumerated throws. The new state is stored first, as handlers and children
        // read it.
        foreach (var c in components.ToArray())
            if (c is Behaviour b) PlayerLoop.World.RefreshEnabled(b);
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException("an object has exactly one transform");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Attached and listed before registration, so a behaviour already has its object, and
        // GetComponent can find it, when the world takes it on.
        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b) PlayerLoop.World.Register(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first live match in list order. T may be an interface, as the constraint is
        // only class.
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure component is null despite its non-nullable type, so callers must check the
        // result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Evaluated lazily over the live list: copy the result before adding or removing components in
    /// a loop over it.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => c.IsAlive).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree unless includeInactive is set. The object
        // itself is searched before its children, depth first.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is passed down the recursion, so results come parent before child.
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and climbs to the root, whatever the active state on the way.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name among the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in PlayerLoop.World.Roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object ends the search of its branch, so active flags further down need no
        // check.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (!c.IsAlive) return;
        // Disable comes before destroy, and each handler is called only if its counterpart, enable
        // or awake, has run. IsAlive drops afterwards, so the handlers still see a live component.
        if (c is Behaviour b && b.EnabledCalled) PlayerLoop.World.CallDisable(b);
        if (c is Behaviour bd && bd.Awoken) PlayerLoop.World.SafeCall(bd, bd.OnDestroy);
        c.IsAlive = false;
        c.OnRemoved();
        components.Remove(c);
    }

    internal void DestroyNowFromTransform() => DestroyNow();

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.DestroyNow();
        // Every enabled behaviour is disabled before any OnDestroy runs, so no destroy handler
        // meets a sibling that still awaits its disable call.
        foreach (var c in components.ToArray())
            if (c is Behaviour b && b.EnabledCalled) PlayerLoop.World.CallDisable(b);
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b && b.Awoken) PlayerLoop.World.SafeCall(b, b.OnDestroy);
        }
        // Cleared only after the handlers, which may still use the object, and before the
        // components are marked dead and removed.
        IsAlive = false;
        foreach (var c in components.ToArray())
        {
            c.IsAlive = false;
            c.OnRemoved();
        }
        Transform.DetachOnDestroy();
        PlayerLoop.World.RemoveRoot(this);
        ActiveInHierarchy = false;
    }
}
