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

    /// <summary>The first point whose object is named <paramref name="str"/>, or null.</summary>
    public Transform? Pose(string str) => points.FirstOrDefault(point => point.GameObject.Name == str)?.Transform;
}
