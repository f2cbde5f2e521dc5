using Atrium.Server.Settings;

namespace Atrium.Server.Tests;

/// <summary>Settings of a quiet server with a small sample.</summary>
internal static class SampleOptions
{
    /// <summary>In <paramref name="folder"/>, on its SQLite file or on the PostgreSQL <paramref name="database"/>.</summary>
    public static ServerOptions For(string folder, string database = "") => new()
    {
        DataFolder = folder,
        LogRequests = false,
        LogLevel = "Critical",
        Seed = { Enabled = true, MediaScale = 0.05 },
        Database = { ConnectionString = database },
    };
}
