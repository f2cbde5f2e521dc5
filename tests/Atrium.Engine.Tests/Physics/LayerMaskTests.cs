/*
 * Checks the two-way lookup between layer names and numbers, the building of masks, and the rules
 * for registering a layer. An unknown name gives -1 and an unknown number an empty string.
 */
namespace Atrium.Engine.Tests.Physics;

public class LayerMaskTests
{
    [Fact]
    public void BuiltInAndRegisteredLayersHaveNamesAndMasks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(1, LayerMask.NameToLayer("TransparentFX"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal("", LayerMask.LayerToName(40));

        LayerMask.Register("Frames", 20);
        LayerMask.Register("Frames", 20);
        Assert.Equal(20, LayerMask.Register("Frames"));
        Assert.Equal("Frames", LayerMask.LayerToName(20));
        // The unknown name adds no bit, so the mask is 1048576 + 32.
        Assert.Equal((1 << 20) | (1 << 5), LayerMask.GetMask("Frames", "UI", "Nowhere"));

        // A name keeps its number and a number its name; only the identical pair may be registered
        // again.
        Assert.Throws<InvalidOperationException>(() => LayerMask.Register("Frames", 21));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Register("Other", 20));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Register("Low", 3));
    }
}
