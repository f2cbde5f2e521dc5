using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Atrium.Server.Data;

/// <summary>The server's SQLite file: opens pooled connections with the pragmas every connection needs.</summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string connectionString;

    public SqliteDatabase(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Description = $"SQLite file {path}";
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        // WAL lets readers run while a toggle writes.
        connection.Execute("PRAGMA journal_mode=WAL;");
    }

    public override string Description { get; }

    /// <summary>Closes the pooled connections, so the file can be moved or deleted.</summary>
    public override void Close()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }

    public override IDisposable Hold(string scope) => NothingHeld.Instance;

    private sealed class NothingHeld : IDisposable
    {
        public static readonly NothingHeld Instance = new();

        public void Dispose()
        {
        }
    }
}
