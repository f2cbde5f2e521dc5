using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Atrium.Server.Tests.Postgres;

/// <summary>
/// A PostgreSQL server of the tests' own: a cluster in a temporary folder on a free loopback port, its socket in that
/// folder, run as the postgres user when the tests run as root (initdb refuses root). Stopped and removed on dispose.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    private static readonly Lazy<(string? Bin, string? SkipReason)> Found = new(Find);
    private readonly string root = Path.Combine(Path.GetTempPath(), "atrium-pg-" + Guid.NewGuid().ToString("N")[..12]);

    private PostgresCluster()
    {
    }

    /// <summary>Why PostgreSQL tests cannot run on this machine, or null when they can.</summary>
    public static string? SkipReason => Found.Value.SkipReason;

    public int Port { get; private set; }

    private string Data => Path.Combine(root, "data");

    /// <summary>initdb and start; throws with the server's log when it does not come up.</summary>
    public static async Task<PostgresCluster> StartAsync()
    {
        if (SkipReason != null) throw new InvalidOperationException(SkipReason);
        var cluster = new PostgresCluster();
        Directory.CreateDirectory(cluster.root);
        // The server's user writes its data and socket here.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(cluster.root, (UnixFileMode)0x1FF);
        await cluster.RunAsync("initdb", "-D", cluster.Data, "-A", "trust", "-U", "postgres", "--no-sync", "-E", "UTF8", "--locale=C");
        await cluster.StartAgainAsync();
        return cluster;
    }

    /// <summary>The address of a new, empty database of this cluster.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        var name = "atrium_" + Guid.NewGuid().ToString("N")[..12];
        await using var connection = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=false");
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await command.ExecuteNonQueryAsync();
        return Address(name);
    }

    public string Address(string database) => $"postgres://postgres@127.0.0.1:{Port}/{database}";

    /// <summary>Stops the server at once, as a crash or a lost host would: connections break mid-query.</summary>
    public Task StopAsync() => RunAsync("pg_ctl", "-D", Data, "-m", "immediate", "-w", "stop");

    /// <summary>Starts the stopped server again on its port (a free one at the first start).</summary>
    public async Task StartAgainAsync()
    {
        for (var attempt = 1; ; attempt++)
        {
            if (Port == 0 || attempt > 1) Port = FreePort();
            try
            {
                await RunAsync("pg_ctl", "-D", Data, "-l", Path.Combine(root, "server.log"), "-w", "-t", "180", "-o",
                    $"-p {Port} -k {root} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off " +
                    "-c max_connections=400 -c shared_buffers=32MB", "start");
                return;
            }
            catch (InvalidOperationException) when (attempt < 3 && PortTaken())
            {
                // Someone took the port between our look and the server's bind.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await StopAsync();
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        Directory.Delete(root, recursive: true);
    }

    private bool PortTaken() => File.Exists(Path.Combine(root, "server.log")) &&
                                File.ReadAllText(Path.Combine(root, "server.log")).Contains("Address already in use", StringComparison.Ordinal);

    private async Task RunAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        if (Environment.UserName == "root")
        {
            start.FileName = "runuser";
            foreach (var a in new[] { "-u", "postgres", "--", Path.Combine(Found.Value.Bin!, program) }) start.ArgumentList.Add(a);
        }
        else start.FileName = Path.Combine(Found.Value.Bin!, program);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            var log = Path.Combine(root, "server.log");
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {process.ExitCode}: {await output}{await errors}" +
                                                (File.Exists(log) ? "\n" + File.ReadAllText(log) : ""));
        }
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private static (string?, string?) Find()
    {
        string[] candidates =
        [
            .. (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries),
            .. Directory.Exists("/usr/lib/postgresql")
                ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => d, StringComparer.Ordinal).Select(d => Path.Combine(d, "bin"))
                : [],
        ];
        var bin = candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
        if (bin is null) return (null, "PostgreSQL is not installed (Debian: apt-get install postgresql; ./atrium test installs it)");
        // Through a symbolic link, the programs would not find their own installation.
        bin = Path.GetDirectoryName(new FileInfo(Path.Combine(bin, "initdb")).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.Combine(bin, "initdb"));
        if (Environment.UserName == "root" && !File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)))
            return (null, "the tests run as root, and there is no postgres user to run PostgreSQL as (initdb refuses root)");
        return (bin, null);
    }
}
