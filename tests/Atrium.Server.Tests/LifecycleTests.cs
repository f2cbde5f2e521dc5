using System.Net;
using System.Text.Json.Nodes;

namespace Atrium.Server.Tests;

/// <summary>What a balancer and an operator see of an instance: liveness, readiness and request ids.</summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-lifecycle-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new();

    public void Dispose()
    {
        http.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private Task<RunningServer> StartAsync() => ExhibitionServer.StartAsync(SampleOptions.For(folder));

    [Fact]
    public async Task Health_and_readiness_follow_the_storage_and_every_reply_carries_a_request_id()
    {
        await using var server = await StartAsync();
        Assert.Equal("alive", (await Json(server.BaseUrl + "healthz", HttpStatusCode.OK))["status"]!.ToString());
        var ready = await Json(server.BaseUrl + "readyz", HttpStatusCode.OK);
        Assert.Equal(("ready", "ok", "ok"), (ready["status"]!.ToString(), ready["database"]!.ToString(), ready["storage"]!.ToString()));

        // A storage folder that cannot take files makes the instance not ready.
        var storage = Path.Combine(folder, "storage");
        Directory.Move(storage, storage + ".away");
        await File.WriteAllTextAsync(storage, "not a folder");
        Assert.Equal("not writable", (await Json(server.BaseUrl + "readyz", HttpStatusCode.ServiceUnavailable))["storage"]!.ToString());
        File.Delete(storage);
        Directory.Move(storage + ".away", storage);
        await Json(server.BaseUrl + "readyz", HttpStatusCode.OK);

        foreach (var (sent, kept) in new[] { ("visit-42.a_b", true), ("two words", false), (new string('x', 65), false), ("", false) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.ApiBase + "Index/vrtype");
            if (sent.Length > 0) request.Headers.TryAddWithoutValidation("X-Request-Id", sent);
            using var reply = await http.SendAsync(request);
            var id = Assert.Single(reply.Headers.GetValues("X-Request-Id"));
            if (kept) Assert.Equal(sent, id);
            else Assert.Matches("^[0-9a-f]{16}$", id);
        }
    }

    private async Task<JsonObject> Json(string url, HttpStatusCode status)
    {
        using var reply = await http.GetAsync(url);
        Assert.Equal(status, reply.StatusCode);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
    }
}
