using System.Runtime.InteropServices;
using Atrium.Server.Admin;
using Atrium.Server.Hosting;
using Atrium.Server.Settings;

namespace Atrium.Server;

/// <summary>`./atrium server [--urls URL] [--data DIR] [--public-url URL] [--sample]`: the exhibition server on its own;
/// `./atrium server admin ...` manages its users, exhibitions and libraries.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin") return AdminProgram.Run(args[1..], Console.Out, Console.Error, Console.In);
        if (args.Contains("--version"))
        {
            Console.WriteLine($"Atrium server {ProductVersion.Of(typeof(Program).Assembly)}");
            return 0;
        }
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("usage: atrium server [--urls http://127.0.0.1:5080] [--data DIR] [--public-url http://HOST:PORT/] [--sample]");
            Console.WriteLine("       atrium server admin ...   users, exhibitions, imports and libraries (atrium server admin --help)");
            Console.WriteLine("--sample makes the sample exhibition; without it the sample comes only into an empty data folder on a server");
            Console.WriteLine("that listens on this machine alone.");
            Console.WriteLine("Settings: appsettings.json beside the program (section \"Server\"), environment ATRIUM__Server__NAME, command line.");
            return 0;
        }
        var sample = args.Contains("--sample");
        var options = ServerSettings.Load(args.Where(a => a != "--sample").ToArray());
        if (sample) options.Seed.Enabled = true;

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });

        RunningServer server;
        try
        {
            server = await ExhibitionServer.StartAsync(options, stop.Token);
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"atrium server: {e.Message}");
            return 1;
        }
        await using (server)
        {
            Console.WriteLine($"API {server.ApiBase}  storage {server.StorageEndpoint}  (Ctrl+C stops)");
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        return 0;
    }
}
