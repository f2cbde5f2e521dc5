using System.Diagnostics;
using System.Globalization;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Scenes;
using Atrium.Server;
using Atrium.Server.Settings;

namespace Atrium.Bench.Hall;

/// <summary>
/// Loading a hall's works in a window, paced as the app paces it: the time from the cover picture shown to every work
/// with a picture shown (its texture on the GPU on its picture plane), for exhibition "395" in Scene2 (24 slots) against
/// the embedded server, as its owner (every place is loaded). A round where a work fails to show does not count.
/// Beside it, alternating round by round, a plain HttpClient loop asks for the same pages and pictures back to back,
/// and a second one also decodes and compresses each picture as the hall must. Then what the backend uploaded for the
/// works, per format, and the process's peak memory beside the textures it holds.
/// </summary>
public sealed class HallLoadBench : IBench
{
    private const double Timeout = 120;

    public string Name => "hall";

    public string Summary => "in a window: cover shown to every work shown (395, Scene2) beside two plain loops; texture bytes uploaded; peak memory [--rounds N]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 1 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var folder = Path.Combine(Path.GetTempPath(), "atrium-hall-bench-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, LogRequests = false, LogLevel = "Warning" };
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            await using var server = await ExhibitionServer.StartAsync(options);
            HallSettings.Current = new HallSettings
            {
                ApiUrl = server.ApiBase,
                InitialHallToken = server.OwnerToken,
                StandaloneUserToken = server.OwnerToken,
            };
            HallScenes.RegisterAll();
            using var http = new HttpClient();
            // The window the app opens, paced as the app paces it. Its GL context belongs to this thread: nothing below
            // awaits, so every frame runs here.
            using var backend = new RaylibBackend(new WindowOptions { Title = "Atrium hall bench" });
            long bareWindow = Environment.WorkingSet;

            // One untimed round of each fills the server's resize cache and warms both clients.
            PlainRound(http, server, decode: true);
            HallRound(server, backend);

            var plain = new List<double>();
            var decoding = new List<double>();
            var hall = new List<double>();
            var failed = new List<string>();
            HallResult last = default;
            for (int r = 0; r < rounds; r++)
            {
                plain.Add(PlainRound(http, server, decode: false));
                decoding.Add(PlainRound(http, server, decode: true));
                var result = HallRound(server, backend);
                if (result.Failed.Count > 0) failed.Add($"round {r + 1}: {string.Join(", ", result.Failed)}");
                else hall.Add(result.Seconds);
                last = result;
            }
            EngineContext.Current.Dispose();

            double baseline = Median(plain), work = Median(decoding);
            Console.WriteLine($"Hall load bench: {Environment.ProcessorCount} cores, exhibition 395 in {WindowHall.Scene} as its owner, in a {backend.Width}x{backend.Height} " +
                $"window at the app's pace, {rounds} rounds, medians");
            Console.WriteLine($"{last.Pictures} works shown of {last.Expected} expected in {last.Slots} slots; {last.Downloads} requests in each run; " +
                $"{hall.Count} of {rounds} rounds showed every work");
            foreach (var f in failed) Console.WriteLine($"  not counted, works that did not show: {f}");
            Console.WriteLine();
            Console.WriteLine("| run | time | ratio to the plain loop | ratio to the decoding loop |");
            Console.WriteLine("|---|---:|---:|---:|");
            Console.WriteLine($"| plain HttpClient loop: {last.Pages} pages, then the pictures back to back | {baseline * 1000:0} ms | 1.00x | |");
            Console.WriteLine($"| plain loop that also decodes and compresses each picture | {work * 1000:0} ms | {work / baseline:0.00}x | 1.00x |");
            if (hall.Count > 0)
                Console.WriteLine($"| hall in the window, cover shown to every work shown | {Median(hall) * 1000:0} ms | {Median(hall) / baseline:0.00}x | {Median(hall) / work:0.00}x |");
            Console.WriteLine();
            Console.WriteLine("| what the backend uploaded for the works | bytes |");
            Console.WriteLine("|---|---:|");
            foreach (var (format, bytes) in last.Uploaded.OrderBy(u => u.Key))
                Console.WriteLine($"| {format} ({last.Formats[format]} works) | {bytes:N0} |");
            Console.WriteLine($"| the same pictures in RGBA32, 4 bytes a pixel, one level | {last.Rgba32Bytes:N0} |");
            long uploaded = last.Uploaded.Values.Sum();
            Console.WriteLine($"share: 1/{(double)last.Rgba32Bytes / Math.Max(1, uploaded):0.0} of RGBA32");
            if (last.Formats.GetValueOrDefault(TextureFormat.RGBA32) > 0)
                Console.WriteLine($"warning: {last.Formats[TextureFormat.RGBA32]} works went to the GPU as RGBA8, not compressed: the backend fell back");
            Console.WriteLine();
            long textures = Enum.GetValues<TextureFormat>().Sum(GpuMemory.Total);
            Console.WriteLine($"process memory: {bareWindow / 1e6:0} MB with the window open before the first hall; peak {last.PeakBytes / 1e6:0} MB " +
                $"after the hall loaded (the embedded server included); all textures the backend held then: {last.AllTextureBytes / 1e6:0.0} MB " +
                $"(now {textures / 1e6:0.0} MB)");
            return failed.Count == rounds ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The hall's requests by a plain loop, the pictures decoded and compressed too with <paramref name="decode"/>.</summary>
    private static double PlainRound(HttpClient http, RunningServer server, bool decode)
    {
        var result = PlainVisit.RunAsync(http, server.ApiBase, server.OwnerToken, decode).GetAwaiter().GetResult();
        if (result.Errors > 0) throw new InvalidOperationException($"the plain loop had {result.Errors} failed requests of {result.Requests}");
        return result.Seconds;
    }

    private readonly record struct HallResult(double Seconds, int Slots, int Expected, int Pictures, int Pages, int Downloads,
        IReadOnlyList<int> Failed, Dictionary<TextureFormat, long> Uploaded, Dictionary<TextureFormat, int> Formats, long Rgba32Bytes,
        long PeakBytes, long AllTextureBytes);

    /// <summary>Builds the hall in the window and runs it as the app's loop does, timing its chain from the frame the
    /// cover picture is shown (which starts the works) to the frame every work with a picture is shown.</summary>
    private static HallResult HallRound(RunningServer server, RaylibBackend backend)
    {
        var web = new CountingTransport(HttpTransport.Shared);
        try
        {
            var hall = new WindowHall(server, backend, web);
            var cover = Exhabition_Cover.Get_Instance!;
            var placeholder = cover.Img!.Texture;
            double? shown = null;
            hall.Until(() =>
            {
                if (shown == null && !ReferenceEquals(cover.Img.Texture, placeholder))
                {
                    shown = hall.Clock.Seconds;
                    web.Count = 0;
                }
                return shown != null && hall.Ended();
            }, Timeout);
            if (shown == null || !hall.Ended()) throw new TimeoutException($"the hall did not end its works' steps within {Timeout} s");
            double seconds = hall.Clock.Seconds - shown.Value;
            var expected = hall.Expected.ToList();
            var textures = expected.Where(WindowHall.Shown).Select(s => s.tex!).ToList();
            var uploads = textures.Select(t => GpuMemory.Of(t)!.Value).ToList();
            return new HallResult(seconds, hall.Loader.AllCount, expected.Count, textures.Count, web.Pages, web.Count,
                expected.Where(s => !WindowHall.Shown(s)).Select(s => s.Transform.GetSiblingIndex()).ToList(),
                uploads.GroupBy(u => u.Format).ToDictionary(g => g.Key, g => g.Sum(u => u.Bytes)),
                uploads.GroupBy(u => u.Format).ToDictionary(g => g.Key, g => g.Count()),
                textures.Sum(t => 4L * t.Width * t.Height), PeakWorkingSet(), Enum.GetValues<TextureFormat>().Sum(GpuMemory.Total));
        }
        finally
        {
            WebRequest.Transport = HttpTransport.Shared;
        }
    }

    private static long PeakWorkingSet()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>Counts the requests the hall sends, and among them the place-list pages (the first is sent in the frame
    /// the cover picture is shown), passing them on unchanged.</summary>
    private sealed class CountingTransport(IWebTransport inner) : IWebTransport
    {
        public int Count;
        public int Pages;

        public void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort)
        {
            Interlocked.Increment(ref Count);
            if (request.Url.AbsolutePath.EndsWith(GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal)) Interlocked.Increment(ref Pages);
            inner.Start(request, sink, abort);
        }
    }
}
