/*
 * Checks that Arrows shows just two of its arrows, the one nearest the person and the one after
 * it. The constructor builds a walker and five arrows spaced along Z, adding the Arrows component
 * once its children exist; the tests then move a person, step the host and compare Shown.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Navigation;

namespace Atrium.Tests.Navigation;

public sealed class ArrowsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Transform walker;
    private readonly Arrows arrows;

    public ArrowsTests()
    {
        // The first test never calls SetPerson, so this walker must be picked up as the default
        // person.
        walker = new GameObject("Walker", typeof(FirstPersonContronl)).Transform;
        var go = new GameObject("Arrows");
        for (int i = 0; i < 5; i++)
        {
            var arrow = new GameObject("Arrow" + i);
            arrow.Transform.SetParent(go.Transform, false);
            arrow.Transform.Position = new Vector3(0, 0, 3 * i);
        }
        arrows = go.AddComponent<Arrows>();
    }

    public void Dispose() => host.Dispose();

    private string Shown() => string.Concat(arrows.arrows.Select(a => a.GameObject.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// The arrows stand at z 0, 3, 6, 9 and 12. At 12.5 the nearest is the last, and the one after
    /// it wraps round to the first, giving 10001; 7.5 lies midway between 6 and 9, so the earlier
    /// arrow wins, giving 00110.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "10001")]
    [InlineData(3.4f, "01100")]
    [InlineData(0, "11000")]
    [InlineData(7.5f, "00110")]
    public void TheArrowNearestThePersonAndTheOneAfterItAreShownTheEarlierOnATie(float z, string shown)
    {
        walker.Position = new Vector3(0.5f, 0, z);
        host.Step(2);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void ThePersonCanBeAnyObjectAndFarAwayKeepsTheLastArrow()
    {
        host.Step();
        var sphere = new GameObject("Qiu").Transform;
        sphere.Position = new Vector3(0, 10, 9);
        arrows.SetPerson(sphere);
        host.Step(2);
        Assert.Equal("00011", Shown());
        // By plain distance the first arrow would now be nearest and give 11000; the unchanged
        // result shows that a person this far off changes nothing.
        sphere.Position = new Vector3(500, 0, 0);
        host.Step(2);
        Assert.Equal("00011", Shown());
        Assert.Same(arrows, Arrows.GetInstance);
    }
}
