using System.Diagnostics;
using Atrium.Server.Api;

namespace Atrium.Server.Hosting;

/// <summary>
/// Outermost step of every request: waits until the server knows its public address, logs method, path, status and
/// time (never the query, headers or body, where tokens and signatures travel), and turns a fault into a plain answer.
/// </summary>
internal sealed class RequestLog(Task ready, ILogger logger, bool enabled)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        await ready;
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            if (!context.Response.HasStarted)
            {
                if (context.Request.Path.StartsWithSegments("/api"))
                    await ApiReply.WriteAsync(context, ApiCodes.ServerError, "服务器内部错误，请稍后再试", null, StatusCodes.Status500InternalServerError);
                else
                {
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                    context.Response.ContentType = "text/plain; charset=utf-8";
                    await context.Response.WriteAsync("服务器内部错误");
                }
            }
        }
        finally
        {
            if (enabled)
                logger.LogInformation("{Method} {Path} {Status} {Elapsed:0.0} ms", context.Request.Method, context.Request.Path,
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
