using Npgsql;

namespace Atrium.Server.Tests.Postgres;

/// <summary>Waiting on what the database shows, with a generous bound rather than a guess at how long it takes.</summary>
internal static class Waits
{
    public static async Task UntilAsync(Func<Task<bool>> condition, string failure)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, failure + " within 2 minutes");
            await Task.Delay(50);
        }
    }

    /// <summary>How many of the servers' sessions on the connection's database wait for a lock now.</summary>
    public static async Task<long> ServerSessionsWaitingAsync(NpgsqlConnection connection)
    {
        await using var command = new NpgsqlCommand(
            "SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = 'atrium-server' AND wait_event_type = 'Lock' " +
            "AND datname = current_database()", connection);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
