/*
 * Sends 300 likes by 300 users to two server processes on one database, kills the first process
 * part way, and compares the likes that were answered with success to the rows stored. The burst
 * and the kill run side by side: the workers collect acknowledged tokens and, at 60, complete a
 * task that the test awaits before it kills. The checks read the database directly and only after
 * the burst has ended, when no request of the test is still in flight.
 */
using Atrium.Server.Data;

namespace Atrium.Server.Tests.Postgres;

/// <summary>An instance killed in the middle of a burst of likes loses none that it acknowledged.</summary>
public sealed class KilledInstanceTests(InstancePair pair) : IClassFixture<InstancePair>, IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(2) };

    public void Dispose() => http.Dispose();

    [PostgresFact]
    public async Task Killing_one_instance_mid_burst_loses_no_acknowledged_like()
    {
        var hall = new ExhibitionStore(pair.Database).Add(new ExhibitionRow(0, 1, null, "", "中途", "", "", "", Clock.NowText(), "", "", "", "", "", "", 0, 0));
        var tokens = Enumerable.Range(0, 300).Select(i =>
        {
            var token = Guid.NewGuid().ToString();
            new UserStore(pair.Database).Add("中途-" + token[..12], "", token);
            return token;
        }).ToList();

        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var burst = Parallel.ForEachAsync(tokens.Select((t, i) => (t, i)), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (item, _) =>
        {
            var (token, i) = item;
            // Even indexes go to First and odd ones to Second, 150 each, so the kill interrupts
            // only half of the burst.
            var instance = i % 2 == 0 ? pair.First : pair.Second;
            try
            {
                var reply = await new ApiClient(http, instance.ApiBase).PostAsync("user/user_like", ("token", token), ("item_type", "3"), ("item_id", hall.ToString()));
                if (reply.IsOk()) acknowledged.Add(token);
            }
            catch (HttpRequestException)
            {
                // Sent to the killed instance: never acknowledged.
            }
            // Several workers can see 60 or more; the first completes the task and later calls
            // change nothing.
            if (acknowledged.Count >= 60) killed.TrySetResult();
        });
        // Without the bound, a burst that never reached 60 acknowledgements would hang the test
        // here.
        await killed.Task.WaitAsync(TimeSpan.FromMinutes(3));
        pair.First.Kill();
        await burst;

        // 150 is the number of likes sent to Second, which keeps running. At most 299 means at
        // least one like went unanswered, so the kill did land inside the burst.
        Assert.InRange(acknowledged.Count, 150, 299);
        using var connection = pair.Database.Open();
        var liked = connection.Query("SELECT u.token_hash FROM likes l JOIN users u ON u.id = l.user_id WHERE l.item_type = 3 AND l.item_id = @h",
            r => r.Text("token_hash"), ("@h", hall)).ToHashSet();
        // The query yields hashes, so each acknowledged token is hashed before the lookup.
        Assert.All(acknowledged, token => Assert.Contains(UserStore.HashToken(token), liked));
        // The count follows the likes that were made, the acknowledged ones and any the killed instance made unanswered.
        Assert.Equal((long)liked.Count, connection.Scalar<long>("SELECT like_number FROM exhibitions WHERE id = @h", ("@h", hall)));
    }
}
