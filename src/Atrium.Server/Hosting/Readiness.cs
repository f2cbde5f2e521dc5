using System.Text.Json.Nodes;
using Atrium.Server.Media;

namespace Atrium.Server.Hosting;

/// <summary>
/// Whether this instance should get requests: its data is prepared, it is not stopping, the database answers and the
/// storage takes files. Answered at "/readyz"; "/healthz" says only that the process is alive.
/// </summary>
internal sealed class Readiness(DatabaseWatch database, MediaStorage storage)
{
    private volatile bool prepared;
    private volatile bool stopping;

    /// <summary>True once the schema is up to date and the sample, if asked for, is made.</summary>
    public bool Prepared => prepared;

    public void MarkPrepared() => prepared = true;

    /// <summary>From here on the instance finishes what it has and takes nothing new.</summary>
    public void MarkStopping() => stopping = true;

    public static void Map(IEndpointRouteBuilder routes, Readiness readiness)
    {
        routes.MapMethods("/healthz", [HttpMethods.Get, HttpMethods.Head], context => Write(context, StatusCodes.Status200OK, new JsonObject { ["status"] = "alive" }));
        routes.MapMethods("/readyz", [HttpMethods.Get, HttpMethods.Head], async context =>
        {
            var (ready, report) = await readiness.CheckAsync(context.RequestAborted);
            await Write(context, ready ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable, report);
        });
    }

    private async Task<(bool Ready, JsonObject Report)> CheckAsync(CancellationToken ct)
    {
        var databaseState = !prepared ? "being prepared" : await Task.Run(database.Answers, ct) ? "ok" : "not answering";
        var storageState = await storage.CheckAsync(ct);
        var ready = !stopping && databaseState == "ok" && storageState == "ok";
        return (ready, new JsonObject
        {
            ["status"] = ready ? "ready" : stopping ? "stopping" : "not ready",
            ["database"] = databaseState,
            ["storage"] = storageState,
        });
    }

    private static Task Write(HttpContext context, int status, JsonObject body)
    {
        context.Response.StatusCode = status;
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }
}
