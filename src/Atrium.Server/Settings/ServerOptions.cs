namespace Atrium.Server.Settings;

/// <summary>Every deployment value of the exhibition server; bound from configuration section "Server".</summary>
public sealed class ServerOptions
{
    /// <summary>Addresses to listen on; port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Folder of the database, media, stored objects and caches; created when missing.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>Address clients reach the server at, ending in "/"; empty means the first listening address.</summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>Elements per page of the place list and the material library.</summary>
    public int PageSize { get; set; } = 10;

    /// <summary>Token of the seeded owner of exhibition "395", the stand-alone user token.</summary>
    public string OwnerToken { get; set; } = BuiltInOwnerToken;

    /// <summary>Token of the seeded visitor, who owns exhibition "17".</summary>
    public string VisitorToken { get; set; } = BuiltInVisitorToken;

    /// <summary>Writes one log line per request (method, path, status, time; never the query or body).</summary>
    public bool LogRequests { get; set; } = true;

    /// <summary>Lowest level of log messages written to the console.</summary>
    public string LogLevel { get; set; } = "Information";

    /// <summary>"text": one line per message; "json": one JSON object per message, with the request id among its scopes.</summary>
    public string LogFormat { get; set; } = "text";

    /// <summary>How long a stopping server waits for the requests in flight to finish.</summary>
    public int ShutdownSeconds { get; set; } = 30;

    /// <summary>Bound from the configuration section "Database" (not "Server:Database").</summary>
    public DatabaseOptions Database { get; set; } = new();

    public StorageOptions Storage { get; set; } = new();

    public MediaOptions Media { get; set; } = new();

    public SeedOptions Seed { get; set; } = new();

    // The sample's tokens as shipped: fine on this machine, refused beyond it (BuiltInSecrets).
    internal const string BuiltInOwnerToken = "7d3f9a2e-41c6-4b8d-9e15-c0a2f6b4d873";
    internal const string BuiltInVisitorToken = "2b8e4c71-9f3a-4d62-a5e0-63d1b7c9f204";

    internal ServerOptions With(StorageOptions storage)
    {
        var copy = (ServerOptions)MemberwiseClone();
        copy.Storage = storage;
        return copy;
    }

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "atrium", "server");
}
