using System.Data.Common;
using Npgsql;

namespace Atrium.Server.Data;

/// <summary>A PostgreSQL database shared by every instance of the server, through one pool of connections.</summary>
internal sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource source;

    public PostgresDatabase(string address)
    {
        var settings = PostgresAddress.Parse(address);
        Description = $"PostgreSQL database {settings.Database} on {settings.Host}:{settings.Port}";
        source = NpgsqlDataSource.Create(settings);
    }

    public override string Description { get; }

    public override DbConnection Open() => source.OpenConnection();

    public override void Close() => source.Dispose();

    public override IDisposable Hold(string scope)
    {
        var connection = source.OpenConnection();
        try
        {
            connection.Execute("SELECT pg_advisory_lock(@key)", ("@key", SqlExtensions.LockKey(scope)));
            return new Held(connection, scope);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private sealed class Held(DbConnection connection, string scope) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                connection.Execute("SELECT pg_advisory_unlock(@key)", ("@key", SqlExtensions.LockKey(scope)));
            }
            catch (DbException)
            {
                // The connection is gone, and the server released the lock with it.
            }
            connection.Dispose();
        }
    }
}
