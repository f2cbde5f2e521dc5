/*
 * Checks that the keyboard drives the same movement flags as the on-screen move buttons, and when
 * it must not. Tests press and release keys through the host, which runs frames, then compare the
 * four direction flags joined into one string. The walker's speed and position show whether a flag
 * really led to movement.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Tests.Navigation;

public sealed class WalkerKeysTests : IDisposable
{
    private readonly WalkerScene scene = new();

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    /// <summary>
    /// The letters come in the fixed order F, B, L, R, so comparing the whole string also proves
    /// that no other direction is set.
    /// </summary>
    private string Flags() =>
        $"{(scene.Walker.isForward ? "F" : "")}{(scene.Walker.isBack ? "B" : "")}{(scene.Walker.isLeft ? "L" : "")}{(scene.Walker.isRight ? "R" : "")}";

    [Theory]
    [InlineData(KeyCode.W, "F")]
    [InlineData(KeyCode.UpArrow, "F")]
    [InlineData(KeyCode.S, "B")]
    [InlineData(KeyCode.DownArrow, "B")]
    [InlineData(KeyCode.A, "L")]
    [InlineData(KeyCode.LeftArrow, "L")]
    [InlineData(KeyCode.D, "R")]
    [InlineData(KeyCode.RightArrow, "R")]
    public void KeysPressTheMoveButtonOfTheDirectionSeen(KeyCode key, string flag)
    {
        Host.Key(key, true);
        Assert.Equal(flag, Flags());
        Host.Key(key, false);
        Assert.Equal("", Flags());
    }

    [Fact]
    public void ReleasingOneOfTwoHeldKeysKeepsTheOtherWalking()
    {
        Host.Key(KeyCode.W, true);
        Host.Key(KeyCode.D, true);
        Host.Step(10);
        Host.Key(KeyCode.D, false);
        Assert.Equal("F", Flags());
        // The forward speed must go on rising after D is let go, which shows that W is still
        // driving the walker and not just leaving it to coast.
        float before = scene.Walker.MoveFSpeed;
        Host.Step(5);
        Assert.True(scene.Walker.MoveFSpeed > before);
        Assert.True(scene.Walker.Transform.Position.Z > 0.1f);
    }

    [Fact]
    public void KeysDoNothingWhileTypingBehindAFullScreenViewOrUnderTheEditForm()
    {
        var field = new GameObject("Field", typeof(RectTransform), typeof(InputField)).GetComponent<InputField>()!;
        field.Transform.SetParent(scene.Ui.Transform, false);
        field.TextComponent = new GameObject("Text", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        field.TextComponent!.Transform.SetParent(field.Transform, false);
        // Three blocks are tried one at a time: a selected input field, turning switched off, and
        // an open edit form. Each is lifted before the next, except the last, and the key is
        // released in between so that every press is a new one.
        EventSystem.Current!.SetSelectedGameObject(field.GameObject);
        Host.Key(KeyCode.W, true);
        Assert.Equal("", Flags());
        Host.Key(KeyCode.W, false);

        EventSystem.Current.SetSelectedGameObject(null);
        scene.Walker.isCanrote = false;
        Host.Key(KeyCode.W, true);
        Assert.Equal("", Flags());
        Host.Key(KeyCode.W, false);

        scene.Walker.isCanrote = true;
        scene.Ui.EditPanel = new GameObject("EditPanel");
        Host.Key(KeyCode.W, true);
        Assert.Equal("", Flags());
        Host.Key(KeyCode.W, false);
        Assert.Equal(Vector3.Zero, scene.Walker.Transform.Position);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameMovesALittleAndStops()
    {
        // Press and release reach the host in the same frame, so the key is never seen held across
        // two frames; the press must still count, and its flag must be gone a frame later.
        Host.StepWith(input =>
        {
            input.PressKey(KeyCode.W);
            input.ReleaseKey(KeyCode.W);
        });
        Host.Step();
        Assert.Equal("", Flags());
        // The speed fades by a factor of 0.9 per frame instead of dropping to zero, so the walker
        // needs time to come to rest before its place is recorded.
        Host.Advance(2);
        var stopped = scene.Walker.Transform.Position;
        Assert.True(stopped.Z > 0, "the tap moved the walker");
        Host.Advance(2);
        Assert.Equal(stopped.Z, scene.Walker.Transform.Position.Z, 3);
    }
}
