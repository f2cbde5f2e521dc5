using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Net;
using Atrium.Scenes;
using Atrium.Server;
using Atrium.Server.Settings;

namespace Atrium.Bench.Hall;

/// <summary>
/// Loading a hall's works: the time from the cover picture shown to the last slot shown, for exhibition "395" in
/// Scene2 (24 slots) against the embedded server, as its owner (every place is loaded), beside the same page requests
/// and picture downloads made back to back by a plain HttpClient loop; rounds alternate in one run. Then the texture
/// memory of the loaded works, compressed as the hall keeps them, against the same pictures in RGBA32.
/// </summary>
public sealed class HallLoadBench : IBench
{
    private const string Scene = "Scene2";
    private const double Timeout = 120;

    public string Name => "hall";

    public string Summary => "cover shown to last work shown (395, Scene2) beside a plain HttpClient loop; texture memory [--rounds N]";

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

            // One untimed round of each fills the server's resize cache and warms both clients.
            await PlainRound(http, server, decode: true);
            HallRound(server, paced: false);

            var plain = new List<double>();
            var decoding = new List<double>();
            var unpaced = new List<double>();
            var paced = new List<double>();
            HallResult last = default;
            for (int r = 0; r < rounds; r++)
            {
                plain.Add(await PlainRound(http, server, decode: false));
                decoding.Add(await PlainRound(http, server, decode: true));
                last = HallRound(server, paced: false);
                unpaced.Add(last.Seconds);
                paced.Add(HallRound(server, paced: true).Seconds);
            }

            double baseline = Median(plain);
            Console.WriteLine($"Hall load bench: {Environment.ProcessorCount} cores, exhibition 395 in {Scene} as its owner, {rounds} rounds, medians");
            Console.WriteLine($"{last.Pictures} pictures shown of {last.Slots} slots; {last.Downloads} requests in each run");
            Console.WriteLine();
            Console.WriteLine("| run | time | ratio to the plain loop |");
            Console.WriteLine("|---|---:|---:|");
            Console.WriteLine($"| plain HttpClient loop: 3 pages, then the pictures back to back | {baseline * 1000:0} ms | 1.00x |");
            double work = Median(decoding);
            Console.WriteLine($"| plain loop that also decodes and compresses each picture | {work * 1000:0} ms | {work / baseline:0.00}x |");
            Console.WriteLine($"| hall, frames unpaced (headless) | {Median(unpaced) * 1000:0} ms | {Median(unpaced) / baseline:0.00}x ({Median(unpaced) / work:0.00}x the decoding loop) |");
            Console.WriteLine($"| hall, frames paced at 60 fps | {Median(paced) * 1000:0} ms | {Median(paced) / baseline:0.00}x ({Median(paced) / work:0.00}x the decoding loop) |");
            // Each page request and each picture download is seen done on the frame after it was sent and answered one
            // frame later, one after another: no pacing at 60 fps can go below that.
            double floor = 2.0 * (last.Pages + last.Pictures) / 60;
            Console.WriteLine($"| least the one-at-a-time waits allow at 60 fps: 2 frames for each of {last.Pages} pages and {last.Pictures} pictures | {floor * 1000:0} ms | {floor / baseline:0.00}x ({floor / work:0.00}x the decoding loop) |");
            Console.WriteLine();
            Console.WriteLine("| texture memory of the works | bytes | share |");
            Console.WriteLine("|---|---:|---:|");
            Console.WriteLine($"| RGBA32, 4 bytes a pixel | {last.Rgba32Bytes:N0} | 1 |");
            Console.WriteLine($"| as kept by the hall (BC1) | {last.KeptBytes:N0} | 1/{(double)last.Rgba32Bytes / last.KeptBytes:0.0} |");
            return 0;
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
            var texture = new Texture2D(1, 1);
            texture.LoadImage(bytes);
            texture.Compress(false);
        }
        return clock.Elapsed.TotalSeconds;
    }

    private readonly record struct HallResult(double Seconds, int Slots, int Pictures, int Pages, int Downloads, long KeptBytes,
        long Rgba32Bytes);

    /// <summary>Builds the hall on a headless loop on the wall clock and times its chain from the frame the cover
    /// picture is shown (which starts the works) to the frame the last slot has ended its step.</summary>
    private static HallResult HallRound(RunningServer server, bool paced)
    {
        var clock = new RealtimeClock();
        PlayerLoop.Reset(clock, new HeadlessBackend());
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
                if (shown == null && !ReferenceEquals(cover.Img.Texture, placeholder))
                {
                    shown = clock.Seconds;
                    web.Count = 0;
                }
                if (shown != null && Done(PicContronl.GetInstance!)) break;
#pragma warning disable RS0030 // the paced run waits for the next frame like the window does
                if (paced && 1 / 60.0 - (clock.Seconds - now) is > 0 and var rest) Thread.Sleep(TimeSpan.FromSeconds(rest));
#pragma warning restore RS0030
            }
            var loader = PicContronl.GetInstance!;
            if (shown == null || !Done(loader)) throw new TimeoutException($"the hall did not show its works within {Timeout} s");
            double seconds = clock.Seconds - shown.Value;
            var textures = Slots(loader).Select(s => s.tex).OfType<Texture2D>().ToList();
            return new HallResult(seconds, loader.AllCount, textures.Count, web.Pages, web.Count, textures.Sum(t => t.MemoryBytes),
                textures.Sum(t => 4L * t.Width * t.Height));
        }
        finally
        {
            WebRequest.Transport = HttpTransport.Shared;
            PlayerLoop.Reset(new ManualClock(), null);
        }
    }

    private static IEnumerable<PicItem> Slots(PicContronl loader) =>
        Enumerable.Range(0, loader.Transform.ChildCount).Select(loader.Slot);

    private static bool Done(PicContronl loader) =>
        loader.CurrentPic == loader.AllCount && Slots(loader).All(s =>
            !s.GameObject.ActiveSelf || s.Imgurl == "" || s.p != null || s.Transform.GetChild(0).Find("Fail") is { GameObject.ActiveSelf: true });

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
