using Atrium.Server.Data;

namespace Atrium.Server.Settings;

/// <summary>The database: SQLite in the data folder (the default) or PostgreSQL; bound from configuration section "Database".</summary>
public sealed class DatabaseOptions
{
    /// <summary>"sqlite" or "postgres"; empty means postgres for a postgres:// address and sqlite otherwise.</summary>
    public string Provider { get; set; } = "";

    /// <summary>
    /// PostgreSQL: a postgres:// address or "Host=...;Database=..." pairs. SQLite: the database file, by default atrium.db in
    /// the data folder. It may hold a password: it is never written to the log.
    /// </summary>
    public string ConnectionString { get; set; } = "";

    public DatabaseKind Kind => Provider.ToLowerInvariant() switch
    {
        "" => ConnectionString.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
              ConnectionString.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
            ? DatabaseKind.Postgres
            : DatabaseKind.Sqlite,
        "sqlite" => DatabaseKind.Sqlite,
        "postgres" or "postgresql" => DatabaseKind.Postgres,
        _ => throw new ArgumentException($"Database:Provider \"{Provider}\" is unknown: use sqlite or postgres."),
    };
}
