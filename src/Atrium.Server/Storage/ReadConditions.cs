using System.Globalization;
using Microsoft.AspNetCore.Http.Headers;

namespace Atrium.Server.Storage;

/// <summary>
/// The conditional and ranged headers of an object read, decided before any byte is sent: If-Match and
/// If-Unmodified-Since refuse (412), If-None-Match and If-Modified-Since answer 304, a range past the end 416.
/// </summary>
internal static class ReadConditions
{
    /// <summary>True when the answer is 304 Not Modified; throws the refusals as S3 errors.</summary>
    public static bool NotModified(HttpRequest request, StoredObject found)
    {
        var headers = request.GetTypedHeaders();
        // HTTP dates carry whole seconds.
        var modified = new DateTimeOffset(found.UpdatedUtc.Ticks - found.UpdatedUtc.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        var ifMatch = request.Headers.IfMatch.ToString();
        if (ifMatch.Length > 0 ? !Matches(ifMatch, found.ETag) : headers.IfUnmodifiedSince is { } since && modified > since)
            throw new S3Exception(412, "PreconditionFailed", "At least one of the preconditions you specified did not hold.");
        var ifNoneMatch = request.Headers.IfNoneMatch.ToString();
        // A date still to come says nothing about the object and is ignored.
        if (ifNoneMatch.Length > 0
                ? Matches(ifNoneMatch, found.ETag)
                : headers.IfModifiedSince is { } sinceModified && sinceModified <= DateTimeOffset.UtcNow && modified <= sinceModified)
            return true;
        CheckRange(request, headers, found.Size);
        return false;
    }

    private static bool Matches(string header, string etag) =>
        header.Split(',').Select(t => t.Trim()).Any(t => t == "*" || string.Equals(Unquoted(t), etag, StringComparison.OrdinalIgnoreCase));

    private static string Unquoted(string tag) => (tag.StartsWith("W/", StringComparison.Ordinal) ? tag[2..] : tag).Trim('"');

    // One range is served as 206 by the file result; a single range that starts past the end cannot be.
    private static void CheckRange(HttpRequest request, RequestHeaders headers, long length)
    {
        if (request.Headers.IfRange.Count > 0 || headers.Range is not { Unit.Value: "bytes", Ranges.Count: 1 } range) return;
        var only = range.Ranges.First();
        var unsatisfiable = only.From is { } from ? from >= length : only.To is 0 || length == 0;
        if (!unsatisfiable) return;
        throw new S3Exception(416, "InvalidRange", "The requested range is not satisfiable.",
            new Dictionary<string, string>
            {
                ["RangeRequested"] = request.Headers.Range.ToString(),
                ["ActualObjectSize"] = length.ToString(CultureInfo.InvariantCulture),
            })
        {
            Headers = new Dictionary<string, string> { ["Content-Range"] = $"bytes */{length}" },
        };
    }
}
