using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Core;

/// <summary>Calls out to the host by method name; without a host (platform None) it answers the questions itself
/// and lets a developer type the scene to open.</summary>
public sealed class UTO : Behaviour
{
    private static readonly object obj = new();
    private static UTO? Instance;

    /// <summary>The stand-alone scene-selection panel.</summary>
    public GameObject? Canvas;

    /// <summary>Where the developer types the scene to open.</summary>
    public InputField? SceneInput;

    public platformType platform = platformType.None;

    private IHostActivity? jo;

    public static UTO? GetInstance
    {
        get
        {
            lock (obj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<UTO>(true);
                return Instance;
            }
        }
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (platform == platformType.Android) jo = HostActivity.Current;
        else if (platform == platformType.None) Canvas?.SetActive(true);
        GetUser();
    }

    public void GetUser()
    {
        if (platform == platformType.Android) Call("AndroidGetUser");
        else if (platform == platformType.None) OTU.GetInstance?.GetUser(Core.HallSettings.Current.StandaloneUserToken);
    }

    public void GetHallId()
    {
        if (platform == platformType.Android) Call("AndroidGetHallId");
        else if (platform == platformType.None) OTU.GetInstance?.GetHallId("395");
    }

    public void GetIsEditor()
    {
        if (platform == platformType.Android) Call("AndroidIsEditor");
        else if (platform == platformType.None) OTU.GetInstance?.GetIsEditor("1");
    }

    public void GetIsShare()
    {
        if (platform == platformType.Android) Call("AndroidIsShare");
        else if (platform == platformType.None) OTU.GetInstance?.GetIsShare("0");
    }

    public void GetScene()
    {
        if (platform == platformType.Android) Call("AndroidGetScene");
    }

    /// <summary>The stand-alone panel's button: opens the scene typed into <see cref="SceneInput"/>.</summary>
    public void GoScene() => OTU.GetInstance?.GetScene(SceneInput?.Text ?? "");

    public void Video(string value)
    {
        if (platform == platformType.Android) Call("AndroidVideo", value);
        else if (platform == platformType.None) OTU.GetInstance?.GetVideo("1");
    }

    public void Share(string value1, string value2)
    {
        if (platform == platformType.Android) Call("AndroidShare", value1, value2);
        else if (platform == platformType.None) Log.Info(value1 + ":" + value2);
    }

    /// <summary>Tells the host that the share visit ended without a video, and why (the text shown to the visitor).</summary>
    public void ShareFail(string why)
    {
        if (platform == platformType.Android) Call("AndroidShareFail", why);
        else if (platform == platformType.None) Log.Warning("The share visit made no video: " + why);
    }

    public void Return()
    {
        if (platform == platformType.Android) Call("AndroidReturn");
    }

    public void PlayBgm(string value)
    {
        if (platform == platformType.Android) Call("AndroidBGM", value);
    }

    public void PlayOther1(string value)
    {
        if (platform == platformType.Android) Call("AndroidOther1", value);
    }

    public void PlayOther2(string value)
    {
        if (platform == platformType.Android) Call("AndroidOther2", value);
    }

    private void Call(string method, params string[] args)
    {
        if (jo == null)
        {
            Log.Warning($"Host call {method}: no host activity");
            return;
        }
        jo.Call(method, args);
    }
}
