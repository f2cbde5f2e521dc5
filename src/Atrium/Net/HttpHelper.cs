using System.Collections;
using Atrium.Core;
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Net;

/// <summary>All traffic with the exhibition API: form requests with the stall time-out (this file), media downloads
/// and uploads (the other parts of the class). Every request is a task of this component.</summary>
public sealed partial class HttpHelper : Behaviour
{
    private static readonly object lockobj = new();
    private static HttpHelper? Instance;

    /// <summary>Seconds a running request may go without progress before it is aborted.</summary>
    private readonly float downTimeOut = 15;

    private string MainUrl = "";

    public static HttpHelper? GetInstance
    {
        get
        {
            lock (lockobj)
            {
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<HttpHelper>(true);
                return Instance;
            }
        }
    }

    protected override void Awake() => MainUrl = GameManager.MainUrl;

    /// <summary>Starts <see cref="SendPost"/> as a task of this component and returns at once.</summary>
    public void Post(string url, WebForm? form, Action<string>? Success, Action<string>? Fail) =>
        StartCoroutine(SendPost(url, form, Success, Fail));

    /// <summary>A POST of the form (a GET without one) to the API path; aborted after
    /// <see cref="downTimeOut"/> seconds without progress when a failure callback is given.</summary>
    public IEnumerator SendPost(string url, WebForm? form, Action<string>? Success, Action<string>? Fail)
    {
        string address = MainUrl + url;
        using var request = form != null ? WebRequest.Post(address, form) : WebRequest.Get(address);
        request.Send();
        yield return UntilDone(request, Fail, "连接超时", StallTip.BeforeFail);
        if (!request.IsDone) yield break;
        yield return null;
        if (request.Result != WebRequestResult.Success)
        {
            if (Fail == null) yield break;
            Tip("网络异常");
            string text = "网络异常：" + request.Error;
            Fail(text);
            Log.Info(text);
            yield break;
        }
        Success?.Invoke(request.DownloadHandler.Text);
    }

    private static void Tip(string text) => UIContronl.GetInstance?.TipStr(text, true, true);

    /// <summary>Whether a stalled request shows its tip before or after its failure callback: each kind of request
    /// keeps its own order.</summary>
    private enum StallTip { BeforeFail, AfterFail }

    /// <summary>Waits frame by frame until the request is done. With a failure callback, a request without progress
    /// for <see cref="downTimeOut"/> seconds is reported instead: <paramref name="tip"/> and Fail("连接超时"), in the
    /// order given. The request is not done after a stall; the caller then ends its task.</summary>
    private IEnumerator UntilDone(WebRequest request, Action<string>? Fail, string tip, StallTip order)
    {
        var watch = new StallWatch(request);
        while (!request.IsDone)
        {
            if (watch.Stalled(downTimeOut) && Fail != null)
            {
                if (order == StallTip.BeforeFail) Tip(tip);
                Fail("连接超时");
                if (order == StallTip.AfterFail) Tip(tip);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Tells a stalled transfer from a slow one: the time since progress last grew, on the frame clock.</summary>
    private sealed class StallWatch(WebRequest request)
    {
        private float process = Progress(request);
        private float timeout = Time.TimeSinceStart;

        public bool Stalled(float limit)
        {
            float progress = Progress(request);
            if (progress > process)
            {
                timeout = Time.TimeSinceStart;
                process = progress;
            }
            return Time.TimeSinceStart - timeout > limit;
        }

        // Sending the form and receiving the reply both count as progress.
        private static float Progress(WebRequest r) => r.UploadProgress + r.DownloadProgress;
    }
}
