/*
 * Stores each host answer in GameManager and then has UTO ask the next question, in the order
 * user, hall id, editor, share, scene. Without a host, UTO answers by calling straight back into
 * these methods, so the chain runs as nested calls up to the scene question, which waits for the
 * developer's button. Video and share results arrive outside that chain.
 */
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Core;

/// <summary>Receives the host's messages by name, on the main thread, and moves the start-up chain on.</summary>
public sealed class OTU : Behaviour
{
    private static readonly object obj = new();
    private static OTU? Instance;

    public static OTU? GetInstance
    {
        get
        {
            lock (obj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<OTU>(true);
                return Instance;
            }
        }
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    public void GetUser(string value)
    {
        GameManager.HallToken_Value = value;
        UTO.GetInstance?.GetHallId();
    }

    public void GetHallId(string value)
    {
        GameManager.HallId_Value = value;
        UTO.GetInstance?.GetIsEditor();
    }

    public void GetIsEditor(string value)
    {
        // Only "0" and "1" change the flag; another value leaves it as it was, and the chain still
        // goes on.
        if (value == "0") GameManager.isEditor = false;
        else if (value == "1") GameManager.isEditor = true;
        UTO.GetInstance?.GetIsShare();
    }

    public void GetIsShare(string value)
    {
        if (value == "0") GameManager.isShare = GameManager.isStartShare = false;
        else if (value == "1") GameManager.isShare = GameManager.isStartShare = true;
        UTO.GetInstance?.GetScene();
    }

    /// <summary>
    /// Ends the chain: "2" opens "Scene2" if it can be loaded.
    /// </summary>
    public void GetScene(string value) => GameManager.LoadScene(value);

    public void GetVideo(string value)
    {
        if (value == "0") UIContronl.GetInstance?.UploadVideoFail("");
        else if (value == "1") UIContronl.GetInstance?.UploadVideoSuccess("");
    }

    public void GetShare(string value)
    {
        // The result is only logged; no state changes.
        switch (value)
        {
            case "0": Log.Info("分享取消"); break;
            case "1": Log.Info("分享成功"); break;
            case "-1": Log.Info("分享失败"); break;
        }
    }

    public void Share(string value) { }
}
