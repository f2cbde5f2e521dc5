/*
 * Turns transport exceptions, status codes and size limits into the one-line errors a request ends
 * with. HttpTransport calls Describe for an exception and StatusLine for a reply's head;
 * WebTransfer then uses that line as the error when the code is 400 or above. The arms of Describe
 * are tried from the top, so their order matters: a cancellation caused by a TimeoutException must
 * come before the plain one, and once a reply has started, the arms for an ended or invalid
 * response are no longer reached. The class holds no state, so any thread may call it.
 */
using System.Net;
using System.Text;

namespace Atrium.Engine;

/// <summary>The error texts of web requests, worded for the user or developer who reads them.</summary>
internal static class WebErrorText
{
    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string Aborted = "Request aborted";
    public const string TimedOut = "Request timeout";

    /// <summary>"HTTP/1.1 404 Not Found"; the standard reason phrase stands in when the server sends none.</summary>
    public static string StatusLine(Version version, int code, string? reason)
    {
        // From major version 2 on the minor number is dropped: 2.0 gives "HTTP/2", 1.1 stays
        // "HTTP/1.1".
        string v = version.Major >= 2 ? $"HTTP/{version.Major}" : $"HTTP/{version.Major}.{version.Minor}";
        if (string.IsNullOrWhiteSpace(reason)) reason = StandardReason(code);
        return string.IsNullOrEmpty(reason) ? $"{v} {code}" : $"{v} {code} {reason}";
    }

    /// <summary>"NotFound" becomes "Not Found"; unknown codes have no phrase.</summary>
    public static string StandardReason(int code)
    {
        // An undefined code would otherwise turn into its own digits as a name, and the status
        // line would show the number twice.
        if (!Enum.IsDefined(typeof(HttpStatusCode), code)) return "";
        string name = ((HttpStatusCode)code).ToString();
        var words = new StringBuilder();
        foreach (char c in name)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(c);
        }
        return words.ToString();
    }

    /// <summary>
    /// A null announced size means the limit was passed while reading, when the full size is not
    /// known.
    /// </summary>
    public static string TooLarge(long limit, long? announced) => announced is { } n
        ? $"Reply of {Size(n)} exceeds the size limit of {Size(limit)}"
        : $"Reply exceeds the size limit of {Size(limit)}";

    /// <summary>Describes a transport exception; <paramref name="replyStarted"/> tells a broken body from no reply.</summary>
    public static string Describe(Exception e, bool replyStarted) => e switch
    {
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => CannotResolve,
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => CannotConnect,
        HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "Unable to complete SSL connection",
        OperationCanceledException { InnerException: TimeoutException } => CannotConnect + ": the connection timed out",
        OperationCanceledException => TimedOut,
        _ when replyStarted => "Connection lost while receiving the reply",
        HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded } => "The server closed the connection without a reply",
        HttpRequestException { HttpRequestError: HttpRequestError.InvalidResponse } => "The server sent an invalid reply",
        _ => $"Request failed: {e.Message}",
    };

    /// <summary>
    /// Units are powers of 1024 with at most one decimal: 1,536 gives 1.5 KB, 1,023 stays in bytes.
    /// </summary>
    private static string Size(long bytes) => bytes switch
    {
        >= 1024 * 1024 * 1024 => $"{bytes / (1024.0 * 1024 * 1024):0.#} GB",
        >= 1024 * 1024 => $"{bytes / (1024.0 * 1024):0.#} MB",
        >= 1024 => $"{bytes / 1024.0:0.#} KB",
        _ => $"{bytes} bytes",
    };
}
