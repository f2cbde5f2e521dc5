/*
 * Runs the server as a child process through ServerConsole and checks its console lines, and its
 * exit code where it ends by itself. xUnit makes a new instance for each test case, so each has
 * its own random data folder, which Dispose removes. The processes are held by `using` inside the
 * tests and are gone before that folder is deleted. Where a server should stop, ExitAsync comes
 * before Lines, because only then has the last output arrived.
 */
using Atrium.Server.Settings;
using System.Net;
using System.Net.Sockets;

namespace Atrium.Server.Tests;

/// <summary>What an operator reads on the console of `atrium server`: where it listens, why it could not start, and a
/// quiet end when it is stopped, even in the middle of its start.</summary>
public sealed class ServerConsoleTests : IDisposable
{
    /// <summary>
    /// Keeps the sample from being made in the tests that look only at addresses.
    /// </summary>
    private static readonly Dictionary<string, string> WithoutSample = new() { ["ATRIUM__Server__Seed__Enabled"] = "false" };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-server-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder can be missing, as after a refused address, and Directory.Delete would throw
        // then.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Stopped_while_it_makes_the_sample_it_ends_with_one_line_and_the_next_start_completes_the_sample()
    {
        // The block ends the first process before the second one opens the same folder.
        using (var server = new ServerConsole(["--urls", "http://127.0.0.1:0", "--data", folder, "--sample"]))
        {
            var media = Path.Combine(folder, "media");
            // A file under media shows that making the sample has begun. The empty string is just
            // a non-null value that ends the polling, while null means look again; the folder is
            // checked first because enumerating a missing one throws.
            await server.UntilAsync(() => Directory.Exists(media) && Directory.EnumerateFiles(media, "*", SearchOption.AllDirectories).Any() ? "" : null,
                "the sample's first file");
            server.Terminate();
            Assert.Equal(0, await server.ExitAsync());
            var said = server.Lines();
            // No "API " line means the stop came before the server announced its address, so this
            // really was an interrupted start.
            Assert.DoesNotContain(said, l => l.StartsWith("API ", StringComparison.Ordinal));
            AssertNoStackTrace(said);
            Assert.Contains("atrium server: stopped before it was ready.", said);
        }

        using var again = new ServerConsole(["--urls", "http://127.0.0.1:0", "--data", folder, "--sample"],
            new Dictionary<string, string> { ["ATRIUM__Server__Seed__MediaScale"] = "0.05" });
        // The address is the second word of the line, after "API"; waiting for it also keeps the
        // requests from being sent too early.
        var api = (await again.LineAsync(l => l.StartsWith("API ", StringComparison.Ordinal), "the server's address")).Split(' ')[1];
        using var http = new HttpClient();
        // The process was given no owner token, so the default from a fresh ServerOptions is the
        // one it accepts.
        var places = await new ApiClient(http, api).PostAsync("Gallery/placeList", ("gallery_id", "395"), ("page", "1"), ("token", new ServerOptions().OwnerToken));
        Assert.Equal("24", places.Data()["total"]!.ToString());
    }

    [Fact]
    public async Task A_taken_port_is_said_once_without_a_stack_trace()
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends,
        // so the server cannot bind to it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var server = new ServerConsole(["--urls", $"http://127.0.0.1:{port}", "--data", folder], WithoutSample);
        Assert.Equal(1, await server.ExitAsync());
        var said = server.Lines();
        AssertNoStackTrace(said);
        // Assert.Single returns the one line that names the port, so this checks both that there
        // is no second such line and the exact wording.
        Assert.Equal($"atrium server: Failed to bind to address http://127.0.0.1:{port}: address already in use.",
            Assert.Single(said, l => l.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Listening_on_every_address_the_log_names_that_address_not_loopback()
    {
        using var server = new ServerConsole(["--urls", "http://0.0.0.0:0", "--data", folder], WithoutSample);
        var line = await server.LineAsync(l => l.Contains("Exhibition server listening on", StringComparison.Ordinal), "the listening line");
        // The port is matched as digits because 0 was asked for and the system chose the real one.
        Assert.Matches(@"listening on http://0\.0\.0\.0:\d+,", line);
    }

    /// <summary>
    /// Each row holds the case's name for failure messages, the arguments, and a part of the one
    /// line expected.
    /// </summary>
    public static TheoryData<string, string[], string> BadAddresses => new()
    {
        { "not an address", ["--urls", "garbage"], "Server:Urls (--urls) \"garbage\" is not an address to listen on" },
        { "a port beyond 65535", ["--urls", "http://127.0.0.1:99999"], "Server:Urls (--urls) \"http://127.0.0.1:99999\" is not an address to listen on" },
        { "https", ["--urls", "https://127.0.0.1:0"], "the server listens on plain http" },
        { "a path", ["--urls", "http://127.0.0.1:0/atrium"], "a path (/atrium) cannot be listened on" },
        { "nothing", ["--urls", ""], "Server:Urls (--urls) is empty" },
        { "a public address that is not http", ["--urls", "http://127.0.0.1:0", "--public-url", "ftp://example.org/"],
            "Server:PublicUrl (--public-url) \"ftp://example.org/\" is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(BadAddresses))]
    public async Task An_address_it_cannot_serve_is_refused_in_one_line_before_anything_is_made(string because, string[] args, string message)
    {
        using var server = new ServerConsole([.. args, "--data", folder], WithoutSample);
        // Assert.True is used in place of Assert.Equal so that a failure names the case.
        Assert.True(await server.ExitAsync() == 1, because);
        var said = server.Lines();
        AssertNoStackTrace(said);
        Assert.Contains(message, Assert.Single(said, l => l.StartsWith("atrium server: ", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(folder), $"{because}: the data folder was made");
    }

    private static void AssertNoStackTrace(string[] lines)
    {
        // .NET indents stack frames with three spaces and "at". The second check is wider and also
        // catches an exception's type name printed without a trace.
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
