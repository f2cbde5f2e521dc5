using System.Diagnostics;

namespace Atrium.Server.Tests;

/// <summary>The server run as a systemd service: its log reaches the journal as plain lines, one per entry, each
/// with the journal's level prefix.</summary>
public sealed class JournalLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-server-journal-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> lines = [];

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Under_systemd_every_log_entry_is_one_line_with_its_level()
    {
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Atrium.Server.dll"), "--urls", "http://127.0.0.1:0", "--data", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // systemd sets JOURNAL_STREAM for a service whose output goes to the journal.
        info.Environment["JOURNAL_STREAM"] = "8:4242";
        info.Environment["ATRIUM__Server__Seed__MediaScale"] = "0.05";
        using var server = Process.Start(info)!;
        server.OutputDataReceived += (_, e) => Collect(e.Data);
        server.ErrorDataReceived += (_, e) => Collect(e.Data);
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            string api = (await Until(() => Lines().FirstOrDefault(l => l.StartsWith("API ", StringComparison.Ordinal)), "the server's address"))
                .Split(' ')[1];
            using var http = new HttpClient();
            using (await http.GetAsync(api + "no/such/route")) { }
            await Until(() => Lines().FirstOrDefault(l => l.Contains("/api/no/such/route", StringComparison.Ordinal)), "the request's log line");
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
        var entries = Lines().Where(l => !l.StartsWith("API ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(entries);
        Assert.All(entries, l => Assert.Matches(@"^<[0-7]>\S", l));
        Assert.Contains(entries, l => l.StartsWith("<6>", StringComparison.Ordinal) && l.Contains("/api/no/such/route", StringComparison.Ordinal));
    }

    private void Collect(string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    private string[] Lines()
    {
        lock (lines) return [.. lines];
    }

    private async Task<string> Until(Func<string?> found, string what)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(90); await Task.Delay(50))
            if (found() is { } line) return line;
        throw new TimeoutException($"{what} did not come; the server wrote:\n{string.Join('\n', Lines())}");
    }
}
