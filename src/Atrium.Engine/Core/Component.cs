/*
 * Links a component to the GameObject it belongs to and forwards its name, transform and component
 * lookups there. Attach must run first: until then GameObject, and all that goes through it,
 * throws, while Name reads as empty and ignores writes.
 */
namespace Atrium.Engine;

/// <summary>A part of a scene object; all behaviour hangs off components.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject != null) gameObject.Name = value; }
    }

    internal void Attach(GameObject go) => gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        // A transform is not removed alone; the call goes to its object's own destruction. Other
        // components are only taken off their object.
        if (this is Transform) { GameObject.DestroyNowFromTransform(); return; }
        gameObject?.RemoveComponent(this);
    }

    /// <summary>Called when the component is removed or its object destroyed.</summary>
    internal virtual void OnRemoved() { }
}
