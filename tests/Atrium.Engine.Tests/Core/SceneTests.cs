/*
 * Checks scene loading and prefab templates, both of which work through registered builder
 * functions. A scene's builder runs when the scene loads and creates its objects; a template's
 * builder runs for each Instantiate.
 */
namespace Atrium.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadingASceneKeepsKeptRootsAndReplacesTheRest()
    {
        using var host = new HeadlessHost();
        GameObject? built = null;
        SceneManager.Register("Boot", () => new GameObject("boot-only"));
        SceneManager.Register("Hall", () => built = new GameObject("hall-root"));
        host.Load("Boot");
        // Created while Boot is active, so without DontDestroyOnLoad it would go the way of
        // boot-only.
        var kept = new GameObject("kept");
        new GameObject("child").Transform.SetParent(kept.Transform);
        EngineObject.DontDestroyOnLoad(kept);
        var bootOnly = GameObject.Find("boot-only")!;

        SceneManager.LoadScene("Hall");
        // LoadScene only requests the change; the old scene lives on until the next step performs
        // it.
        Assert.True(bootOnly.IsAlive);
        host.Step();

        Assert.False(bootOnly.IsAlive);
        Assert.True(kept.IsAlive);
        // Keeping a root keeps its children as well; only the root was marked.
        Assert.NotNull(kept.Transform.Find("child"));
        Assert.True(built!.IsAlive);
        Assert.Equal("Hall", SceneManager.ActiveSceneName);
        Assert.False(SceneManager.CanLoad("Nowhere"));
    }

    [Fact]
    public void TemplatesBuildFreshHierarchiesUnderTheirParent()
    {
        using var host = new HeadlessHost();
        Resources.Register("Prefabs/Box", new Prefab("Box", parent =>
        {
            var go = new GameObject("Box");
            // The builder ignores its parent argument, so the link checked below is made by
            // Instantiate.
            new GameObject("Inner").Transform.SetParent(go.Transform);
            return go;
        }));
        var parent = new GameObject("parent").Transform;
        var a = EngineObject.Instantiate(Resources.Load("Prefabs/Box")!, parent);
        var b = EngineObject.Instantiate(Resources.Load("Prefabs/Box")!, parent);
        Assert.NotSame(a, b);
        // Counts direct children only: the two boxes, not the Inner object inside each.
        Assert.Equal(2, parent.ChildCount);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Null(Resources.Load("Prefabs/Missing"));
    }
}
