namespace Atrium.Engine;

/// <summary>Carries web requests: real HTTP in the app, a scripted one in tests.</summary>
public interface IWebTransport
{
    /// <summary>Starts an exchange and returns at once; reports to <paramref name="sink"/> and stops reporting soon
    /// after <paramref name="abort"/> is cancelled.</summary>
    void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort);
}
