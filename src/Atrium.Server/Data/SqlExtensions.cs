using System.Buffers.Binary;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Atrium.Server.Data;

/// <summary>
/// Parameterised commands in one line on either database; values always travel as parameters ("@name"), never in the
/// SQL text.
/// </summary>
internal static class SqlExtensions
{
    public static int Execute(this DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static T? Scalar<T>(this DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        var value = command.ExecuteScalar();
        if (value is null or DBNull) return default;
        return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static List<T> Query<T>(this DbConnection connection, string sql, Func<DbDataReader, T> map,
        params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    /// <summary>The rows one by one, read while the caller iterates; the connection must stay open until then.</summary>
    public static IEnumerable<T> Stream<T>(this DbConnection connection, string sql, Func<DbDataReader, T> map,
        params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        while (reader.Read()) yield return map(reader);
    }

    public static T? QuerySingle<T>(this DbConnection connection, string sql, Func<DbDataReader, T> map,
        params (string Name, object? Value)[] parameters) where T : class =>
        connection.Query(sql, map, parameters).FirstOrDefault();

    public static string Text(this DbDataReader reader, string column)
    {
        var ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? "" : reader.GetString(ordinal);
    }

    public static long Long(this DbDataReader reader, string column) => reader.GetInt64(reader.GetOrdinal(column));

    public static bool IsPostgres(this DbConnection connection) => connection is NpgsqlConnection;

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction that holds the write lock of <paramref name="scope"/> from its start, so
    /// read-then-write steps of that scope cannot interleave. SQLite has one lock for the whole file; on PostgreSQL it is
    /// an advisory lock of the scope's name, held by one transaction of every instance at a time.
    /// </summary>
    public static T InWriteTransaction<T>(this DbConnection connection, string scope, Func<T> work)
    {
        var postgres = connection.IsPostgres();
        connection.Execute(postgres ? "BEGIN" : "BEGIN IMMEDIATE;");
        try
        {
            if (postgres) connection.Execute("SELECT pg_advisory_xact_lock(@key)", ("@key", LockKey(scope)));
            var result = work();
            connection.Execute("COMMIT;");
            return result;
        }
        catch
        {
            RollBack(connection);
            throw;
        }
    }

    /// <summary>
    /// The id for a new row of <paramref name="table"/>: above every id in it and at least <paramref name="first"/>, so rows
    /// made here never take the sample's fixed ids. Call inside a write transaction of the table's scope.
    /// </summary>
    public static long NextId(this DbConnection connection, string table, long first) =>
        // The table name is one of our own constants, never input.
        Math.Max(first, connection.Scalar<long>($"SELECT COALESCE(MAX(id), 0) + 1 FROM {table}"));

    /// <summary>The advisory lock number of a scope name.</summary>
    public static long LockKey(string scope) => BinaryPrimitives.ReadInt64BigEndian(SHA256.HashData(Encoding.UTF8.GetBytes(scope)));

    private static void RollBack(DbConnection connection)
    {
        try
        {
            connection.Execute("ROLLBACK;");
        }
        catch (Exception e) when (e is DbException or InvalidOperationException)
        {
            // The connection broke, which ended the transaction; the first failure is the one to report.
        }
    }

    private static DbCommand Command(DbConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
