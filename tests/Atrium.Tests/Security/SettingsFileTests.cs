/*
 * Holds the example settings file against the code that reads it and against the repository's
 * ignore rules. The known keys come from AppSettings and, by reflection, from ServerOptions, so a
 * new option is recognised without editing the test. Values are compared with the built-in tokens
 * and with the accepted placeholder forms. The ignore rules are asked of git itself, so the tests
 * need git on the path and a checkout with Atrium.sln at its root.
 */
using System.Diagnostics;
using System.Reflection;
using Atrium.App;
using Atrium.Engine;
using Atrium.Server.Settings;
using Microsoft.Extensions.Configuration;

namespace Atrium.Tests.Security;

/// <summary>The app's settings example: it names every setting the app and its embedded server read, holds no real
/// secret, and a settings file made from it stays out of the repository.</summary>
public sealed class SettingsFileTests
{
    /// <summary>
    /// Must stay above Example: static initialisers run in textual order, and Example is built from
    /// this path.
    /// </summary>
    private static readonly string Root = FindRoot();

    private static readonly string Example = Path.Combine(Root, "src", "Atrium.App", "appsettings.example.json");

    /// <summary>
    /// Flattens the JSON into colon-joined keys such as "Server:OwnerToken". Section nodes carry a
    /// null value and are dropped, so just the leaves remain; keys compare without regard to case,
    /// as configuration keys do.
    /// </summary>
    private static Dictionary<string, string?> ExampleSettings() =>
        new ConfigurationBuilder().AddJsonFile(Example).Build().AsEnumerable()
            .Where(p => p.Value != null).ToDictionary(p => p.Key, p => p.Value, StringComparer.OrdinalIgnoreCase);

    [Fact]
    public void TheExampleNamesEverySettingAndNothingElse()
    {
        var example = ExampleSettings();
        var missing = AppSettings.Defaults.Keys.Where(k => !example.ContainsKey(k));
        Assert.Empty(missing);
        var known = AppSettings.Defaults.Keys
            .Concat(AppSettings.Switches.Values)
            .Concat(SettingPaths(typeof(ServerOptions), "Server"))
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The reverse of the check above: a key that is neither a default, nor the target of a
        // command-line switch, nor a ServerOptions leaf is a misspelt or outdated setting.
        Assert.DoesNotContain(example.Keys, k => !known.Contains(k));
        // The app's own loader reads it as the app would, comments and all.
        var folder = Path.Combine(Path.GetTempPath(), "atrium-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The copy takes the name the loader looks for, in a folder of its own, and no
            // arguments are passed.
            File.Copy(Example, Path.Combine(folder, SettingsLoader.JsonFileName));
            var loaded = SettingsLoader.Load(AppSettings.Defaults, [], AppSettings.Switches, folder);
            Assert.Equal("395", loaded["Hall:Id"]);
            Assert.Equal("change-me-owner-token", loaded.GetSection("Server").Get<ServerOptions>()!.OwnerToken);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheExampleHoldsNoRealSecret()
    {
        var example = ExampleSettings();
        var builtIn = new ServerOptions();
        // Storage keys have no built-in value: each data folder makes its own.
        string[] real = [builtIn.OwnerToken, builtIn.VisitorToken];
        // Compares values whatever their key, so a built-in token pasted under an unrelated
        // setting is found too.
        Assert.DoesNotContain(example, p => real.Contains(p.Value));
        foreach (var (key, value) in example.Where(p => IsSecret(p.Key)))
            Assert.True(value!.Length == 0 || value.StartsWith("change-me", StringComparison.OrdinalIgnoreCase) ||
                        value.StartsWith("CHANGEME", StringComparison.Ordinal), $"{key} holds \"{value}\", not a placeholder");
    }

    [Theory]
    [InlineData("src/Atrium.App/appsettings.json")]
    [InlineData("src/Atrium.Server/appsettings.json")]
    [InlineData("src/Atrium.App/appsettings.Development.json")]
    public void ASettingsFileIsNotCommitted(string path)
    {
        // git check-ignore exits with 0 when the path is ignored and 1 when it is not; the file
        // need not exist. The second call shows that the ignore pattern does not take the example
        // with it.
        Assert.Equal(0, Git("check-ignore", "-q", path));
        Assert.Equal(1, Git("check-ignore", "-q", "src/Atrium.App/appsettings.example.json"));
    }

    /// <summary>
    /// Goes by the end of the key, so a new secret setting is checked only if its name ends in one
    /// of these words.
    /// </summary>
    private static bool IsSecret(string key) =>
        key.EndsWith("Token", StringComparison.OrdinalIgnoreCase) || key.EndsWith("Secret", StringComparison.OrdinalIgnoreCase) ||
        key.EndsWith("KeyId", StringComparison.OrdinalIgnoreCase) || key.EndsWith("SecretAccessKey", StringComparison.OrdinalIgnoreCase) ||
        key.EndsWith("AccessKeyId", StringComparison.OrdinalIgnoreCase);

    /// <summary>"Server:Storage:PictureBucket:Name" and the like: every settable leaf of an options class.</summary>
    private static IEnumerable<string> SettingPaths(Type type, string prefix)
    {
        // A class other than string is descended into and yields no path for itself; any other
        // property yields its own. Read-only properties are skipped along with whatever lies
        // beneath them. An options class must not contain its own type, or the recursion would not
        // end.
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
        {
            string path = prefix + ":" + property.Name;
            if (property.PropertyType.IsClass && property.PropertyType != typeof(string))
                foreach (var inner in SettingPaths(property.PropertyType, path)) yield return inner;
            else yield return path;
        }
    }

    private static int Git(params string[] args)
    {
        var start = new ProcessStartInfo("git") { WorkingDirectory = Root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var git = Process.Start(start)!;
        git.WaitForExit();
        return git.ExitCode;
    }

    private static string FindRoot()
    {
        // Climbs from the test binaries' folder to the nearest parent holding the solution file,
        // so the result does not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Atrium.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Atrium.sln) was not found above " + AppContext.BaseDirectory);
    }
}
