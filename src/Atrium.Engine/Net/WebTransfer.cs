/*
 * Receives the transport's reports on whatever thread they come from and turns them into a single
 * Finish call on the main thread. The head is checked against the limit first, then each chunk is
 * appended to the handler and counted, and completion seals the body and either reports at once or
 * queues decoding. A false return tells the transport to stop. The ended flag and the abort token
 * together decide whether a report still counts; cancelling reports nothing itself, so the
 * canceller must finish the request.
 */
namespace Atrium.Engine;

/// <summary>One exchange of a web request as the transport sees it: counts bytes against the size limit, keeps the
/// body, decodes it off the main thread and hands the outcome to the request on the main thread.</summary>
internal sealed class WebTransfer(WebRequest request, DownloadHandler handler, long maxBytes, long uploadBytes)
    : IWebResponseSink
{
    /// <summary>Decoding pictures and sounds is heavy; a few at a time keep the machine responsive.</summary>
    private static readonly SemaphoreSlim DecodeGate = new(Math.Max(1, Environment.ProcessorCount / 2));

    private readonly CancellationTokenSource abort = new();
    /// <summary>
    /// Written on the transport's thread and read by the request's properties, hence volatile.
    /// </summary>
    private volatile WebResponseHead? head;
    private long uploaded;
    private int ended;

    public ProgressMeter Download { get; } = new();

    public WebResponseHead? Head => head;

    public CancellationToken AbortToken => abort.Token;

    public float UploadProgress
    {
        get
        {
            // With nothing to upload there are no slices to count, so the arrival of the head
            // marks the upload as done.
            if (uploadBytes == 0) return head != null ? 1f : 0f;
            return (float)Math.Min(1.0, Interlocked.Read(ref uploaded) / (double)uploadBytes);
        }
    }

    public void Cancel() => abort.Cancel();

    public void Uploaded(long sentBytes, long totalBytes) => Interlocked.Exchange(ref uploaded, sentBytes);

    public bool Headers(WebResponseHead reply)
    {
        if (Ended) return false;
        head = reply;
        // An unannounced length compares as false here, so such a reply is let through and limited
        // chunk by chunk in Received.
        if (reply.ContentLength > maxBytes)
        {
            Fail(WebErrorText.TooLarge(maxBytes, reply.ContentLength));
            return false;
        }
        Download.SetLength(reply.ContentLength);
        handler.Begin(reply);
        return true;
    }

    public bool Received(ReadOnlySpan<byte> chunk)
    {
        if (Ended) return false;
        // Checked before appending, so the handler never holds more than the limit: with a limit
        // of 1,000 and 900 received, a chunk of 100 passes and one of 101 fails.
        if (Download.Bytes + chunk.Length > maxBytes)
        {
            Fail(WebErrorText.TooLarge(maxBytes, null));
            return false;
        }
        handler.Append(chunk);
        Download.Add(chunk.Length);
        return true;
    }

    public void Completed()
    {
        if (!End()) return;
        var reply = head;
        if (reply is null)
        {
            ToMain(WebRequestResult.ConnectionError, "The server closed the connection without a reply");
            return;
        }
        handler.Seal();
        // An error status skips decoding, as its body need not be the expected picture or sound.
        if (reply.StatusCode >= 400) ToMain(WebRequestResult.ProtocolError, reply.StatusLine);
        else if (handler.NeedsProcessing) MainThread.RunInBackground(DecodeAsync);
        else ToMain(WebRequestResult.Success, null);
    }

    public void Failed(string error)
    {
        handler.Release();
        if (End()) ToMain(WebRequestResult.ConnectionError, error);
    }

    private bool Ended => Volatile.Read(ref ended) != 0 || abort.IsCancellationRequested;

    /// <summary>The first of completion and failure wins; the rest are ignored.</summary>
    private bool End() => Interlocked.Exchange(ref ended, 1) == 0 && !abort.IsCancellationRequested;

    private void Fail(string error)
    {
        handler.Release();
        if (End()) ToMain(WebRequestResult.ConnectionError, error);
    }

    private async Task DecodeAsync()
    {
        await DecodeGate.WaitAsync().ConfigureAwait(false);
        string? error;
        try
        {
            // After an abort the null error leads to a Success below, which has no effect: the
            // canceller has already finished the request on the main thread, and the first outcome
            // stands.
            error = abort.IsCancellationRequested ? null : handler.Process();
        }
        catch (Exception e)
        {
            error = $"Cannot decode the reply: {e.Message}";
        }
        finally
        {
            DecodeGate.Release();
        }
        MainThread.Post(() => request.Finish(error is null ? WebRequestResult.Success : WebRequestResult.DataProcessingError, error));
    }

    private void ToMain(WebRequestResult result, string? error)
    {
        // On the main thread the outcome is set at once, so a transport that reports from within
        // Start can finish the request before Send returns.
        if (MainThread.IsMainThread) request.Finish(result, error);
        else MainThread.Post(() => request.Finish(result, error));
    }
}
