/*
 * Takes the shell block out of the README, adapts its folder and port, and runs it in bash inside
 * a temporary folder. A small script stands in for ./atrium there: its server command starts the
 * built server, and its run command only writes its arguments to a file. The test reads those
 * arguments back for the API address, hall and token, and checks over HTTP that the hall holds the
 * three pictures made here. The server outlives the shell, so its process id is passed on through
 * server.pid and the test kills it at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Atrium.Server.Tests;

/// <summary>
/// The README's "Your own exhibition" commands, run as written by a shell on a folder of pictures made here: the
/// server they start serves the exhibition to the app's command line that the last one gives.
/// </summary>
public sealed partial class ReadmeExhibitionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-readme-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_five_commands_take_a_folder_of_pictures_to_a_hall()
    {
        // The commands are a POSIX shell's.
        if (OperatingSystem.IsWindows()) return;
        var pictures = Path.Combine(folder, "show");
        Directory.CreateDirectory(pictures);
        foreach (var (name, w, h) in new[] { ("01-dawn.jpg", 800, 600), ("02-noon.jpg", 600, 800), ("03-dusk.jpg", 700, 700) })
            await File.WriteAllBytesAsync(Path.Combine(pictures, name), Jpeg(w, h));
        // Only the first picture has a row, so the test covers both a name from the table and
        // names taken from the files.
        await File.WriteAllTextAsync(Path.Combine(pictures, "works.csv"), "file,name,author\n01-dawn.jpg,晨光,Ada\n");

        // ./atrium as the commands call it: the built server, and the app's command line written down.
        var runArgs = Path.Combine(folder, "run-args");
        var shim = Path.Combine(folder, "atrium");
        // With exec, dotnet replaces the script and keeps its process id, so the id that the shell
        // records is the server's own. The run branch writes one argument per line. Any other
        // command exits with 2, which makes the shell below fail.
        await File.WriteAllTextAsync(shim,
            """
            #!/bin/sh
            case "$1" in
                server) shift; exec dotnet "$ATRIUM_TEST_SERVER" "$@" ;;
                run) shift; printf '%s\n' "$@" > "$ATRIUM_TEST_RUN" ;;
                *) exit 2 ;;
            esac
            """);
        // The commands call ./atrium directly, which needs the execute bit.
        File.SetUnixFileMode(shim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var port = FreePort();
        // Both replacements are plain text: the README has to spell the folder and the port
        // exactly like this for the commands to reach the test's pictures and port.
        var commands = ReadmeCommands().Replace("~/Pictures/show", pictures).Replace(":5080", ":" + port);
        // The server goes on in the background after the shell: its output goes to a file, not to a pipe we wait on.
        var log = Path.Combine(folder, "commands.log");
        // With -e and pipefail a failing foreground command ends the script with an error. The
        // added last line saves the id of the latest background process, the server; with -u it
        // fails if the commands started none.
        var start = new ProcessStartInfo("bash", ["-euo", "pipefail", "-c", $"exec >'{log}' 2>&1\n{commands}\necho $! > server.pid\n"])
        {
            WorkingDirectory = folder,
        };
        // The ATRIUM_TEST_ variables are read by the script above, the ATRIUM__Server__ ones by
        // the server, which inherits them. The data folder lies inside the temporary folder and is
        // removed with it.
        start.Environment["ATRIUM_TEST_SERVER"] = Path.Combine(AppContext.BaseDirectory, "Atrium.Server.dll");
        start.Environment["ATRIUM_TEST_RUN"] = runArgs;
        start.Environment["ATRIUM__Server__DataFolder"] = Path.Combine(folder, "data");
        start.Environment["ATRIUM__Server__Urls"] = $"http://127.0.0.1:{port}";
        start.Environment["ATRIUM__Server__LogRequests"] = "false";
        using (var shell = Process.Start(start)!)
        {
            await shell.WaitForExitAsync();
            Assert.True(shell.ExitCode == 0, $"the commands failed ({shell.ExitCode}):\n{await File.ReadAllTextAsync(log)}");
        }

        // Throws if the server has already ended, since no process has that id then.
        var server = Process.GetProcessById(int.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "server.pid"))));
        try
        {
            // The lines alternate between option and value, so pairs of two make the lookup:
            // "--hall" followed by its id becomes app["--hall"]. An option without a value would
            // shift the pairs after it.
            var app = (await File.ReadAllLinesAsync(runArgs)).Chunk(2).ToDictionary(p => p[0], p => p[1]);
            using var http = new HttpClient();
            var api = new ApiClient(http, app["--api"]);
            Assert.True(await AnswersAsync(http, app["--api"]), $"the server never answered:\n{await File.ReadAllTextAsync(log)}");

            var detail = (await api.PostAsync("Gallery/get_detail", ("id", app["--hall"]), ("token", app["--token"]))).Data();
            Assert.Equal("Ada's pictures", detail["gallery_name"]!.ToString());
            Assert.Equal("ada", detail["nickname"]!.ToString());
            var places = (await api.PostAsync("Gallery/placeList", ("gallery_id", app["--hall"]), ("page", "1"), ("token", app["--token"])))
                .Data();
            // The hall has 16 places although there are only three pictures; the rest stay empty,
            // as the fourth name below shows.
            Assert.Equal("16", places["total"]!.ToString());
            // The first name comes from works.csv, the next two are the file names without their
            // extension.
            Assert.Equal(["晨光", "02-noon", "03-dusk", ""], places["data"]!.AsArray().Take(4).Select(p => p!["name"]!.ToString()));
            using var cover = await http.GetAsync(detail["cover_image"] + "?x-oss-process=image/resize,m_lfit,h_2000,w_2000");
            Assert.Equal(HttpStatusCode.OK, cover.StatusCode);
        }
        finally
        {
            // In finally because a failed check would otherwise leave the server running. Waiting
            // for its end comes before Dispose deletes the folder that holds its data.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    /// <summary>The shell block below the README's "Your own exhibition" heading.</summary>
    private static string ReadmeCommands()
    {
        // Climbs from the test binaries towards the root until a folder holds README.md; without
        // one, the missing parent raises the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent ?? throw new InvalidOperationException("README.md not found");
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        // The search starts at the heading, so blocks above it are passed over. A missing heading
        // gives index -1, and the slice throws.
        var block = Block().Match(readme[readme.IndexOf("## Your own exhibition", StringComparison.Ordinal)..]);
        Assert.True(block.Success, "the README's section has no sh block");
        var commands = block.Groups[1].Value;
        // Counts lines, so a command continued on a second line would count as two.
        Assert.Equal(5, commands.Trim().Split('\n').Length);
        return commands;
    }

    /// <summary>Whether the server answers within a generous bound: it starts in the background of the commands.</summary>
    private static async Task<bool> AnswersAsync(HttpClient http, string api)
    {
        var until = DateTime.UtcNow.AddMinutes(2);
        while (DateTime.UtcNow < until)
        {
            // Until the server listens, connections are refused with HttpRequestException; that
            // and an unsuccessful status both lead to another try after 200 ms.
            try
            {
                using var reply = await http.GetAsync(api + "Index/vrtype");
                if (reply.IsSuccessStatusCode) return true;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(200);
        }
        return false;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port; the listener is disposed on return, so the server
    /// can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static byte[] Jpeg(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        // The colour follows from the size, so the three pictures differ: 800 by 600 gives red 200
        // and blue 150, 600 by 800 the reverse. Sides up to 1023 fit a byte after the division.
        surface.Canvas.Clear(new SKColor((byte)(width / 4), 120, (byte)(height / 4)));
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>
    /// Singleline lets the dot match line breaks, and the lazy group ends at the first closing
    /// fence instead of the last one in the README.
    /// </summary>
    [GeneratedRegex("```sh\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex Block();
}
