using System.Diagnostics;
using System.Security.Cryptography;
using Atrium.Server.Api;
using Atrium.Server.Data;

namespace Atrium.Server.Hosting;

/// <summary>
/// Outermost step of every request: waits until the server knows its public address, gives the request an id (the
/// caller's X-Request-Id when it is a plain one, else a new one) that its reply and every log line of it carry, logs
/// method, path, status and time (never the query, headers or body, where tokens and signatures travel), answers 503
/// while the data is not prepared or the database does not answer, and turns any other fault into a plain 500.
/// </summary>
internal sealed class RequestLog(Task ready, Readiness readiness, DatabaseWatch database, ILogger logger, bool enabled)
{
    private const string IdHeader = "X-Request-Id";

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        await ready;
        var started = Stopwatch.GetTimestamp();
        context.TraceIdentifier = IdOf(context.Request.Headers[IdHeader].ToString());
        context.Response.Headers[IdHeader] = context.TraceIdentifier;
        using var scope = logger.BeginScope("request {RequestId}", context.TraceIdentifier);
        try
        {
            if (readiness.Prepared || context.Request.Path.StartsWithSegments("/healthz") || context.Request.Path.StartsWithSegments("/readyz"))
                await next(context);
            else
                await UnavailableAsync(context);
        }
        catch (Exception e) when (DatabaseFaults.IsUnavailable(e))
        {
            database.Lost(e);
            if (!context.Response.HasStarted) await UnavailableAsync(context);
        }
        catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            if (!context.Response.HasStarted)
            {
                if (context.Request.Path.StartsWithSegments("/api"))
                    await ApiReply.WriteAsync(context, ApiCodes.ServerError, "服务器内部错误，请稍后再试", null, StatusCodes.Status500InternalServerError);
                else
                    await PlainAsync(context, StatusCodes.Status500InternalServerError, "服务器内部错误");
            }
        }
        finally
        {
            if (enabled)
                logger.LogInformation("{Method} {Path} {Status} {Elapsed:0.0} ms", context.Request.Method, context.Request.Path,
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>503 with a hint when to try again: an envelope for the API, plain text for media and storage.</summary>
    public static Task UnavailableAsync(HttpContext context)
    {
        context.Response.Headers.RetryAfter = "5";
        return context.Request.Path.StartsWithSegments("/api")
            ? ApiReply.WriteAsync(context, ApiCodes.Unavailable, "服务暂时不可用，请稍后再试", null, StatusCodes.Status503ServiceUnavailable)
            : PlainAsync(context, StatusCodes.Status503ServiceUnavailable, "服务暂时不可用，请稍后再试");
    }

    private static Task PlainAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }

    /// <summary>The caller's id when it is 1 to 64 letters, digits, '-', '_' or '.', so it cannot forge log lines; else a new one.</summary>
    private static string IdOf(string given) =>
        given.Length is > 0 and <= 64 && given.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')
            ? given
            : Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
