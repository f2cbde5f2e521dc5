namespace Atrium.Engine;

/// <summary>The current host application, if any; on the desktop there is none unless the app sets one.</summary>
public static class HostActivity
{
    public static IHostActivity? Current
    {
        get => EngineContext.Current.Settings.Host;
        set => EngineContext.Current.Settings.Host = value;
    }

    /// <summary>Calls the host's method by name; without a host the call is a debug log line.</summary>
    public static void Call(string method, params string[] args)
    {
        if (Current is { } host) host.Call(method, args);
        else Log.Debug($"Host call {method}({string.Join(", ", args)}): no host application");
    }
}
