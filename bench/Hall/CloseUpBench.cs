using System.Diagnostics;
using System.Globalization;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Net;
using Atrium.Scenes;
using Atrium.Server;
using Atrium.Server.Settings;
using Atrium.UI;
using SkiaSharp;

namespace Atrium.Bench.Hall;

/// <summary>
/// The close-up of the hall's largest work (its original 4000 px on the longer side) in a window: from the press of the
/// large view's close-up button to the frame the picture is on screen (its texture on the GPU). Beside it, alternating
/// round by round, a plain loop downloads the same picture with the same query and decodes it. The hall shows a
/// close-up one second after its picture has arrived, by its own rule; that second is part of the measured time.
/// </summary>
public sealed class CloseUpBench : IBench
{
    public string Name => "closeup";

    public string Summary => "in a window: close-up of a 4000-px work from the press to the picture shown, beside download and decode [--rounds N]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 1 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var folder = Path.Combine(Path.GetTempPath(), "atrium-closeup-bench-" + Guid.NewGuid().ToString("N"));
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            await using var server = await ExhibitionServer.StartAsync(new ServerOptions { DataFolder = folder, LogRequests = false, LogLevel = "Warning" });
            HallSettings.Current = new HallSettings { ApiUrl = server.ApiBase, InitialHallToken = server.OwnerToken, StandaloneUserToken = server.OwnerToken };
            HallScenes.RegisterAll();
            using var http = new HttpClient();
            // The GL context belongs to this thread: nothing below awaits.
            using var backend = new RaylibBackend(new WindowOptions { Title = "Atrium close-up bench" });
            var hall = new WindowHall(server, backend, HttpTransport.Shared);
            if (!hall.Until(() => hall.Ended() && hall.Expected.All(WindowHall.Shown), 180))
            {
                Console.Error.WriteLine("close-up bench: the hall did not show its works within 180 s");
                return 1;
            }
            var (work, width, height) = Largest(http, hall.Expected);
            string url = work.Imgurl + HttpHelper.PicQuery(5000, 5000);

            var ui = UIContronl.GetInstance!;
            ui.ShowDetails(work);
            // The large view takes the close-up button half a second after it opens.
            hall.Until(() => false, 1);
            var image = ui.Pic1Content!.GetComponent<RawImage>()!;
            var hallTimes = new List<double>();
            var plainTimes = new List<double>();
            var decodeTimes = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                var (download, decoded) = Plain(http, url);
                plainTimes.Add(download);
                decodeTimes.Add(decoded);

                var before = image.Texture;
                double start = hall.Clock.Seconds;
                ui.ShowPic1Btn();
                if (!hall.Until(() => ui.Pic1Content.ActiveSelf && image.Texture is Texture2D t && !ReferenceEquals(t, before) && GpuMemory.Of(t) != null, 120))
                {
                    Console.Error.WriteLine("close-up bench: the close-up did not show within 120 s");
                    return 1;
                }
                hallTimes.Add(hall.Clock.Seconds - start);
                ui.ClosePic1();
                hall.Until(() => false, 1);
            }
            EngineContext.Current.Dispose();

            Console.WriteLine($"Close-up bench: {Environment.ProcessorCount} cores, work {work.Work_ID} of 395 ({width}x{height} original), " +
                $"window {backend.Width}x{backend.Height} at the app's pace, {rounds} rounds, medians");
            Console.WriteLine();
            Console.WriteLine("| run | time |");
            Console.WriteLine("|---|---:|");
            Console.WriteLine($"| plain HttpClient GET of the picture ({url[url.IndexOf('?', StringComparison.Ordinal)..]}) | {Median(plainTimes) * 1000:0} ms |");
            Console.WriteLine($"| the same GET, then decoding it | {Median(decodeTimes) * 1000:0} ms |");
            Console.WriteLine($"| hall: close-up button pressed to the picture on screen (one second of it the hall's own wait) | {Median(hallTimes) * 1000:0} ms |");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The work whose original picture is the largest, with its size, read from the pictures' headers.</summary>
    private static (PicItem Work, int Width, int Height) Largest(HttpClient http, IEnumerable<PicItem> works) =>
        works.Select(w =>
        {
            var bytes = http.GetByteArrayAsync(w.Imgurl).GetAwaiter().GetResult();
            using var codec = SKCodec.Create(new MemoryStream(bytes));
            return (w, codec.Info.Width, codec.Info.Height);
        }).MaxBy(w => Math.Max(w.Width, w.Height));

    /// <summary>Seconds to download the picture, and to download and decode it.</summary>
    private static (double Download, double Decoded) Plain(HttpClient http, string url)
    {
        var clock = Stopwatch.StartNew();
        var bytes = http.GetByteArrayAsync(url).GetAwaiter().GetResult();
        double download = clock.Elapsed.TotalSeconds;
        Task.Run(() => new Texture2D(1, 1).LoadImage(bytes)).GetAwaiter().GetResult();
        return (download, clock.Elapsed.TotalSeconds);
    }
}
