/*
 * Answers ray queries and lists solid obstacles from the collider list of the current engine
 * context. Colliders enter through Register in their base constructor and leave through Unregister
 * in OnRemoved. A ray query walks the whole list, filters with Accepts and leaves the geometry to
 * the collider's own Raycast; the other overloads build a Ray or drop the hit and forward. The
 * list and the trigger switch both come from EngineContext.Current, so results depend on the
 * context current at the call.
 */
using System.Numerics;

namespace Atrium.Engine;

/// <summary>Ray casts against the enabled colliders of active objects.</summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    private static List<Collider> Colliders => EngineContext.Current.Lists.Colliders;

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public static bool QueriesHitTriggers
    {
        get => EngineContext.Current.QueriesHitTriggers;
        set => EngineContext.Current.QueriesHitTriggers = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        foreach (var collider in Colliders)
        {
            if (!Accepts(collider, layerMask) || !collider.Raycast(ray, maxDistance, out var candidate)) continue;
            // List order means nothing for distance, so the scan cannot stop at the first hit; on
            // equal distances the collider registered earlier wins.
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in Colliders)
            if (Accepts(collider, layerMask) && collider.Raycast(ray, maxDistance, out var hit)) hits.Add(hit);
        // List.Sort is not stable, so hits at equal distance come in no guaranteed order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>Active, solid colliders, for the character controller.</summary>
    internal static IEnumerable<Collider> SolidColliders()
    {
        // Runs lazily over the live list: adding or removing a collider while a caller still
        // enumerates makes the next step throw.
        foreach (var collider in Colliders)
            if (!collider.IsTrigger && collider.IsActive) yield return collider;
    }

    internal static void Register(Collider collider) => Colliders.Add(collider);

    internal static void Unregister(Collider collider) => Colliders.Remove(collider);

    /// <summary>
    /// The mask holds one bit per layer, and &amp; 31 keeps the shift within the 32 bits. Layer 2
    /// gives bit 4, which DefaultRaycastLayers (~4) lacks, so the test yields 0 and the collider is
    /// skipped.
    /// </summary>
    private static bool Accepts(Collider collider, int layerMask) =>
        collider.IsActive && (QueriesHitTriggers || !collider.IsTrigger) && (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0;
}
