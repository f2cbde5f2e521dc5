namespace Atrium.Engine;

/// <summary>A shape on a scene object that ray casts and the character controller meet.</summary>
public abstract class Collider : Component
{
    protected Collider() => Physics.Register(this);

    /// <summary>A disabled collider is invisible to ray casts and to the character controller.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Triggers are hit by ray casts (unless <see cref="Physics.QueriesHitTriggers"/> is off) but never block movement.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>The nearest entry of the ray into this shape within <paramref name="maxDistance"/>; a ray starting
    /// inside the shape does not hit it.</summary>
    internal abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    internal override void OnRemoved() => Physics.Unregister(this);
}
