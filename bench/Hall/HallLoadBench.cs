using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Hall;
using Atrium.Net;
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
    private const string Scene = "Scene2";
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
            PlainRound(http, server, decode: true).GetAwaiter().GetResult();
            HallRound(server, backend);

            var plain = new List<double>();
            var decoding = new List<double>();
            var hall = new List<double>();
            var failed = new List<string>();
            HallResult last = default;
            for (int r = 0; r < rounds; r++)
            {
                plain.Add(PlainRound(http, server, decode: false).GetAwaiter().GetResult());
                decoding.Add(PlainRound(http, server, decode: true).GetAwaiter().GetResult());
                var result = HallRound(server, backend);
                if (result.Failed.Count > 0) failed.Add($"round {r + 1}: {string.Join(", ", result.Failed)}");
                else hall.Add(result.Seconds);
                last = result;
            }
            PlayerLoop.Reset(new ManualClock(), null);

            double baseline = Median(plain), work = Median(decoding);
            Console.WriteLine($"Hall load bench: {Environment.ProcessorCount} cores, exhibition 395 in {Scene} as its owner, in a {backend.Width}x{backend.Height} " +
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

    /// <summary>The place-list pages as the loader asks for them, then each picture with the loader's resize query;
    /// with <paramref name="decode"/> each picture is also decoded and compressed as the hall does before the next.</summary>
    private static async Task<double> PlainRound(HttpClient http, RunningServer server, bool decode)
    {
        var clock = Stopwatch.StartNew();
        var pictures = new List<string>();
        for (int page = 1, total = int.MaxValue; pictures.Count < total; page++)
        {
            using var form = new FormUrlEncodedContent(
            [
                new(GameManager.PicListsID_Key, "395"),
                new(GameManager.Exhibition_AllPicPage_key, page.ToString(CultureInfo.InvariantCulture)),
                new(GameManager.HallToken_Key, server.OwnerToken),
            ]);
            using var reply = await http.PostAsync(server.ApiBase + GameManager.Exhabition_AllPic_Url, form);
            var data = JsonNode.Parse(await reply.Content.ReadAsStringAsync())?["data"];
            var records = data?["data"]?.AsArray() ?? [];
            if (records.Count == 0) break;
            total = (int)(data?["total"]?.GetValue<double>() ?? 0);
            foreach (var record in records)
            {
                string image = PlaceRecord.WithoutQuery(JsonText.Text(record, GameManager.PicUrl_Key) ?? "");
                pictures.Add(image);
            }
        }
        foreach (string image in pictures.Where(p => p != ""))
        {
            byte[] bytes = await http.GetByteArrayAsync(image + HttpHelper.PicQuery(1000, 1000));
            if (!decode) continue;
            // Off the window's thread, so nothing goes to the GPU: this loop does only the work before the upload.
            await Task.Run(() =>
            {
                var texture = new Texture2D(1, 1);
                texture.LoadImage(bytes);
                texture.Compress(false);
            });
        }
        return clock.Elapsed.TotalSeconds;
    }

    private readonly record struct HallResult(double Seconds, int Slots, int Expected, int Pictures, int Pages, int Downloads,
        IReadOnlyList<int> Failed, Dictionary<TextureFormat, long> Uploaded, Dictionary<TextureFormat, int> Formats, long Rgba32Bytes,
        long PeakBytes, long AllTextureBytes);

    /// <summary>Builds the hall in the window and runs it as the app's loop does, timing its chain from the frame the
    /// cover picture is shown (which starts the works) to the frame every work with a picture is shown.</summary>
    private static HallResult HallRound(RunningServer server, RaylibBackend backend)
    {
        var clock = new RealtimeClock();
        PlayerLoop.Reset(clock, backend);
        GameManager.ResetSharedState();
        GameManager.HallId_Value = "395";
        GameManager.HallToken_Value = server.OwnerToken;
        GameManager.isEditor = true;
        var web = new CountingTransport(HttpTransport.Shared);
        WebRequest.Transport = web;
        try
        {
            SceneManager.LoadInitial(Scene);
            var cover = Exhabition_Cover.Get_Instance!;
            var placeholder = cover.Img!.Texture;
            double? shown = null;
            double last = clock.Seconds, start = last;
            while (clock.Seconds - start < Timeout)
            {
                double now = clock.Seconds;
                PlayerLoop.Step((float)(now - last));
                last = now;
                backend.Present();
                if (shown == null && !ReferenceEquals(cover.Img.Texture, placeholder))
                {
                    shown = clock.Seconds;
                    web.Count = 0;
                }
                if (shown != null && Ended(PicContronl.GetInstance!)) break;
            }
            var loader = PicContronl.GetInstance!;
            if (shown == null || !Ended(loader)) throw new TimeoutException($"the hall did not end its works' steps within {Timeout} s");
            double seconds = clock.Seconds - shown.Value;
            var expected = Slots(loader).Where(s => s.GameObject.ActiveSelf && s.Imgurl != "").ToList();
            var textures = expected.Where(Shown).Select(s => s.tex!).ToList();
            var uploads = textures.Select(t => GpuMemory.Of(t)!.Value).ToList();
            return new HallResult(seconds, loader.AllCount, expected.Count, textures.Count, web.Pages, web.Count,
                expected.Where(s => !Shown(s)).Select(s => s.Transform.GetSiblingIndex()).ToList(),
                uploads.GroupBy(u => u.Format).ToDictionary(g => g.Key, g => g.Sum(u => u.Bytes)),
                uploads.GroupBy(u => u.Format).ToDictionary(g => g.Key, g => g.Count()),
                textures.Sum(t => 4L * t.Width * t.Height), PeakWorkingSet(),
                Enum.GetValues<TextureFormat>().Sum(GpuMemory.Total));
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

    /// <summary>A work is shown once its picture is on its plane and the backend has it on the GPU.</summary>
    private static bool Shown(PicItem slot) => slot.p != null && slot.tex is { } t && GpuMemory.Of(t) != null;

    private static IEnumerable<PicItem> Slots(PicContronl loader) =>
        Enumerable.Range(0, loader.Transform.ChildCount).Select(loader.Slot);

    /// <summary>Every slot has ended its step: shown, empty, or marked as failed.</summary>
    private static bool Ended(PicContronl loader) =>
        loader.CurrentPic == loader.AllCount && Slots(loader).All(s =>
            !s.GameObject.ActiveSelf || s.Imgurl == "" || Shown(s) || s.Transform.GetChild(0).Find("Fail") is { GameObject.ActiveSelf: true });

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
