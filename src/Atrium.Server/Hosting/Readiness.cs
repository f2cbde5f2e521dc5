using System.Text.Json.Nodes;

namespace Atrium.Server.Hosting;

/// <summary>
/// Whether this instance should get requests: its data is prepared, it is not stopping, the database answers and the
/// storage folder takes files. Answered at "/readyz"; "/healthz" says only that the process is alive.
/// </summary>
internal sealed class Readiness(DatabaseWatch database, string storageFolder)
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
            var (ready, report) = await Task.Run(readiness.Check);
            await Write(context, ready ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable, report);
        });
    }

    private (bool Ready, JsonObject Report) Check()
    {
        var databaseState = !prepared ? "being prepared" : database.Answers() ? "ok" : "not answering";
        var storageState = StorageTakesFiles() ? "ok" : "not writable";
        var ready = !stopping && databaseState == "ok" && storageState == "ok";
        return (ready, new JsonObject
        {
            ["status"] = ready ? "ready" : stopping ? "stopping" : "not ready",
            ["database"] = databaseState,
            ["storage"] = storageState,
        });
    }

    private bool StorageTakesFiles()
    {
        try
        {
            Directory.CreateDirectory(storageFolder);
            var probe = Path.Combine(storageFolder, ".ready-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static Task Write(HttpContext context, int status, JsonObject body)
    {
        context.Response.StatusCode = status;
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }
}
