using Atrium.Engine;

namespace Atrium.Tests.Hostile;

/// <summary>Passes requests on to another transport and counts the exchanges still under way, so a test can step
/// until the hall has nothing left in flight, and those a fault makes slow on purpose (stalls, drips), so it may
/// let the clock run fast while nothing else is under way.</summary>
public sealed class WatchedTransport(IWebTransport inner, Func<WebRequestMessage, bool> slow) : IWebTransport
{
    private int inFlight;
    private int slowInFlight;

    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>True when every exchange under way is one a fault keeps slow.</summary>
    public bool OnlySlowInFlight => Volatile.Read(ref slowInFlight) == InFlight;

    public void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort)
    {
        bool isSlow = slow(request);
        var watched = new Sink(sink, () =>
        {
            if (isSlow) Interlocked.Decrement(ref slowInFlight);
            Interlocked.Decrement(ref inFlight);
        });
        if (isSlow) Interlocked.Increment(ref slowInFlight);
        Interlocked.Increment(ref inFlight);
        abort.Register(watched.End);
        inner.Start(request, watched, abort);
    }

    private sealed class Sink(IWebResponseSink inner, Action ended) : IWebResponseSink
    {
        private int done;

        public void End()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) ended();
        }

        public void Uploaded(long sentBytes, long totalBytes) => inner.Uploaded(sentBytes, totalBytes);

        public bool Headers(WebResponseHead head) => Keep(inner.Headers(head));

        public bool Received(ReadOnlySpan<byte> chunk) => Keep(inner.Received(chunk));

        public void Completed()
        {
            inner.Completed();
            End();
        }

        public void Failed(string error)
        {
            inner.Failed(error);
            End();
        }

        private bool Keep(bool going)
        {
            if (!going) End();
            return going;
        }
    }
}
