namespace Atrium.Engine;

/// <summary>The web page that may embed the engine. The desktop has no page, so a call is a debug log line.</summary>
public static class WebPage
{
    public static void Call(string functionName) => Log.Debug($"Web page call {functionName}(): no page on the desktop");
}
