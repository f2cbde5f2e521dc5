using Atrium.Engine;

namespace Atrium.App;

/// <summary>The desktop's stand-in for the host application: answers the bridge's questions from the settings,
/// one frame later as a real host would, keeps a share visit's video in the videos folder, passes it to the
/// desktop's share targets, and closes the window when the visitor returns. <c>quit</c> ends the app with an exit
/// code.</summary>
public sealed class DesktopHost(HostAnswers answers, Action<int> quit, VideoFolder videos, ShareTargets targets) : IHostActivity
{
    /// <summary>Name of the bridge object that receives host messages.</summary>
    public const string BridgeObject = "OTU";

    private string? saved;

    /// <summary>Ends the app once a share visit's video is saved, or the visit or the saving failed (then with exit
    /// code 1): a share visit without a window has nobody to choose a share target or to try again.</summary>
    public bool QuitWhenSaved { get; init; }

    public void Call(string method, params string[] args)
    {
        switch (method)
        {
            case "AndroidGetUser": Answer("GetUser", answers.Token); break;
            case "AndroidGetHallId": Answer("GetHallId", answers.HallId); break;
            case "AndroidIsEditor": Answer("GetIsEditor", answers.IsEditor ? "1" : "0"); break;
            case "AndroidIsShare": Answer("GetIsShare", answers.IsShare ? "1" : "0"); break;
            case "AndroidGetScene": Answer("GetScene", answers.Scene); break;
            case "AndroidVideo": SaveVideo(args.Length > 0 ? args[0] : ""); break;
            case "AndroidShare": Share(args.Length > 0 ? args[0] : ""); break;
            case "AndroidShareFail": ShareFailed(args.Length > 0 ? args[0] : ""); break;
            case "AndroidReturn": quit(0); break;
            default: Log.Debug($"Host call {method}: nothing to do on the desktop"); break;
        }
    }

    // Copying a video takes a moment: it happens off the frame loop, and the answer comes back as a host message.
    private void SaveVideo(string path) => Task.Run(() =>
    {
        int exitCode = 0;
        try
        {
            string copy = videos.Save(path);
            Log.Info($"Share video saved to {copy}");
            MainThread.Post(() => saved = copy);
            Answer("GetVideo", "1");
        }
        catch (IOException e)
        {
            Log.Error($"Share video not saved: {e.Message}");
            Answer("GetVideo", "0");
            exitCode = 1;
        }
        if (QuitWhenSaved) MainThread.Post(() => quit(exitCode));
    });

    /// <summary>The share visit ended without a video; the hall has told the visitor why.</summary>
    private void ShareFailed(string reason)
    {
        Log.Error($"The share visit made no video: {reason}");
        if (QuitWhenSaved) quit(1);
    }

    private void Share(string index)
    {
        if (saved == null)
        {
            Log.Warning($"Share target {index}: no video has been saved yet");
            Answer("GetShare", "-1");
            return;
        }
        string file = saved;
        Task.Run(() =>
        {
            bool done = targets.Share(index, file, videos.Path);
            if (!done) Log.Warning($"Share target {index}: the desktop could not do it for {file}");
            Answer("GetShare", done ? "1" : "-1");
        });
    }

    private static void Answer(string message, string argument) =>
        MainThread.Post(() => HostMessages.Send(BridgeObject, message, argument));
}

/// <summary>What the desktop host answers the bridge with.</summary>
public sealed record HostAnswers(string Token, string HallId, bool IsEditor, bool IsShare, string Scene);
