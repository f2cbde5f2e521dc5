using System.Diagnostics;

namespace Atrium.Server.Tests;

/// <summary>`atrium server` as its own process, as an operator starts it, with every line it writes to the console.</summary>
public sealed class ServerConsole : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];

    /// <summary>Starts the server with <paramref name="args"/>; <paramref name="environment"/> adds settings (ATRIUM__Server__...).</summary>
    public ServerConsole(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Atrium.Server.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    /// <summary>Every line written so far, standard output and error together.</summary>
    public string[] Lines()
    {
        lock (lines) return [.. lines];
    }

    /// <summary>Waits (generously) for the first line that <paramref name="found"/> picks.</summary>
    public Task<string> LineAsync(Func<string, bool> found, string what) => UntilAsync(() => Lines().FirstOrDefault(found), what);

    /// <summary>Waits (generously) until <paramref name="found"/> gives a value.</summary>
    public async Task<T> UntilAsync<T>(Func<T?> found, string what)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(120); await Task.Delay(50))
            if (found() is { } value) return value;
        throw new TimeoutException($"{what} did not come; the server wrote:\n{string.Join('\n', Lines())}");
    }

    /// <summary>Sends SIGTERM, as systemd and `kill` stop a service.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the process to end by itself; its exit code.</summary>
    public async Task<int> ExitAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);
        // The last lines arrive after the exit is seen.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void Collect(string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }
}
