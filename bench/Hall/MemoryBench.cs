using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Hall;
using Atrium.Scenes;
using Atrium.UI;

namespace Atrium.Bench.Hall;

/// <summary>
/// The memory the hall keeps after what a hostile or large server makes it do, in a real window: twelve works whose
/// pictures are bodies that never end (each refused at the reply limit), then six openings and closings of a material
/// library of 100 pictures. The process's resident memory and the managed heap are read before, at the peak, and
/// after each step; the hall's server is a loopback site of this bench.
/// </summary>
public sealed class MemoryBench : IBench
{
    private const int Works = 12;
    private const int Entries = 100;
    private const int Openings = 6;

    public string Name => "memory";

    public string Summary => "resident memory after 12 endless picture bodies and 6 openings of a 100-entry library";

    public int Run(string[] args)
    {
        Log.MinimumLevel = LogLevel.Error;
        using var site = new Site();
        HallSettings.Current = new HallSettings { ApiUrl = site.Api, InitialHallToken = "bench", StandaloneUserToken = "bench" };
        HallScenes.RegisterAll();
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Title = "Atrium memory bench", TargetFps = 0, VSync = false });
        var clock = new RealtimeClock();
        PlayerLoop.Reset(clock, backend);
        double last = clock.Seconds;
        void Frames(double seconds, Func<bool>? until = null)
        {
            double end = clock.Seconds + seconds;
            while (clock.Seconds < end && until?.Invoke() != true)
            {
                double now = clock.Seconds;
                PlayerLoop.Step((float)(now - last));
                last = now;
                backend.Present();
                peak = Math.Max(peak, Resident());
            }
        }

        try
        {
            GameManager.ResetSharedState();
            GameManager.HallId_Value = "395";
            GameManager.isEditor = true;
            long before = Resident(), heapBefore = Heap();
            peak = before;
            SceneManager.LoadInitial("Scene1");
            Frames(120, () => PicContronl.GetInstance is { } loader && loader.CurrentPic == loader.AllCount && site.Refused >= Works);
            long afterRefusals = Settled(() => Frames(8));
            Console.WriteLine($"Memory bench: {Environment.ProcessorCount} cores, Scene1 as its owner, resident memory (RSS) and managed heap");
            Console.WriteLine();
            Console.WriteLine("| moment | resident | managed heap |");
            Console.WriteLine("|---|---:|---:|");
            Console.WriteLine($"| before the hall | {Mb(before)} | {Mb(heapBefore)} |");
            Console.WriteLine($"| peak while {Works} works each received a body without end ({site.Refused} refused, {Mb(site.Sent)} sent) | {Mb(peak)} | |");
            Console.WriteLine($"| 8 s after the last refusal | {Mb(afterRefusals)} | {Mb(Heap())} |");

            var ui = UIContronl.GetInstance!;
            ui.targetpic = PicContronl.GetInstance!.Slot(0);
            for (int i = 1; i <= Openings; i++)
            {
                ui.Pic(true);
                Frames(60, () => Enumerable.Range(0, ui.LoadPicContent!.ChildCount).Count(e => ui.LoadPicContent.GetChild(e).GetChild(0).GameObject.ActiveSelf) >= Entries);
                long open = Resident();
                ui.Pic(false);
                long closed = Settled(() => Frames(2));
                Console.WriteLine($"| library opening {i}: open with {Entries} thumbnails / closed | {Mb(open)} / {Mb(closed)} | {Mb(Heap())} |");
            }
            return 0;
        }
        finally
        {
            PlayerLoop.Reset(new ManualClock(), null);
        }
    }

    private static long peak;

    /// <summary>Runs <paramref name="frames"/>, then reads the resident memory.</summary>
    private static long Settled(Action frames)
    {
        frames();
        return Resident();
    }

    private static long Resident()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static long Heap() => GC.GetTotalMemory(false);

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>The exhibition on loopback: a detail, one page of works whose pictures never end, a library of
    /// pictures.</summary>
    private sealed class Site : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly byte[] thumbnail = Picture(400, 400);
        private readonly string root;
        private long sent;
        private int refused;

        public Site()
        {
            int port;
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            root = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(root);
            listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Api => root + "api/";

        public long Sent => Interlocked.Read(ref sent);

        /// <summary>Endless bodies the hall stopped reading.</summary>
        public int Refused => Volatile.Read(ref refused);

        public void Dispose() => listener.Close();

        private async Task ServeAsync()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                _ = Task.Run(() => AnswerAsync(context));
            }
        }

        private async Task AnswerAsync(HttpListenerContext context)
        {
            var response = context.Response;
            string path = context.Request.Url!.AbsolutePath;
            try
            {
                if (path.StartsWith("/endless/", StringComparison.Ordinal)) await Endless(response);
                else if (path.StartsWith("/thumb/", StringComparison.Ordinal)) await Send(response, thumbnail, "image/png");
                else await Send(response, Encoding.UTF8.GetBytes(Reply(path).ToJsonString()), "application/json");
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The hall hung up.
            }
            finally
            {
                response.Abort();
            }
        }

        private async Task Endless(HttpListenerResponse response)
        {
            response.ContentType = "image/jpeg";
            response.SendChunked = true;
            var block = new byte[64 * 1024];
            new Random(7).NextBytes(block);
            try
            {
                while (true)
                {
                    await response.OutputStream.WriteAsync(block);
                    Interlocked.Add(ref sent, block.Length);
                }
            }
            finally
            {
                Interlocked.Increment(ref refused);
            }
        }

        private static async Task Send(HttpListenerResponse response, byte[] body, string type)
        {
            response.ContentType = type;
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body);
            response.Close();
        }

        private JsonObject Reply(string path)
        {
            JsonNode? data = path switch
            {
                "/api/" + GameManager.Exhabition_Cover_Url => new JsonObject
                {
                    ["user_id"] = 7, ["gallery_name"] = "内存", ["gallery_user"] = "", ["start_time"] = "", ["end_time"] = "",
                    ["createtime"] = "", ["remark"] = "", ["cover_image"] = "", ["video"] = "", ["introduce_video"] = "",
                    ["introduce_avatar"] = "", ["like_number"] = 0, ["view_num"] = 0, ["like_status"] = 0, ["follow_status"] = 0,
                    ["user_code"] = "1", ["avatar"] = "",
                },
                "/api/" + GameManager.Exhabition_AllPic_Url => Page(Works, i => new JsonObject
                {
                    ["id"] = i + 1, ["name"] = "作品" + i, ["produce_time"] = "", ["author"] = "", ["width"] = "", ["height"] = "",
                    ["cat_name"] = "", ["image"] = $"{root}endless/p{i}.jpg", ["video"] = "", ["audio"] = "", ["type"] = "0",
                    ["intro"] = "", ["price"] = "", ["status"] = "1", ["audio_name"] = "", ["video_name"] = "", ["texture"] = "",
                }),
                "/api/" + GameManager.StoreUrl => Page(Entries, i => new JsonObject { ["name"] = "素材" + i, ["image"] = $"{root}thumb/{i}.png" }),
                _ => new JsonArray(),
            };
            return new JsonObject { ["code"] = 1, ["msg"] = "ok", ["data"] = data };
        }

        private static JsonObject Page(int count, Func<int, JsonObject> record) => new()
        {
            ["total"] = count,
            ["last_page"] = 1,
            ["data"] = new JsonArray([.. Enumerable.Range(0, count).Select(i => (JsonNode)record(i))]),
        };

        private static byte[] Picture(int width, int height)
        {
            var texture = new Texture2D(width, height);
            var pixels = new Color32[width * height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % 251), (byte)(i / width % 241), (byte)(i * 7 % 239));
            texture.SetPixels32(pixels);
            return texture.EncodeToPNG();
        }
    }
}
