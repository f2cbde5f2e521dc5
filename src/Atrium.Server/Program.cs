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
            Console.WriteLine("                    [--database postgres://USER:PASSWORD@HOST:PORT/DATABASE]");
            Console.WriteLine("       atrium server admin ...   users, exhibitions, imports and libraries (atrium server admin --help)");
            Console.WriteLine("--sample makes the sample exhibition; without it the sample comes only into an empty data folder on a server");
            Console.WriteLine("that listens on this machine alone, with no --public-url beyond it.");
            Console.WriteLine("--database puts the data in PostgreSQL, so that several instances can share it (default: SQLite in the data folder).");
            Console.WriteLine("/healthz answers while the process runs, /readyz while it can serve (database and storage answer).");
            Console.WriteLine("Settings: appsettings.json beside the program (sections \"Server\" and \"Database\"), environment ATRIUM__Server__NAME,");
            Console.WriteLine("ATRIUM__Database__Provider and ATRIUM__Database__ConnectionString, command line.");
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
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Stopped while preparing (the sample, say): what was made is kept and the next start completes it.
            Console.Error.WriteLine("atrium server: stopped before it was ready.");
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"atrium server: {e.Message}");
            return 1;
        }
        await using (server)
        {
            Console.WriteLine($"API {server.ApiBase}  storage {server.StorageEndpoint}  (Ctrl+C stops)");
            var stopped = Task.Delay(Timeout.Infinite, stop.Token);
            if (await Task.WhenAny(stopped, server.Failure) == server.Failure)
            {
                Console.Error.WriteLine($"atrium server: {server.Failure.Result}");
                return 1;
            }
        }
        return 0;
    }
}
