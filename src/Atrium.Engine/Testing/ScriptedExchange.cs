namespace Atrium.Engine;

/// <summary>Plays one scripted reply into a request: once per frame, at the start of the frame, it sends what is due
/// by the engine's clock.</summary>
internal sealed class ScriptedExchange(ScriptedReply reply, IWebResponseSink sink, CancellationToken abort)
{
    private readonly double start = Time.RealtimeAsDouble;
    private bool headSent;
    private int sent;

    /// <summary>Nothing arrives in the frame the request was sent, as with a real connection.</summary>
    public void Begin() => MainThread.Post(Pump);

    private void Pump()
    {
        if (abort.IsCancellationRequested) return;
        if (!headSent)
        {
            if (reply.Error != null)
            {
                sink.Failed(reply.Error);
                return;
            }
            headSent = true;
            if (!sink.Headers(Head())) return;
        }
        int due = reply.Body.Length;
        if (reply.ChunkBytes > 0 && reply.ChunkSeconds > 0)
        {
            double chunks = Math.Floor((Time.RealtimeAsDouble - start) / reply.ChunkSeconds + 1e-9);
            due = (int)Math.Min(reply.Body.Length, chunks * reply.ChunkBytes);
        }
        while (sent < due)
        {
            int n = reply.ChunkBytes > 0 ? Math.Min(reply.ChunkBytes, due - sent) : due - sent;
            if (!sink.Received(reply.Body.AsSpan(sent, n))) return;
            sent += n;
        }
        if (sent == reply.Body.Length && !reply.Stalls) sink.Completed();
        else MainThread.Post(Pump);
    }

    private WebResponseHead Head()
    {
        var headers = new Dictionary<string, string>(reply.Headers, StringComparer.OrdinalIgnoreCase);
        if (reply.AnnounceLength) headers["Content-Length"] = reply.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var line = WebErrorText.StatusLine(new Version(1, 1), reply.Status, null);
        return new WebResponseHead(reply.Status, line, headers, reply.AnnounceLength ? reply.Body.Length : null);
    }
}
