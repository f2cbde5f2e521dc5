/*
 * Serves aws-chunked decoding by taking header lines and counted runs of bytes from one stream
 * through a single buffer. The reading methods share the unread window between start and end, so a
 * caller can go from a line to the data after it without losing bytes read ahead. FillAsync
 * refills the buffer once that window is empty. Calls must not overlap, since they move the same
 * window.
 */
using System.Text;

namespace Atrium.Server.Storage;

/// <summary>Reads a request body in lines and counted runs of bytes, as the aws-chunked framing needs.</summary>
internal sealed class BodyReader(Stream body)
{
    private readonly byte[] buffer = new byte[64 * 1024];
    private int start;
    private int end;

    /// <summary>A line without its CRLF; null at the end of the body.</summary>
    public async Task<string?> ReadLineAsync(int maxLength, CancellationToken ct)
    {
        var line = new StringBuilder();
        while (true)
        {
            // The body may end only before a line's first byte; an end after part of a line is an
            // error.
            if (start == end && !await FillAsync(ct)) return line.Length == 0 ? null : throw Incomplete();
            var span = buffer.AsSpan(start, end - start);
            var lf = span.IndexOf((byte)'\n');
            var take = lf < 0 ? span.Length : lf + 1;
            line.Append(Encoding.ASCII.GetString(span[..take]));
            start += take;
            // The length includes the line ending: a maxLength of 10 admits eight characters and
            // CRLF.
            if (line.Length > maxLength) throw new S3Exception(400, "InvalidChunkSizeError", "A chunk header line is too long.");
            if (lf >= 0)
            {
                // The CR is sought in the collected line, not in the buffer, because CR and LF may
                // arrive in different reads.
                if (line.Length < 2 || line[^2] != '\r') throw new S3Exception(400, "IncompleteBody", "Chunk lines must end in CRLF.");
                return line.ToString(0, line.Length - 2);
            }
        }
    }

    /// <summary>Hands exactly <paramref name="count"/> bytes to <paramref name="sink"/>, in pieces.</summary>
    public async Task CopyAsync(long count, Func<ReadOnlyMemory<byte>, ValueTask> sink, CancellationToken ct)
    {
        while (count > 0)
        {
            if (start == end && !await FillAsync(ct)) throw Incomplete();
            var take = (int)Math.Min(count, end - start);
            // The sink gets a view of the buffer, not a copy: it must be done with the bytes when
            // its task completes, as the next fill overwrites them.
            await sink(buffer.AsMemory(start, take));
            start += take;
            count -= take;
        }
    }

    /// <summary>Hands everything that is left to <paramref name="sink"/>.</summary>
    public async Task CopyRestAsync(Func<ReadOnlyMemory<byte>, ValueTask> sink, CancellationToken ct)
    {
        while (start < end || await FillAsync(ct))
        {
            await sink(buffer.AsMemory(start, end - start));
            start = end;
        }
    }

    public async Task<bool> AtEndAsync(CancellationToken ct) => start == end && !await FillAsync(ct);

    /// <summary>
    /// Overwrites the buffer from position 0, so it may be called only when start equals end.
    /// </summary>
    private async Task<bool> FillAsync(CancellationToken ct)
    {
        start = 0;
        end = await body.ReadAsync(buffer, ct);
        return end > 0;
    }

    private static S3Exception Incomplete() => new(400, "IncompleteBody", "The request body ended before the declared size.");
}
