using System.Diagnostics;
using Atrium.Server.Data;

namespace Atrium.Server.Hosting;

/// <summary>
/// Notes when the database stops answering mid-run: says so once in the log, asks it again with growing pauses until it
/// answers, and says so again with how many requests were turned away meanwhile.
/// </summary>
internal sealed class DatabaseWatch(Database database, ILogger logger, CancellationToken stopping)
{
    private int down;
    private long turnedAway;

    /// <summary>True from the first failure until the database answers again.</summary>
    public bool Down => Volatile.Read(ref down) == 1;

    /// <summary>A request failed because the database did not answer; it is answered 503.</summary>
    public void Lost(Exception e)
    {
        Interlocked.Increment(ref turnedAway);
        if (Interlocked.CompareExchange(ref down, 1, 0) != 0) return;
        logger.LogWarning("The database ({Database}) does not answer: {Reason}. Requests that need it get 503 until it is back.",
            database.Description, DatabaseFaults.Reason(e));
        _ = WaitForItAsync();
    }

    /// <summary>Whether the database answers a trivial query now.</summary>
    public bool Answers()
    {
        try
        {
            using var connection = database.Open();
            connection.Scalar<long>("SELECT 1");
            return true;
        }
        catch (Exception e) when (DatabaseFaults.IsUnavailable(e))
        {
            return false;
        }
    }

    private async Task WaitForItAsync()
    {
        var started = Stopwatch.GetTimestamp();
        foreach (var delay in BackOff.Delays(TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(5)))
        {
            try
            {
                await Task.Delay(delay, stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!await Task.Run(Answers)) continue;
            Volatile.Write(ref down, 0);
            logger.LogInformation("The database answers again after {Seconds:0.0} s; {Count} requests got 503 meanwhile",
                Stopwatch.GetElapsedTime(started).TotalSeconds, Interlocked.Exchange(ref turnedAway, 0));
            return;
        }
    }
}
