using System.Numerics;
using Atrium.Engine;

namespace Atrium.Navigation;

/// <summary>The floor arrows of the tour path: shows the arrow nearest to <see cref="Person"/> and the one after it,
/// and hides the others.</summary>
public sealed class Arrows : Behaviour
{
    private static Arrows? Instance;

    internal Transform? Person;
    internal int index = -1;
    internal int NextIndex;
    internal readonly List<Transform> arrows = [];

    /// <summary>The scene's arrows controller; none in a hall without floor arrows.</summary>
    public static Arrows? GetInstance
    {
        get
        {
            if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<Arrows>();
            return Instance;
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < Transform.ChildCount; i++) arrows.Add(Transform.GetChild(i));
        Person = SceneManager.FindObjectOfType<FirstPersonContronl>()?.Transform;
    }

    protected override void Update()
    {
        if (Person == null) return;
        float best = 100;
        var at = Person.Position;
        for (int i = 0; i < arrows.Count; i++)
        {
            float d = Vector3.Distance(arrows[i].Position, at);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        for (int i = 0; i < arrows.Count; i++)
        {
            if (i == index)
            {
                arrows[i].GameObject.SetActive(true);
                NextIndex = i == arrows.Count - 1 ? 0 : i + 1;
                arrows[NextIndex].GameObject.SetActive(true);
            }
            else if (i != NextIndex)
            {
                arrows[i].GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Follows <paramref name="trans"/> from now on.</summary>
    public void SetPerson(Transform trans) => Person = trans;
}
