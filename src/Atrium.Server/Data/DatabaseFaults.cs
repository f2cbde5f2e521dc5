using Microsoft.Data.Sqlite;
using Npgsql;

namespace Atrium.Server.Data;

/// <summary>Tells a database that cannot answer for now from a request or data that is wrong.</summary>
internal static class DatabaseFaults
{
    private const int SqliteBusy = 5, SqliteLocked = 6;

    /// <summary>True when <paramref name="e"/> (or what caused it) says the database is unreachable, stopping or busy.</summary>
    public static bool IsUnavailable(Exception? e)
    {
        for (; e != null; e = e.InnerException)
            if (e is NpgsqlException { IsTransient: true } or SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
                return true;
        return false;
    }

    /// <summary>The cause in one line, for the log: the driver's words, which never hold the password.</summary>
    public static string Reason(Exception e)
    {
        var innermost = e;
        while (innermost.InnerException != null) innermost = innermost.InnerException;
        return innermost == e ? e.Message : $"{e.Message} ({innermost.Message})";
    }
}
