using System.Diagnostics;
using System.Globalization;
using Atrium.Server;
using Atrium.Server.Settings;

namespace Atrium.Bench.Server;

/// <summary>The exhibition server in a process of its own (this program started again as "serve"), so that the load a
/// benchmark generates runs beside it, not inside it, and the server's own processor time can be read.</summary>
internal sealed class ServerProcess : IDisposable
{
    public const string Command = "serve";

    private readonly Process process;

    private ServerProcess(Process process, string baseUrl, string ownerToken, double startSeconds)
    {
        this.process = process;
        BaseUrl = baseUrl;
        OwnerToken = ownerToken;
        StartSeconds = startSeconds;
    }

    public string BaseUrl { get; }

    public string ApiBase => BaseUrl + "api/";

    public string OwnerToken { get; }

    /// <summary>From starting the process to the server answering: seeding included on a new data folder.</summary>
    public double StartSeconds { get; }

    /// <summary>Processor time the server's process has used so far, all its threads.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>Starts a server on <paramref name="dataFolder"/> (seeded on first start) and waits until it answers.</summary>
    public static ServerProcess Start(string dataFolder, double mediaScale = 1)
    {
        var clock = Stopwatch.StartNew();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(ServerProcess).Assembly.Location, Command, dataFolder, mediaScale.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server process could not be started");
        // The server may log before it names its address.
        string? line;
        do line = process.StandardOutput.ReadLine();
        while (line != null && !line.StartsWith("http://", StringComparison.Ordinal));
        var parts = line?.Split(' ');
        if (parts is not { Length: 2 })
        {
            process.Kill();
            throw new InvalidOperationException("the server process ended before it answered");
        }
        return new ServerProcess(process, parts[0], parts[1], clock.Elapsed.TotalSeconds);
    }

    /// <summary>The child's side: runs the server until its standard input closes, after writing its address and the
    /// owner's token on one line.</summary>
    public static int Serve(string[] args)
    {
        var options = new ServerOptions { DataFolder = args[0], LogRequests = false, LogLevel = "Warning" };
        options.Seed.MediaScale = double.Parse(args[1], CultureInfo.InvariantCulture);
        var server = ExhibitionServer.StartAsync(options).GetAwaiter().GetResult();
        Console.WriteLine($"{server.BaseUrl} {server.OwnerToken}");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        process.Dispose();
    }
}
