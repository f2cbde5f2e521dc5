/*
 * Checks that FixedFollowCamera keeps its starting offset from a target with damped motion,
 * returns to its start on request, and turns post-processing off on certain phone models. Follow
 * builds the camera and target; each test then steps the host before examining the result.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Navigation;

namespace Atrium.Tests.Navigation;

public sealed class FollowCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The device model is static, so it is put back to keep a phone's name from reaching later
        // tests.
        SystemInfo.DeviceModel = "Desktop";
        host.Dispose();
    }

    private static (FixedFollowCamera follow, Transform target) Follow(Vector3 offset, bool freezeY = false)
    {
        var target = new GameObject("Target").Transform;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.AddComponent<Camera>();
        // The target sits at the origin, so the camera's position is also its offset. It is set
        // before the follower is added, and callers step once before moving the target.
        go.Transform.Position = offset;
        var follow = go.AddComponent<FixedFollowCamera>();
        follow.target = target;
        follow.freazeY = freezeY;
        return (follow, target);
    }

    [Fact]
    public void FollowsWithItsStartingOffsetDampedLikeTheFamiliarSpringAndFrozenAxesStay()
    {
        var (follow, target) = Follow(new Vector3(0, 2, -1), freezeY: true);
        host.Step();
        target.Position = new Vector3(4, 3, 0);
        target.Rotation = Quat.Euler(0, 90, 0);

        // The same spring, stepped alone, is where each free coordinate must be after every physics step.
        float x = 0, vx = 0;
        // The reference spring starts at 0 and heads for 4 with a smoothing time of 0.3, carrying
        // its speed in vx from step to step. Each frame lasts exactly one physics step, so the two
        // stay comparable to five decimals.
        for (int i = 0; i < 10; i++)
        {
            host.StepFrame(Time.FixedDeltaTime);
            x = Mathf.SmoothDamp(x, 4, ref vx, 0.3f, float.PositiveInfinity, Time.FixedDeltaTime);
            Assert.Equal(x, follow.Transform.Position.X, 5);
            Assert.Equal(2, follow.Transform.Position.Y);
        }
        host.Advance(3);
        var p = follow.Transform.Position;
        // The offset does not turn with the target: turned by 90 degrees it would leave the camera
        // at x 3 and z 0, not at 4 and -1. Y stays at 2, where an unfrozen axis would reach 5.
        Assert.Equal(4, p.X, 2);
        Assert.Equal(2, p.Y);
        Assert.Equal(-1, p.Z, 2);
        Assert.True(Quat.Angle(follow.Transform.Rotation, target.Rotation) < 0.5f);
    }

    [Fact]
    public void ResetPositionGoesBackToTheStartAndFollowingResumesFromThere()
    {
        var (follow, target) = Follow(new Vector3(0, 1.6f, 0));
        host.Step();
        target.Position = new Vector3(0, 0, 5);
        host.Advance(2);
        follow.ResetPosition();
        Assert.Equal(new Vector3(0, 1.6f, 0), follow.Transform.Position);
        host.StepFrame(Time.FixedDeltaTime);
        // The lower bound shows that following has resumed, the upper one that the camera eases
        // away from its start and does not jump to the target at z 5.
        Assert.InRange(follow.Transform.Position.Z, 0.001f, 1f);
    }

    /// <summary>
    /// A listed name may stand anywhere within the model, and case matters. LYA-AL00 is only the
    /// beginning of a listed name, so it keeps post-processing.
    /// </summary>
    [Theory]
    [InlineData("EVR-TL00", false)]
    [InlineData("HUAWEI EVR-TL00 build 10", false)]
    [InlineData("LYA-AL00P", false)]
    [InlineData("LYA-AL00", true)]
    [InlineData("evr-tl00", true)]
    [InlineData("Desktop", true)]
    public void PostProcessingIsOffOnlyOnListedPhoneModels(string model, bool postProcessing)
    {
        SystemInfo.DeviceModel = model;
        var (follow, _) = Follow(Vector3.Zero);
        host.Step();
        Assert.Equal(postProcessing, follow.GetComponent<Camera>()!.PostProcessing);
    }
}
