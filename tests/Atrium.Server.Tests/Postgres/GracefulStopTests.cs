/*
 * Stops a server while a request hangs on a database lock and checks that the request still
 * completes and its write lasts. The test takes the lock itself, sends the like, begins the stop,
 * and releases the lock only once new connections are refused. A second server on the same folder
 * and database then reads the like back.
 */
using Atrium.Server.Data;
using Npgsql;

namespace Atrium.Server.Tests.Postgres;

/// <summary>A stopping instance takes no new connections and finishes the requests it has, keeping what they wrote.</summary>
public sealed class GracefulStopTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-stop-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(2) };
    private string address = "";

    public async Task InitializeAsync()
    {
        // The address stays empty when PostgreSQL cannot run, which tells DisposeAsync that there
        // is no cluster to release and no folder to delete.
        if (PostgresCluster.SkipReason != null) return;
        address = await (await SharedCluster.AcquireAsync()).NewDatabaseAsync();
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        if (address.Length == 0) return;
        await SharedCluster.ReleaseAsync();
        Directory.Delete(folder, recursive: true);
    }

    private Task<RunningServer> StartAsync() => ExhibitionServer.StartAsync(SampleOptions.For(folder, address));

    [PostgresFact]
    public async Task Stopping_lets_a_request_in_flight_finish_and_keeps_what_it_wrote()
    {
        var server = await StartAsync();
        // The test holds the lock the owner's like of exhibition 17 takes, so the like is surely in flight when the stop begins.
        await using var blocker = new NpgsqlConnection(Data.PostgresAddress.Parse(address).ConnectionString);
        await blocker.OpenAsync();
        await using (var begin = new NpgsqlCommand("BEGIN; SELECT pg_advisory_xact_lock(@k)", blocker))
        {
            // The key must be built from the same text as the server's own lock for this like, or
            // the request would not wait.
            begin.Parameters.AddWithValue("k", SqlExtensions.LockKey($"like:{Hosting.SeedIds.OwnerUser}:17"));
            await begin.ExecuteNonQueryAsync();
        }
        // Not awaited, because it cannot finish before the lock is released.
        var like = new ApiClient(http, server.ApiBase).PostAsync("user/user_like", ("token", server.OwnerToken), ("item_type", "3"), ("item_id", "17"));
        await Waits.UntilAsync(async () => await Waits.ServerSessionsWaitingAsync(blocker) > 0, "the like never reached the database");

        // Awaiting the stop here would hang: it waits for the like, which waits for the lock this
        // test holds.
        var stopping = server.DisposeAsync().AsTask();
        await Waits.UntilAsync(async () => !await Answers(server.BaseUrl + "healthz"), "the stopping server still took new connections");
        Assert.False(like.IsCompleted);

        // The lock belongs to the transaction, so the commit frees it and lets the like go on.
        await using (var commit = new NpgsqlCommand("COMMIT", blocker)) await commit.ExecuteNonQueryAsync();
        Assert.Equal("点赞成功", (await like).Msg());
        await stopping;

        await using var again = await StartAsync();
        var detail = await new ApiClient(http, again.ApiBase).PostAsync("Gallery/get_detail", ("id", "17"), ("token", again.OwnerToken));
        Assert.Equal("1", detail.Data()["like_status"]!.ToString());
    }

    private static async Task<bool> Answers(string url)
    {
        // A new client has no open connection to reuse, so the answer tells whether the server
        // accepts new ones.
        using var fresh = new HttpClient();
        try
        {
            using var reply = await fresh.GetAsync(url);
            return true;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}
