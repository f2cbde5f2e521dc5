namespace Atrium.Server.Settings;

/// <summary>The server's settings as the server and its admin command read them: file, environment, command line.</summary>
public static class ServerSettings
{
    /// <summary>
    /// appsettings.json beside the program (sections "Server" and "Database"), then ATRIUM__Server__NAME and
    /// ATRIUM__Database__NAME, then <paramref name="args"/>.
    /// </summary>
    public static ServerOptions Load(string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("ATRIUM__")
            .AddCommandLine(args, new Dictionary<string, string>
            {
                ["--urls"] = "Server:Urls",
                ["--data"] = "Server:DataFolder",
                ["--public-url"] = "Server:PublicUrl",
                ["--database"] = "Database:ConnectionString",
            })
            .Build();
        var options = new ServerOptions { Urls = "http://127.0.0.1:5080" };
        configuration.GetSection("Server").Bind(options);
        configuration.GetSection("Database").Bind(options.Database);
        return options;
    }
}
