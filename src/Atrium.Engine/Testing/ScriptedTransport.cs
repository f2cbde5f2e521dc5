using System.Text;

namespace Atrium.Engine;

/// <summary>A transport for tests: per URL path it replies, fails, drips or stalls, deterministically on the engine's
/// clock, and records every request with its form fields in order.</summary>
public sealed class ScriptedTransport : IWebTransport
{
    private readonly List<(string Path, Func<RecordedRequest, ScriptedReply> Respond)> scripts = [];
    private readonly List<RecordedRequest> requests = [];

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => requests;

    /// <summary>Answers requests whose path is <paramref name="path"/> or ends with it ("Gallery/get_detail" matches
    /// "/api/Gallery/get_detail"). A later script for the same path replaces an earlier one.</summary>
    public ScriptedTransport On(string path, Func<RecordedRequest, ScriptedReply> respond)
    {
        scripts.Add(("/" + path.TrimStart('/'), respond));
        return this;
    }

    public ScriptedTransport Reply(string path, int status, string body, IReadOnlyDictionary<string, string>? headers = null) =>
        Reply(path, status, Encoding.UTF8.GetBytes(body), headers);

    public ScriptedTransport Reply(string path, int status, byte[] body, IReadOnlyDictionary<string, string>? headers = null) =>
        On(path, _ => new ScriptedReply { Status = status, Body = body, Headers = headers ?? new Dictionary<string, string>() });

    public ScriptedTransport Fail(string path, string error = WebErrorText.CannotConnect) =>
        On(path, _ => new ScriptedReply { Error = error });

    /// <summary>Sends <paramref name="bytes"/> of the body every <paramref name="seconds"/> of the engine's clock.</summary>
    public ScriptedTransport Drip(string path, byte[] body, int bytes, double seconds, bool announceLength = true) =>
        On(path, _ => new ScriptedReply { Body = body, ChunkBytes = bytes, ChunkSeconds = seconds, AnnounceLength = announceLength });

    /// <summary>Sends the head (and <paramref name="sentFirst"/>, if given), then nothing ever again.</summary>
    public ScriptedTransport Stall(string path, byte[]? sentFirst = null) =>
        On(path, _ => new ScriptedReply { Body = sentFirst ?? [], AnnounceLength = false, Stalls = true });

    public void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort)
    {
        string path = request.Url.AbsolutePath;
        var recorded = new RecordedRequest(request.Method, request.Url.ToString(), path, request.Form, request.Body,
            request.ContentType);
        requests.Add(recorded);
        new ScriptedExchange(Find(path)?.Invoke(recorded) ?? NotFound(path), sink, abort).Begin();
    }

    private Func<RecordedRequest, ScriptedReply>? Find(string path)
    {
        for (int i = scripts.Count - 1; i >= 0; i--)
            if (path.EndsWith(scripts[i].Path, StringComparison.Ordinal)) return scripts[i].Respond;
        return null;
    }

    private static ScriptedReply NotFound(string path)
    {
        Log.Warning($"ScriptedTransport: nothing scripted for {path}; replying 404");
        return new ScriptedReply { Status = 404, Body = Encoding.UTF8.GetBytes("Not Found") };
    }
}
