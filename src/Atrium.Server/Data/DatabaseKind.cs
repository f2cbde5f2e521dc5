/*
 * Chooses the engine; Database.Of opens SQLite for anything but Postgres.
 */
namespace Atrium.Server.Data;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
