using System.Diagnostics;
using System.Text;

namespace Atrium.Server.Tests.Postgres;

/// <summary>The server as its own process (`atrium server` with the given options), so that a test can kill it.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder log = new();
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => this.process = process;

    /// <summary>The listening address, e.g. "http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; private set; } = "";

    public string ApiBase => BaseUrl + "api/";

    /// <summary>Everything the server printed.</summary>
    public string Log
    {
        get
        {
            lock (log) return log.ToString();
        }
    }

    /// <summary>Starts the server and waits until it prints its address.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Atrium.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        var server = new ServerProcess(Process.Start(start)!);
        server.process.OutputDataReceived += (_, e) => server.Note(e.Data);
        server.process.ErrorDataReceived += (_, e) => server.Note(e.Data);
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        var exited = server.process.WaitForExitAsync();
        var first = await Task.WhenAny(server.listening.Task, exited, Task.Delay(TimeSpan.FromMinutes(3)));
        if (first != server.listening.Task)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException($"the server did not start: {server.Log}");
        }
        server.BaseUrl = await server.listening.Task;
        return server;
    }

    /// <summary>SIGKILL: the process ends at once, in the middle of whatever it does.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) Kill();
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private void Note(string? line)
    {
        if (line is null) return;
        lock (log) log.AppendLine(line);
        // "API http://127.0.0.1:PORT/api/  storage ..."
        if (line.StartsWith("API ", StringComparison.Ordinal)) listening.TrySetResult(line.Split(' ')[1][..^"api/".Length]);
    }
}
