using System.Data.Common;
using Atrium.Server.Settings;

namespace Atrium.Server.Data;

/// <summary>The server's database: SQLite in the data folder (the embedded default) or a PostgreSQL server.</summary>
public abstract class Database
{
    /// <summary>The database the settings name; SQLite's file is atrium.db in <paramref name="dataFolder"/> unless they name another.</summary>
    public static Database Of(DatabaseOptions options, string dataFolder) => options.Kind switch
    {
        DatabaseKind.Postgres => new PostgresDatabase(options.ConnectionString),
        _ => new SqliteDatabase(options.ConnectionString.Length > 0 ? options.ConnectionString : Path.Combine(dataFolder, "atrium.db")),
    };

    /// <summary>What the database is, for messages: never its password.</summary>
    public abstract string Description { get; }

    /// <summary>An open connection from the pool; dispose it to give it back.</summary>
    public abstract DbConnection Open();

    /// <summary>Closes the pooled connections.</summary>
    public abstract void Close();

    /// <summary>
    /// Holds <paramref name="scope"/> against every other process of this database until disposed, for work longer than a
    /// transaction (making the sample). SQLite's servers do not share a file, so there it holds nothing.
    /// </summary>
    public abstract IDisposable Hold(string scope);
}
