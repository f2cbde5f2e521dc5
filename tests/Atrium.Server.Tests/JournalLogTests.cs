namespace Atrium.Server.Tests;

/// <summary>The server run as a systemd service: its log reaches the journal as plain lines, one per entry, each
/// with the journal's level prefix.</summary>
public sealed class JournalLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-server-journal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Under_systemd_every_log_entry_is_one_line_with_its_level()
    {
        // systemd sets JOURNAL_STREAM for a service whose output goes to the journal.
        using var server = new ServerConsole(["--urls", "http://127.0.0.1:0", "--data", folder],
            new Dictionary<string, string> { ["JOURNAL_STREAM"] = "8:4242", ["ATRIUM__Server__Seed__MediaScale"] = "0.05" });
        var api = (await server.LineAsync(l => l.StartsWith("API ", StringComparison.Ordinal), "the server's address")).Split(' ')[1];
        using (var http = new HttpClient())
        using (await http.GetAsync(api + "no/such/route")) { }
        await server.LineAsync(l => l.Contains("/api/no/such/route", StringComparison.Ordinal), "the request's log line");

        var entries = server.Lines().Where(l => !l.StartsWith("API ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(entries);
        Assert.All(entries, l => Assert.Matches(@"^<[0-7]>\S", l));
        Assert.Contains(entries, l => l.StartsWith("<6>", StringComparison.Ordinal) && l.Contains("/api/no/such/route", StringComparison.Ordinal));
    }
}
