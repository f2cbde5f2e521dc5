/*
 * Checks where CharacterController.Move leaves a character and which CollisionFlags it returns
 * when boxes stand in its way. Each test opens a HeadlessHost first, places boxes with Block, adds
 * the character with Walker, then moves it directly or through Walk. The tests apply no gravity,
 * so height changes only through the vector passed in or through a collision. An expected stop in
 * front of a straight wall is the wall's centre minus half its thickness minus the character's
 * radius.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The centre sits at half the height, so the transform's position is the feet: at Y 0 the body
    /// spans 0 to 2. The expected stops and heights below depend on these sizes.
    /// </summary>
    private static CharacterController Walker(Vector3 position)
    {
        var go = new GameObject("walker");
        go.Transform.Position = position;
        var controller = go.AddComponent<CharacterController>();
        controller.Radius = 0.5f;
        controller.Height = 2f;
        controller.Center = new Vector3(0, 1, 0);
        controller.StepOffset = 0.3f;
        return controller;
    }

    /// <summary>
    /// Size is the full extent: a wall 0.4 deep centred at z 3 has its near face at 2.8.
    /// </summary>
    private static BoxCollider Block(string name, Vector3 center, Vector3 size, float turnY = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.EulerAngles = new Vector3(0, turnY, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Joins the flags of the single moves, so comparing the result with one exact value also
    /// proves that no step reported another side.
    /// </summary>
    private static CollisionFlags Walk(CharacterController c, Vector3 perStep, int steps)
    {
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++) flags |= c.Move(perStep);
        return flags;
    }

    [Fact]
    public void SlidesAlongAWallItWalksInto()
    {
        using var host = new HeadlessHost();
        Block("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.4f));
        var walker = Walker(Vector3.Zero);

        // 200 steps of 0.02 ask for 4 along both axes. The wall holds z at 2.3, while x must still
        // cover the full 4.
        var flags = Walk(walker, new Vector3(0.02f, 0, 0.02f), 200);

        var p = walker.Transform.Position;
        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.Equal(3 - 0.2f - 0.5f, p.Z, 0.005f);
        Assert.Equal(4f, p.X, 0.005f);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void AWallThatMovedIsMetWhereItIsNow()
    {
        using var host = new HeadlessHost();
        var wall = Block("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.4f));
        var walker = Walker(Vector3.Zero);
        Walk(walker, new Vector3(0, 0, 0.05f), 100);

        // The first walk ends against the wall at z 2.3. Another 5 units would lead to 7.3, so a
        // stop at 5.3 shows the new place is used; a stale one would hold the walker at 2.3.
        wall.Transform.Position = new Vector3(0, 1.5f, 6);
        Walk(walker, new Vector3(0, 0, 0.05f), 100);

        Assert.Equal(6 - 0.2f - 0.5f, walker.Transform.Position.Z, 0.005f);
    }

    [Fact]
    public void SlidesAlongATurnedWallInsteadOfStopping()
    {
        using var host = new HeadlessHost();
        // A wall turned 45 degrees across the path deflects a walker heading straight along +z towards +x.
        Block("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.2f), turnY: -45);
        var walker = Walker(Vector3.Zero);

        Walk(walker, new Vector3(0, 0, 0.02f), 300);

        var p = walker.Transform.Position;
        // The wall's middle plane is z = 3 + x. Dividing by the root of 2 makes the offset a
        // perpendicular distance, negative on the walker's side; contact is half the thickness
        // plus the radius, 0.6.
        float distanceFromWall = (p.Z - 3 - p.X) / MathF.Sqrt(2);
        Assert.Equal(-(0.1f + 0.5f), distanceFromWall, 0.005f);
        Assert.True(p.X > 0.5f, $"walker should have slid along the wall, is at {p}");
    }

    [Fact]
    public void WalksOverALowObstacleWithoutClimbingAndIsStoppedByATallOne()
    {
        using var host = new HeadlessHost();
        Block("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Block("sill", new Vector3(0, 0.1f, 2), new Vector3(4, 0.2f, 0.4f));
        Block("bench", new Vector3(0, 0.25f, 6), new Vector3(4, 0.5f, 0.4f));
        var walker = Walker(Vector3.Zero);

        // The sill's top at 0.2 lies under the step offset of 0.3 and the bench's at 0.5 over it,
        // so the walk of 10 units ends at the bench. Level walking reports no Below, yet the
        // walker counts as grounded.
        var flags = Walk(walker, new Vector3(0, 0, 0.05f), 200);

        var p = walker.Transform.Position;
        Assert.Equal(6 - 0.2f - 0.5f, p.Z, 0.005f);
        Assert.Equal(0f, p.Y);
        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.True(walker.IsGrounded);
    }

    [Fact]
    public void FallsOntoTheFloorAndStopsUnderACeiling()
    {
        using var host = new HeadlessHost();
        Block("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Block("ceiling", new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10));
        var walker = Walker(new Vector3(0, 0.5f, 0));
        Assert.False(walker.IsGrounded);

        Assert.Equal(CollisionFlags.Below, walker.Move(new Vector3(0, -2, 0)));
        Assert.Equal(0f, walker.Transform.Position.Y, 4);
        Assert.True(walker.IsGrounded);

        // The head is 2 above the feet and the ceiling's underside is at 3, so the rise of 5 ends
        // with the feet at 1.
        Assert.Equal(CollisionFlags.Above, walker.Move(new Vector3(0, 5, 0)));
        Assert.Equal(1f, walker.Transform.Position.Y, 4);
        Assert.False(walker.IsGrounded);
    }

    [Fact]
    public void IgnoresTriggersDisabledCollidersAndInactiveObjects()
    {
        using var host = new HeadlessHost();
        Block("trigger", new Vector3(0, 1, 2), new Vector3(4, 2, 0.4f)).IsTrigger = true;
        Block("disabled", new Vector3(0, 1, 3), new Vector3(4, 2, 0.4f)).Enabled = false;
        Block("inactive", new Vector3(0, 1, 4), new Vector3(4, 2, 0.4f)).GameObject.SetActive(false);
        var walker = Walker(Vector3.Zero);

        // A single move of 6 crosses the three boxes; one that still blocked would shorten it and
        // set a flag.
        Assert.Equal(CollisionFlags.None, walker.Move(new Vector3(0, 0, 6)));
        Assert.Equal(6f, walker.Transform.Position.Z, 4);
    }

    [Fact]
    public void AFastMoveDoesNotPassThroughAThinWall()
    {
        using var host = new HeadlessHost();
        Block("wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.01f));
        var walker = Walker(Vector3.Zero);

        // The step is a thousand times the wall's thickness, so testing only the end position
        // would miss the wall.
        Assert.Equal(CollisionFlags.Sides, walker.Move(new Vector3(0, 0, 10)));
        Assert.Equal(2 - 0.005f - 0.5f, walker.Transform.Position.Z, 0.005f);
    }

    [Fact]
    public void APlacedCharacterIsLeftInsideAColliderUntilItMovesAtLeastTheLeastDistance()
    {
        using var host = new HeadlessHost();
        Block("board", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 0.1f));
        var walker = Walker(new Vector3(0, 0, 0.2f));

        // The board's face is at z 0.05, so a character of radius 0.5 standing at 0.2 overlaps it.
        // Moves below MinMoveDistance must neither push it out nor report a contact.
        Assert.Equal(CollisionFlags.None, walker.Move(Vector3.Zero));
        Assert.Equal(CollisionFlags.None, walker.Move(new Vector3(0, 0, walker.MinMoveDistance / 2)));
        Assert.Equal(new Vector3(0, 0, 0.2f), walker.Transform.Position);

        // A real move resolves the overlap: the character ends at least 0.05 + 0.5 from the
        // board's middle. Masking with Sides lets other flags be set as well.
        Assert.Equal(CollisionFlags.Sides, walker.Move(new Vector3(0, 0, 0.01f)) & CollisionFlags.Sides);
        Assert.True(walker.Transform.Position.Z >= 0.55f - 1e-3f, $"still in the board at {walker.Transform.Position}");
    }
}
