/*
 * Runs the server inside the test process against a PostgreSQL cluster that the test stops and
 * starts again. xUnit makes a new instance of the class for each test, so each has its own
 * cluster, database and data folder, and stopping one disturbs no other test. Both tests follow
 * the same path: stop the cluster, check the refusals and the readiness answer, start it again,
 * poll until ready, then make a request that must succeed.
 */
using System.Net;
using System.Text.Json.Nodes;
using Atrium.Server.Settings;

namespace Atrium.Server.Tests.Postgres;

/// <summary>A database down when the server starts, and one lost while it runs: 503 envelopes, readiness false, no crash,
/// and service again once the database is back.</summary>
public sealed class OutageTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-outage-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(1) };
    /// <summary>
    /// Stays null when PostgreSQL cannot run here, which is why DisposeAsync checks it.
    /// </summary>
    private PostgresCluster? cluster;
    private string address = "";

    public async Task InitializeAsync()
    {
        if (PostgresCluster.SkipReason != null) return;
        // Not the shared cluster: stopping that one would break the other fixtures' databases.
        cluster = await PostgresCluster.StartAsync();
        address = await cluster.NewDatabaseAsync();
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        if (cluster != null) await cluster.DisposeAsync();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Uses the address that InitializeAsync fills in, so it must be called after that has run.
    /// </summary>
    private ServerOptions Options() => SampleOptions.For(folder, address);

    [PostgresFact]
    public async Task A_database_down_at_start_is_waited_for_and_the_server_answers_503_meanwhile()
    {
        await cluster!.StopAsync();
        // StartAsync has to return although no database answers; Prepared being false shows that
        // preparation has not finished.
        await using var server = await ExhibitionServer.StartAsync(Options());
        Assert.False(server.Prepared);
        // Health stays 200 while readiness is 503: the first tells that the process runs, the
        // second that it can serve.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseUrl + "healthz")).StatusCode);
        await AssertNotReadyAsync(server, "being prepared");
        await AssertUnavailableAsync(server);

        // The cluster already has a port and tries it again first, so the address given to the
        // server still holds.
        await cluster.StartAgainAsync();
        await WaitUntilReadyAsync(server);
        var detail = await Detail(server);
        Assert.True(detail.IsOk(), detail.ToJsonString());
    }

    [PostgresFact]
    public async Task A_database_lost_mid_run_gives_503_until_it_is_back()
    {
        await using var server = await ExhibitionServer.StartAsync(Options());
        // Proves that the server worked before the outage, so the 503 below comes from the lost
        // database and not from a failed start.
        Assert.True((await Detail(server)).IsOk());

        await cluster!.StopAsync();
        await AssertUnavailableAsync(server);
        await AssertNotReadyAsync(server, "not answering");
        // Media of the data folder need no database.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseUrl + "media/library/p01.jpg")).StatusCode);

        await cluster.StartAgainAsync();
        await WaitUntilReadyAsync(server);
        // A like has to write, so this shows more than reads working again.
        var liked = await new ApiClient(http, server.ApiBase).PostAsync("user/user_like", ("token", server.OwnerToken), ("item_type", "3"), ("item_id", "17"));
        Assert.True(liked.IsOk(), liked.ToJsonString());
    }

    private Task<JsonObject> Detail(RunningServer server) =>
        new ApiClient(http, server.ApiBase).PostAsync("Gallery/get_detail", ("id", "395"), ("token", server.OwnerToken));

    /// <summary>
    /// Posts with the plain HttpClient because the status code and the Retry-After header are
    /// checked as well as the JSON body. The request is the one Detail makes, so the same call is
    /// seen failing during the outage and succeeding outside it.
    /// </summary>
    private async Task AssertUnavailableAsync(RunningServer server)
    {
        using var content = new FormUrlEncodedContent([new("id", "395"), new("token", server.OwnerToken)]);
        using var reply = await http.PostAsync(server.ApiBase + "Gallery/get_detail", content);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        Assert.True(reply.Headers.RetryAfter != null, "no Retry-After");
        var envelope = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
        envelope.AssertRefused("the database is down");
    }

    /// <summary>
    /// The database argument is the exact text expected in the answer's "database" field: "being
    /// prepared" before the first preparation is done, "not answering" when a working database is
    /// lost.
    /// </summary>
    private async Task AssertNotReadyAsync(RunningServer server, string database)
    {
        using var reply = await http.GetAsync(server.BaseUrl + "readyz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        Assert.Equal(database, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["database"]!.ToString());
    }

    private async Task WaitUntilReadyAsync(RunningServer server)
    {
        var deadline = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            using (var reply = await http.GetAsync(server.BaseUrl + "readyz"))
                if (reply.StatusCode == HttpStatusCode.OK) return;
            // Checked only after an answer that was not ready, so a server that is ready at the
            // last poll still passes.
            Assert.True(DateTime.UtcNow < deadline, "the server did not become ready within 3 minutes of the database's return");
            await Task.Delay(200);
        }
    }
}
