/*
 * Checks how SettingsLoader.Load layers its sources and how registered secrets are masked in the
 * log. Each test passes its own temporary folder as the place of appsettings.json, so no other
 * settings file is read from there. Environment variables, the console and the log's switches
 * belong to the whole process, so the tests put them back afterwards.
 */
namespace Atrium.Engine.Tests.Platform;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("atrium-settings-").FullName;
    /// <summary>
    /// Full names of the variables set by the test, kept so that Dispose can remove them.
    /// </summary>
    private readonly List<string> variables = [];

    public void Dispose()
    {
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Notes the name before setting it, so Dispose clears it even when the test fails. A double
    /// underscore in the key stands for the colon between sections, which variable names cannot
    /// portably hold.
    /// </summary>
    private void SetVariable(string key, string value)
    {
        string name = SettingsLoader.EnvironmentPrefix + key;
        variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    [Fact]
    public void LaterSourcesWinDefaultsThenJsonThenEnvironmentThenCommandLine()
    {
        // Each key is named after the last source that sets it. Cli is set by all four and must
        // end with the command line's value, while Defaults is set here only.
        var defaults = new Dictionary<string, string?>
        {
            ["SettingsTest:Defaults"] = "defaults",
            ["SettingsTest:Json"] = "defaults",
            ["SettingsTest:Env"] = "defaults",
            ["SettingsTest:Cli"] = "defaults",
        };
        File.WriteAllText(Path.Combine(folder, "appsettings.json"),
            """{ "SettingsTest": { "Json": "json", "Env": "json", "Cli": "json" } }""");
        SetVariable("SettingsTest__Env", "env");
        SetVariable("SettingsTest__Cli", "env");

        var settings = SettingsLoader.Load(defaults, ["--cli", "command line"],
            new Dictionary<string, string> { ["--cli"] = "SettingsTest:Cli" }, folder);

        Assert.Equal(["defaults", "json", "env", "command line"],
            new[] { "Defaults", "Json", "Env", "Cli" }.Select(k => settings["SettingsTest:" + k]));
    }

    [Fact]
    public void MissingJsonIsFineAndPlainKeysBindFromTheCommandLine()
    {
        // The folder holds no appsettings.json. The first switch reaches its key through the
        // mapping and overrides the default; the second spells out the key and needs no mapping.
        var settings = SettingsLoader.Load([new("Api:BaseUrl", "http://127.0.0.1:5000/")],
            ["--api", "http://example.test/", "--Storage:Bucket=media"],
            new Dictionary<string, string> { ["--api"] = "Api:BaseUrl" }, folder);
        Assert.Equal("http://example.test/", settings["Api:BaseUrl"]);
        Assert.Equal("media", settings["Storage:Bucket"]);
    }

    [Fact]
    public void RegisteredSecretsAreMaskedInTheLog()
    {
        var settings = SettingsLoader.Load([], ["--token", "tok-123456"],
            new Dictionary<string, string> { ["--token"] = "Api:Token" }, folder);
        // Api:Missing has no value, and registering it must not throw.
        SettingsLoader.RegisterSecrets(settings, "Api:Token", "Api:Missing");

        // What is written reaches the listeners and the console masked.
        var written = new List<LogEntry>();
        var console = new StringWriter();
        // Saved before they are replaced, so the finally block can restore them even if logging
        // throws.
        var (error, toConsole) = (Console.Error, Log.ToConsole);
        Log.Written += written.Add;
        Console.SetError(console);
        Log.ToConsole = true;
        try
        {
            Log.Warning("token tok-123456 sent");
        }
        finally
        {
            Log.ToConsole = toConsole;
            Console.SetError(error);
            Log.Written -= written.Add;
        }
        // Other threads may log meanwhile: only this test's line is looked at.
        Assert.Equal("token *** sent", Assert.Single(written, e => e.Message.StartsWith("token", StringComparison.Ordinal)).Message);
        Assert.Contains("[Warning] token *** sent", console.ToString());
        Assert.DoesNotContain("tok-123456", console.ToString());
    }
}
