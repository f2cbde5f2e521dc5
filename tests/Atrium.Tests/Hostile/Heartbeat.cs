using System.Collections;
using Atrium.Engine;

namespace Atrium.Tests.Hostile;

/// <summary>Counts the frames its handler and its task see, to show the loop and the task scheduler still run.</summary>
public sealed class Heartbeat : Behaviour
{
    public int Frames { get; private set; }

    public int TaskFrames { get; private set; }

    protected override void Start() => StartCoroutine(Beat());

    protected override void Update() => Frames++;

    private IEnumerator Beat()
    {
        while (true)
        {
            TaskFrames++;
            yield return null;
        }
    }
}
