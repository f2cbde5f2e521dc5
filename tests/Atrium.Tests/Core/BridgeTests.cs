/*
 * Tests the exchange between the app and its platform host, with and without a host, and the check
 * that starts the share tour. Boot builds the two bridge components on a headless engine, and
 * host.Step runs frames by hand, so a test can look between them. Registered scenes only add their
 * name to built. GameManager and HostActivity.Current are static: the constructor resets the
 * first, and the test that sets the second must clear it.
 */
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.UI;

namespace Atrium.Tests.Core;

public sealed class BridgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the host and the list are never shared.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> built = [];

    public BridgeTests()
    {
        GameManager.ResetSharedState();
        SceneManager.Register("Scene2", () => built.Add("Scene2"));
    }

    public void Dispose() => host.Dispose();

    private (UTO uto, OTU otu, InputField input) Boot(platformType platform)
    {
        var otu = new GameObject("OTU").AddComponent<OTU>();
        var bridge = new GameObject("UTO");
        // The object stays inactive until platform, input and panel are set, so the component
        // becomes active with its fields filled.
        bridge.SetActive(false);
        var uto = bridge.AddComponent<UTO>();
        uto.platform = platform;
        uto.SceneInput = new GameObject("SceneInput", typeof(RectTransform)).AddComponent<InputField>();
        uto.Canvas = new GameObject("Panel");
        // Starts hidden, so a test can see the bridge show it.
        uto.Canvas.SetActive(false);
        bridge.SetActive(true);
        return (uto, otu, uto.SceneInput);
    }

    [Fact]
    public void StandAloneAnswersEveryQuestionBeforeTheFirstFrameEndsAndWaitsForGoScene()
    {
        var (uto, _, input) = Boot(platformType.None);
        host.Step();
        Assert.Equal(HallSettings.Current.StandaloneUserToken, GameManager.HallToken_Value);
        Assert.Equal("", GameManager.UID_Value);
        Assert.Equal("395", GameManager.HallId_Value);
        Assert.True(GameManager.isEditor);
        Assert.False(GameManager.isShare || GameManager.isStartShare);
        Assert.True(uto.Canvas!.ActiveSelf);
        // Three more frames build nothing: without a host the scene waits for GoScene, which turns
        // the "2" typed below into Scene2.
        host.Step(3);
        Assert.Empty(built);

        input.Text = "2";
        uto.GoScene();
        host.Step();
        Assert.Equal(["Scene2"], built);
    }

    private sealed class RecordingHost : IHostActivity
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// Joins name and arguments with spaces; a call without arguments records the name alone.
        /// </summary>
        public void Call(string method, params string[] args) => Calls.Add(string.Join(" ", [method, .. args]));
    }

    [Fact]
    public void WithAHostTheQuestionsGoOneAfterAnotherAndFlagsTakeOnly0Or1()
    {
        var activity = new RecordingHost();
        // Set before Boot, because the first question is asked during the first frame.
        HostActivity.Current = activity;
        try
        {
            var (uto, otu, _) = Boot(platformType.Android);
            host.Step();
            // Only one question is out; each answer below releases the next.
            Assert.Equal(["AndroidGetUser"], activity.Calls);
            otu.GetUser("tok");
            otu.GetHallId("17");
            // Neither 0 nor 1: the flag stays false, yet the next question is still asked.
            otu.GetIsEditor("yes");
            otu.GetIsShare("1");
            Assert.Equal(["AndroidGetUser", "AndroidGetHallId", "AndroidIsEditor", "AndroidIsShare", "AndroidGetScene"], activity.Calls);
            Assert.Equal("tok", GameManager.HallToken_Value);
            Assert.False(GameManager.isEditor);
            Assert.True(GameManager.isShare && GameManager.isStartShare);
            // With the flags now true, an invalid answer must leave them so, which shows it is
            // ignored and not read as false.
            otu.GetIsShare("yes");
            Assert.True(GameManager.isShare && GameManager.isStartShare);

            // Only Scene2 is registered, so 9 must give a warning and build nothing.
            otu.GetScene("9");
            host.Step();
            Assert.Single(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message == "未包含场景:Scene9");
            Assert.Empty(built);

            uto.Video("/tmp/v.mp4");
            uto.Return();
            // Skips the five calls checked above and a sixth recorded since.
            Assert.Equal(["AndroidVideo /tmp/v.mp4", "AndroidReturn"], activity.Calls.Skip(6));
        }
        finally
        {
            HostActivity.Current = null;
        }
    }

    [Fact]
    public void StandAloneShareOnlyLogsAndReturnDoesNothing()
    {
        var (uto, _, _) = Boot(platformType.None);
        host.Step();
        uto.Share("2", "展览");
        uto.Return();
        Assert.Contains(host.LogEntries, e => e.Message == "2:展览");
    }

    [Fact]
    public void TheReadinessCheckStartsTheShareTourOnceInTheFirstFrameWithBothFlags()
    {
        new GameObject("GM").AddComponent<GameManager>();
        var ui = new GameObject("Interface", typeof(RectTransform)).AddComponent<UIContronl>();
        // The tour's start hides the normal controls; showing them again tells a second start apart.
        ui.Normal = new GameObject("Normal");
        host.Step();
        // One flag alone must not start the tour, however many frames pass.
        GameManager.isBGMFinsh = true;
        host.Step(2);
        Assert.True(ui.Normal.ActiveSelf);
        GameManager.isPicFinsh = true;
        host.Step();
        Assert.False(ui.Normal.ActiveSelf);
        // The start clears both flags, so later frames no longer find the pair set.
        Assert.False(GameManager.isBGMFinsh || GameManager.isPicFinsh);
        ui.Normal.SetActive(true);
        host.Step(3);
        Assert.True(ui.Normal.ActiveSelf);
    }
}
