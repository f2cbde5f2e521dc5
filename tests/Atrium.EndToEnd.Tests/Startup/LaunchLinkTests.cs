using Atrium.App;

namespace Atrium.EndToEnd.Tests.Startup;

/// <summary>atrium:// links as a browser passes them: a good one stands for --hall and --scene, a bad one is refused
/// with its reason before anything starts.</summary>
public sealed class LaunchLinkTests
{
    /// <summary>
    /// The refusal text lists these as "1, 2", so a change here changes the expected messages too.
    /// </summary>
    private static readonly string[] Scenes = ["1", "2"];

    /// <summary>
    /// The link sits between other arguments to show that its flags take its place and the rest
    /// keep their order. Letter case in the scheme and host, a trailing slash and a trailing &amp;
    /// make no difference.
    /// </summary>
    [Theory]
    [InlineData("atrium://hall/395?scene=2", "--hall 395 --scene 2")]
    [InlineData("atrium://hall/17", "--hall 17")]
    [InlineData("ATRIUM://Hall/17/", "--hall 17")]
    [InlineData("atrium://hall/395?scene=1&", "--hall 395 --scene 1")]
    public void A_hall_link_stands_for_its_flags(string link, string flags) =>
        Assert.Equal(["--visitor", .. flags.Split(' '), "--width", "800"], LaunchLink.Expand(["--visitor", link, "--width", "800"], Scenes));

    /// <summary>
    /// The hall is judged as written: percent-encoded digits are refused although they would decode
    /// to a number, and so is a number of 13 digits. An extra path part, an unknown key or a
    /// repeated scene refuses the whole link.
    /// </summary>
    [Theory]
    [InlineData("atrium:hall/395", "it is not a hall link")]
    [InlineData("atrium://gallery/395", "it is not a hall link")]
    [InlineData("atrium://hall/395/2", "it is not a hall link")]
    [InlineData("atrium://hall/", "the hall must be a number")]
    [InlineData("atrium://hall/39a5", "the hall must be a number")]
    [InlineData("atrium://hall/%33%39%35", "the hall must be a number")]
    [InlineData("atrium://hall/..%2F..%2Fetc", "the hall must be a number")]
    [InlineData("atrium://hall/1234567890123", "the hall must be a number")]
    [InlineData("atrium://hall/395?scene=3", "the scene must be one of 1, 2")]
    [InlineData("atrium://hall/395?scene=", "the scene must be one of 1, 2")]
    [InlineData("atrium://hall/395?scene=1&scene=2", "it names the scene twice")]
    [InlineData("atrium://hall/395?token=abc", "Atrium knows no 'token' in a link")]
    [InlineData("atrium://hall/395?scene=1;touch%20x", "the scene must be one of 1, 2")]
    public void A_bad_link_is_refused_saying_why(string link, string why)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchLink.Expand([link], Scenes));
        Assert.Contains($"the link '{link}' cannot be opened: {why}", e.Message);
        // The message also shows a well-formed link as an example.
        Assert.Contains("atrium://hall/395?scene=2", e.Message);
    }

    [Fact]
    public void A_bad_link_starts_nothing_and_control_characters_in_it_are_not_echoed()
    {
        // A fresh path that the test does not create, so finding it afterwards would mean the
        // server had started.
        var data = Path.Combine(Path.GetTempPath(), "atrium-link-" + Guid.NewGuid().ToString("N"));
        // The link holds an escape character, which the output must show as a question mark. The
        // null value removes DISPLAY from the app's environment.
        var run = AppRun.App(["atrium://hall/1\u001b[2J?scene=1", "--data", data], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(2, run.Exit);
        Assert.Contains("atrium: the link 'atrium://hall/1?[2J?scene=1' cannot be opened", run.Output);
        // The failure message replaces the character as well, so that a failing test does not send
        // it to the terminal.
        Assert.False(run.Output.Contains('\u001b'), run.Output.Replace("\u001b", "<ESC>"));
        Assert.DoesNotContain("server", run.Output);
        Assert.False(Directory.Exists(data), "the embedded server was started");
    }

    [Fact]
    public void The_app_and_the_server_say_their_version()
    {
        var app = AppRun.App(["--version"]);
        // The slice lengths match the expected prefixes, 7 and 14 characters, so the version
        // itself can change freely but nothing may be printed before the name.
        Assert.Equal((0, "Atrium "), (app.Exit, app.Output[..7]));
        var server = AppRun.Program("dotnet", [Path.Combine(AppContext.BaseDirectory, "Atrium.Server.dll"), "--version"]);
        Assert.Equal((0, "Atrium server "), (server.Exit, server.Output[..14]));
    }
}
