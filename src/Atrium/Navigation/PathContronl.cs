using System.Collections;
using System.Numerics;
using Atrium.Engine;

namespace Atrium.Navigation;

/// <summary>The guided tour's path: its children are the viewing points, child i belonging to picture slot i.</summary>
public sealed class PathContronl : Behaviour
{
    private static readonly object lockobj = new();
    private static PathContronl? Instance;

    /// <summary>All tour points, in hierarchy order.</summary>
    public PathPoints[] points = [];

    public static PathContronl? GetInstance
    {
        get
        {
            lock (lockobj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<PathContronl>();
                return Instance;
            }
        }
    }

    protected override void Awake() => Init();

    public void Init() => points = [.. GameObject.GetComponentsInChildren<PathPoints>()];

    /// <summary>The viewing point of slot <paramref name="index"/> (the path's child of that index), or null.</summary>
    public PathPoints? Point(int index) =>
        index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index).GameObject.GetComponent<PathPoints>() : null;

    /// <summary>Starts the tour: inside the room at the point nearest to the walker (the earlier one on a tie), from
    /// outside at the first point.</summary>
    public void Mindis()
    {
        var walker = FirstPersonContronl.GetInstance;
        if (walker == null || points.Length == 0) return;
        var p = walker.Transform.Position;
        float best = 500;
        PathPoints? nearest = null;
        foreach (var point in points)
        {
            float d = Vector3.Distance(point.Transform.Position, p);
            if (d < best)
            {
                best = d;
                nearest = point;
            }
        }
        var start = walker.isRoom ? nearest : points[0];
        if (start != null) walker.AiTartget(start.Transform);
        walker.SetAI(true);
    }

    /// <summary>Moves the tour on from <paramref name="current"/> half a second from now.</summary>
    public void MoveToNext(PathPoints current) => StartCoroutine("movetonext", movetonext(current));

    private static IEnumerator movetonext(PathPoints current)
    {
        yield return new WaitForSeconds(0.5f);
        current.SetNext();
    }

    /// <summary>The first point whose object is named <paramref name="str"/>, or null.</summary>
    public Transform? Pose(string str) => points.FirstOrDefault(point => point.GameObject.Name == str)?.Transform;
}
