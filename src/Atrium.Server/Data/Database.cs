using Microsoft.Data.Sqlite;

namespace Atrium.Server.Data;

/// <summary>The server's SQLite file: opens pooled connections with the pragmas every connection needs.</summary>
public sealed class Database
{
    private readonly string connectionString;

    public Database(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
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

    /// <summary>Closes the pooled connections, so the file can be moved or deleted.</summary>
    public void Close()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }
}
