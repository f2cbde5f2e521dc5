using Atrium.Server.Data;
using Atrium.Server.Settings;
using Atrium.Server.Tests.Postgres;
using Npgsql;

namespace Atrium.Server.Tests;

/// <summary>Schema steps recorded in a table, each applied once: on files of earlier servers and with several servers at once.</summary>
public sealed class MigrationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-migrations-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_file_of_an_earlier_server_gets_its_steps_recorded_and_none_applied_again()
    {
        var database = Database.Of(new DatabaseOptions(), folder);
        Migrator.Migrate(database);
        using (var connection = database.Open())
        {
            var steps = connection.Scalar<long>("SELECT COUNT(*) FROM schema_migrations");
            // Earlier servers counted their steps in user_version alone.
            connection.Execute("DROP TABLE schema_migrations");
            Assert.Equal(steps, connection.Scalar<long>("PRAGMA user_version"));
        }
        Migrator.Migrate(database);
        using (var connection = database.Open())
            Assert.Equal(connection.Scalar<long>("PRAGMA user_version"), connection.Scalar<long>("SELECT COUNT(DISTINCT version) FROM schema_migrations"));
        database.Close();
    }

    [PostgresFact]
    public async Task Servers_starting_at_once_on_an_empty_database_apply_each_step_once_and_make_the_sample_once()
    {
        var address = await (await SharedCluster.AcquireAsync()).NewDatabaseAsync();
        try
        {
            var options = Enumerable.Range(0, 4).Select(_ => new ServerOptions
            {
                DataFolder = folder, LogRequests = false, LogLevel = "Critical", Seed = { Enabled = true, MediaScale = 0.05 },
                Database = { ConnectionString = address },
            });
            var servers = await Task.WhenAll(options.Select(o => Task.Run(() => ExhibitionServer.StartAsync(o))));
            foreach (var server in servers) await server.DisposeAsync();

            var database = Database.Of(new DatabaseOptions { ConnectionString = address }, folder);
            using (var connection = database.Open())
            {
                var versions = connection.Query("SELECT version FROM schema_migrations ORDER BY version", r => r.Long("version"));
                Assert.Equal(Enumerable.Range(1, versions.Count).Select(v => (long)v), versions);
                Assert.Equal(24, connection.Scalar<long>("SELECT COUNT(*) FROM places WHERE exhibition_id = 395"));
                Assert.Equal(26, connection.Scalar<long>("SELECT COUNT(*) FROM materials WHERE owner_id = 1 AND type = 1"));
                Assert.Equal(2, connection.Scalar<long>("SELECT COUNT(*) FROM users"));
            }
            database.Close();
        }
        finally
        {
            await SharedCluster.ReleaseAsync();
        }
    }

    [PostgresFact]
    public async Task A_starting_server_makes_no_sample_while_another_instance_is_making_it()
    {
        var address = await (await SharedCluster.AcquireAsync()).NewDatabaseAsync();
        try
        {
            // This session plays the instance that is making the sample: it holds the lock they take for it.
            await using var other = new NpgsqlConnection(PostgresAddress.Parse(address).ConnectionString);
            await other.OpenAsync();
            await using (var take = new NpgsqlCommand("SELECT pg_advisory_lock(@k)", other))
            {
                take.Parameters.AddWithValue("k", SqlExtensions.LockKey("sample"));
                await take.ExecuteNonQueryAsync();
            }
            var starting = Task.Run(() => ExhibitionServer.StartAsync(SampleOptions.For(folder, address)));
            await Waits.UntilAsync(async () => starting.IsCompleted || await Waits.ServerSessionsWaitingAsync(other) > 0,
                "the server neither waited for the sample's lock nor started");
            Assert.False(starting.IsCompleted, "the server started while another instance was making the sample");
            Assert.Equal(0, await CountAsync(other, "SELECT COUNT(*) FROM exhibitions"));

            await using (var release = new NpgsqlCommand("SELECT pg_advisory_unlock(@k)", other))
            {
                release.Parameters.AddWithValue("k", SqlExtensions.LockKey("sample"));
                await release.ExecuteNonQueryAsync();
            }
            await using var server = await starting;
            Assert.Equal(24, await CountAsync(other, "SELECT COUNT(*) FROM places WHERE exhibition_id = 395"));
        }
        finally
        {
            await SharedCluster.ReleaseAsync();
        }
    }

    private static async Task<long> CountAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
