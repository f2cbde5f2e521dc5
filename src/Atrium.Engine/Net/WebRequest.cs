namespace Atrium.Engine;

/// <summary>An HTTP GET or URL-encoded form POST with progress that grows with every received chunk, a size limit on
/// the reply and error texts. Made and sent on the main thread; its outcome is set there too.</summary>
public sealed class WebRequest : IDisposable
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    private DownloadHandler downloadHandler = new();
    private WebRequestAsyncOperation? operation;
    private WebTransfer? transfer;
    private double deadline;
    private bool disposed;
    // The run whose count of requests in flight holds this one, until it is done.
    private EngineContext? countedIn;

    private WebRequest(string method, string url, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        Method = method;
        Url = url;
        Form = form;
    }

    /// <summary>What carries requests: real HTTP unless a test puts a scripted transport in its place.</summary>
    public static IWebTransport Transport
    {
        get => EngineContext.Current.Settings.Transport ?? HttpTransport.Shared;
        set => EngineContext.Current.Settings.Transport = value;
    }

    /// <summary>Puts real HTTP back in place (the headless host does this when a test ends).</summary>
    internal static void ResetTransport() => EngineContext.Current.Settings.Transport = null;

    /// <summary>The size limit new requests start with (a setting of the app).</summary>
    public static long DefaultMaxResponseBytes
    {
        get => EngineContext.Current.Settings.MaxResponseBytes;
        set => EngineContext.Current.Settings.MaxResponseBytes = value;
    }

    public static WebRequest Get(string url) => new("GET", url, []);

    /// <summary>A form post; the fields are sent in the order given.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form) =>
        new("POST", url, form.ToArray());

    public string Method { get; }

    public string Url { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Form { get; }

    /// <summary>What becomes of the body; set before <see cref="Send"/>.</summary>
    public DownloadHandler DownloadHandler
    {
        get => downloadHandler;
        set
        {
            if (operation != null) throw new InvalidOperationException("the download handler is set before the request is sent");
            downloadHandler = value;
        }
    }

    /// <summary>Seconds of the engine's clock the whole request may take; 0 for no limit.</summary>
    public int Timeout { get; set; }

    /// <summary>Replies larger than this are refused without being read into memory.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Why the request failed; null while it runs and when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's status code; 0 until the reply's head has arrived.</summary>
    public long ResponseCode => transfer?.Head?.StatusCode ?? 0;

    public IReadOnlyDictionary<string, string> ResponseHeaders => transfer?.Head?.Headers ?? NoHeaders;

    /// <summary>From 0 to 1: grows with every received chunk, reaches 1 only when the request is done.</summary>
    public float DownloadProgress => IsDone ? 1f : transfer?.Download.Progress ?? 0f;

    public float UploadProgress => IsDone ? 1f : transfer?.UploadProgress ?? 0f;

    public long DownloadedBytes => transfer?.Download.Bytes ?? 0;

    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    /// <summary>True for an absolute http or https address, the only kind a request goes to.</summary>
    public static bool IsWebAddress(string? url) => IsWebAddress(url, out _);

    private static bool IsWebAddress(string? url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && uri.Scheme is "http" or "https";

    /// <summary>Requests sent and not yet done; while any are, the window's loop keeps its full frame rate.</summary>
    public static int InFlight => EngineContext.Current.WebRequestsInFlight;

    /// <summary>Starts the request; yield the result in a task to wait until it is done.</summary>
    public WebRequestAsyncOperation Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation != null) throw new InvalidOperationException("a web request is sent once");
        operation = new WebRequestAsyncOperation(this);
        if (!IsWebAddress(Url, out var uri))
        {
            Finish(WebRequestResult.ConnectionError, $"Malformed URL: {Url}");
            return operation;
        }
        bool post = Method == "POST";
        byte[] body = post ? WebForm.Encode(Form) : [];
        transfer = new WebTransfer(this, downloadHandler, MaxResponseBytes, body.Length);
        countedIn = EngineContext.Current;
        countedIn.WebRequestsInFlight++;
        if (Timeout > 0)
        {
            deadline = Time.RealtimeAsDouble + Timeout;
            MainThread.Post(WatchTimeout);
        }
        try
        {
            Transport.Start(new WebRequestMessage(Method, uri, Form, body, post ? WebForm.ContentType : null),
                transfer, transfer.AbortToken);
        }
        catch (Exception e)
        {
            transfer.Cancel();
            Finish(WebRequestResult.ConnectionError, $"Request failed: {e.Message}");
        }
        return operation;
    }

    /// <summary>Stops the transfer; a request not yet done ends with "Request aborted".</summary>
    public void Abort() => Stop(WebErrorText.Aborted);

    /// <summary>Aborts the request if it still runs and releases its body.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Abort();
        disposed = true;
        downloadHandler.Dispose();
    }

    /// <summary>Sets the outcome, on the main thread; the first outcome stands.</summary>
    internal void Finish(WebRequestResult result, string? error)
    {
        if (countedIn != null) countedIn.WebRequestsInFlight--;
        countedIn = null;
        if (IsDone || disposed) return;
        if (result == WebRequestResult.Success)
        {
            try
            {
                downloadHandler.Complete();
            }
            catch (Exception e)
            {
                result = WebRequestResult.DataProcessingError;
                error = $"Cannot use the reply: {e.Message}";
            }
        }
        Result = result;
        Error = error;
        IsDone = true;
    }

    private void Stop(string error)
    {
        if (transfer == null || IsDone) return;
        transfer.Cancel();
        Finish(WebRequestResult.ConnectionError, error);
    }

    private void WatchTimeout()
    {
        if (IsDone || disposed) return;
        if (Time.RealtimeAsDouble >= deadline) Stop(WebErrorText.TimedOut);
        else MainThread.Post(WatchTimeout);
    }
}
