using Atrium.Engine;

namespace Atrium.App;

/// <summary>The desktop's stand-in for the host application: answers the bridge's questions from the settings,
/// one frame later as a real host would, and closes the window when the visitor returns.</summary>
public sealed class DesktopHost(HostAnswers answers, Action close) : IHostActivity
{
    /// <summary>Name of the bridge object that receives host messages.</summary>
    public const string BridgeObject = "OTU";

    public void Call(string method, params string[] args)
    {
        switch (method)
        {
            case "AndroidGetUser": Answer("GetUser", answers.Token); break;
            case "AndroidGetHallId": Answer("GetHallId", answers.HallId); break;
            case "AndroidIsEditor": Answer("GetIsEditor", answers.IsEditor ? "1" : "0"); break;
            case "AndroidIsShare": Answer("GetIsShare", answers.IsShare ? "1" : "0"); break;
            case "AndroidGetScene": Answer("GetScene", answers.Scene); break;
            case "AndroidReturn": close(); break;
            default: Log.Debug($"Host call {method}: nothing to do on the desktop"); break;
        }
    }

    private static void Answer(string message, string argument) =>
        MainThread.Post(() => HostMessages.Send(BridgeObject, message, argument));
}

/// <summary>What the desktop host answers the bridge with.</summary>
public sealed record HostAnswers(string Token, string HallId, bool IsEditor, bool IsShare, string Scene);
