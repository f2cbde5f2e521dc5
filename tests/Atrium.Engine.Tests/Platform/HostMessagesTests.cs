/*
 * Checks HostMessages.Send, which finds an object by name and calls a public method with a string
 * argument on its components. Sent from the main thread, a message is delivered before Send
 * returns; from another thread it waits for the next host step. The tests read what arrived from
 * Bridge and Listener, and failures from the host's log.
 */
namespace Atrium.Engine.Tests.Platform;

public sealed class HostMessagesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Bridge : Behaviour
    {
        public readonly List<string> Got = [];

        /// <summary>
        /// Also records the thread the call arrives on, which the cross-thread test needs.
        /// </summary>
        public void GetUser(string token) => Got.Add($"user:{token}:{MainThread.IsMainThread}");

        /// <summary>
        /// Takes an int on purpose: a message to GetScene must be refused, since only a string
        /// parameter matches.
        /// </summary>
        public void GetScene(int number) => Got.Add($"scene:{number}");
    }

    /// <summary>
    /// Derives from Component rather than Behaviour, so delivery is shown not to depend on the
    /// latter.
    /// </summary>
    private sealed class Listener : Component
    {
        public string? Last;

        public void GetUser(string token) => Last = token;
    }

    [Fact]
    public void MessageReachesEveryComponentWithTheMethodOnAnInactiveRoot()
    {
        var go = new GameObject("OTU");
        var bridge = go.AddComponent<Bridge>();
        var listener = go.AddComponent<Listener>();
        new GameObject("OTU-child").Transform.SetParent(go.Transform, false);
        go.SetActive(false);

        HostMessages.Send("OTU", "GetUser", "t-1");

        Assert.Equal(["user:t-1:True"], bridge.Got);
        Assert.Equal("t-1", listener.Last);
    }

    [Fact]
    public void MessageFromAnotherThreadArrivesOnTheMainThreadNextFrame()
    {
        var bridge = new GameObject("OTU").AddComponent<Bridge>();
        var sender = new Thread(() => HostMessages.Send("OTU", "GetUser", "t-2"));
        sender.Start();
        // Waiting for the thread makes sure the message has been sent, so the empty list proves it
        // is held back rather than late.
        sender.Join();
        Assert.Empty(bridge.Got);
        host.Step();
        Assert.Equal(["user:t-2:True"], bridge.Got);
    }

    [Theory]
    [InlineData("Nobody", "GetUser", "no object named 'Nobody'")]
    [InlineData("OTU", "GetHallId", "'OTU' has no public method GetHallId(string)")]
    [InlineData("OTU", "GetScene", "'OTU' has no public method GetScene(string)")]
    public void MissingObjectOrMethodIsAWarning(string objectName, string method, string warning)
    {
        var bridge = new GameObject("OTU").AddComponent<Bridge>();
        HostMessages.Send(objectName, method, "x");
        Assert.Empty(bridge.Got);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
    }
}
