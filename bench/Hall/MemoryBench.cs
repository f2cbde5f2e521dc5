/*
 * Runs the hall in a window against a made-up exhibition and prints its memory as a table. Run
 * installs Site as the web transport, loads the scene and advances it through Frames, which steps
 * the engine and records the peak until a condition holds or time runs out. Site answers most
 * requests from a script but sends those for the works' pictures to its own loopback server. That
 * server counts the connections broken off, and Run waits for this count before it takes the later
 * readings.
 */
using System.Globalization;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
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
/// after each step.
/// </summary>
public sealed class MemoryBench : IBench
{
    /// <summary>
    /// Both the number of works in the scripted place list and the number of refusals Run waits
    /// for.
    /// </summary>
    private const int Works = 12;
    private const int Entries = 100;
    private const int Openings = 6;

    public string Name => "memory";

    public string Summary => "resident memory after 12 endless picture bodies and 6 openings of a 100-entry library [bodies|library]";

    /// <summary>
    /// Without arguments both parts run; "bodies" or "library" as the first argument picks one.
    /// Another word picks neither, so the hall loads without works and only the first rows are
    /// printed.
    /// </summary>
    public int Run(string[] args)
    {
        Log.MinimumLevel = LogLevel.Error;
        using var site = new Site();
        HallSettings.Current = new HallSettings { ApiUrl = site.Api, InitialHallToken = "bench", StandaloneUserToken = "bench" };
        // The transport is shared by the whole process, so the finally block puts the normal one
        // back.
        WebRequest.Transport = site;
        HallScenes.RegisterAll();
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Title = "Atrium memory bench", TargetFps = 0, VSync = false });
        var clock = new RealtimeClock();
        // Disposal runs in reverse order of declaration: engine, window, then site.
        using var engine = EngineContext.Start(clock, backend);
        double last = clock.Seconds;
        // Tests the condition before each frame, so one that already holds costs no frame. It
        // returns in the same way when the time runs out; the caller is not told which it was.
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
            // The hall's shared values are reset and then filled in before the scene loads.
            GameManager.ResetSharedState();
            GameManager.HallId_Value = "395";
            GameManager.isEditor = true;
            // Read with the window open and the engine started, so the later rows show growth on
            // top of both.
            long before = Resident(), heapBefore = Heap();
            peak = before;
            bool bodies = args.Length == 0 || args[0] == "bodies", library = args.Length == 0 || args[0] == "library";
            // Must be set before the scene loads, as the place list is chosen when its request
            // arrives.
            site.EndlessWorks = bodies;
            SceneManager.LoadInitial("Scene1");
            // The loader must have gone through its places and the server must have seen all 12
            // connections break. The refusals are counted on other threads, so the loader's
            // progress alone does not show them.
            Frames(120, () => PicContronl.GetInstance is { } loader && loader.CurrentPic == loader.AllCount && site.Refused >= (bodies ? Works : 0));
            // Eight more seconds of frames give the process time to release memory. They count
            // towards the peak too.
            long afterRefusals = Settled(() => Frames(8));
            Console.WriteLine($"Memory bench: {Environment.ProcessorCount} cores, Scene1 as its owner");
            Console.WriteLine();
            Console.WriteLine("| moment | resident (RSS) | managed heap | managed memory committed |");
            Console.WriteLine("|---|---:|---:|---:|");
            Console.WriteLine($"| before the hall | {Mb(before)} | {Mb(heapBefore)} | |");
            if (bodies)
            {
                Console.WriteLine($"| peak while {Works} works each received a body without end ({site.Refused} refused, {Mb(site.Sent)} sent) | {Mb(peak)} | | |");
                Console.WriteLine($"| 8 s after the last refusal | {Mb(afterRefusals)} | {Mb(Heap())} | {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes)} |");
            }
            else Console.WriteLine($"| the hall loaded (no works) | {Mb(afterRefusals)} | {Mb(Heap())} | {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes)} |");
            if (!library) return 0;

            var ui = UIContronl.GetInstance!;
            // The library is opened for a place, here the first slot, which exists only once the
            // hall has loaded.
            ui.targetpic = PicContronl.GetInstance!.Slot(0);
            for (int i = 1; i <= Openings; i++)
            {
                ui.Pic(true);
                // An entry counts once its first child is active; the open reading is taken when
                // 100 do, or after 60 s.
                Frames(60, () => Enumerable.Range(0, ui.LoadPicContent!.ChildCount).Count(e => ui.LoadPicContent.GetChild(e).GetChild(0).GameObject.ActiveSelf) >= Entries);
                long open = Resident();
                ui.Pic(false);
                long closed = Settled(() => Frames(2));
                Console.WriteLine($"| library opening {i}: open with {Entries} thumbnails / closed | {Mb(open)} / {Mb(closed)} | {Mb(Heap())} | {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes)} |");
            }
            // The other heap readings may include garbage not yet collected. This one forces a
            // collection first, so what remains is still referenced.
            long held = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"| after the last closing and a full collection (what is still held) | {Mb(Resident())} | {Mb(held)} | {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes)} |");
            return 0;
        }
        finally
        {
            WebRequest.Transport = HttpTransport.Shared;
        }
    }

    /// <summary>
    /// Highest resident memory seen after a frame; Run starts it at the reading before the hall.
    /// </summary>
    private static long peak;

    /// <summary>Runs <paramref name="frames"/>, then reads the resident memory.</summary>
    private static long Settled(Action frames)
    {
        frames();
        return Resident();
    }

    /// <summary>
    /// Process keeps the values it has read, so a new object is taken for each reading.
    /// </summary>
    private static long Resident()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static long Heap() => GC.GetTotalMemory(false);

    /// <summary>
    /// Divides by 1024 * 1024 and rounds to a whole number: 120,000,000 bytes print as 114 MB.
    /// </summary>
    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>The exhibition: the API and the library's pictures answered by a scripted transport, the works'
    /// pictures by a loopback server whose bodies never end, reached over real HTTP.</summary>
    private sealed class Site : IDisposable, IWebTransport
    {
        private readonly ScriptedTransport scripted = new();
        private readonly TcpListener endless = new(IPAddress.Loopback, 0);
        private readonly string media;
        /// <summary>
        /// Written by several connection tasks at once and read by the frame loop, hence the
        /// Interlocked and Volatile access.
        /// </summary>
        private long sent;
        private int refused;

        public Site()
        {
            // Port 0 lets the system pick a free port, which is known only after Start, so the
            // address is built afterwards.
            endless.Start();
            media = $"http://127.0.0.1:{((IPEndPoint)endless.LocalEndpoint).Port}/";
            _ = Task.Run(ServeAsync);
            const string api = "http://hall.bench/api/";
            Api = api;
            var thumbnail = Picture(400, 400);
            scripted.Reply(GameManager.Exhabition_Cover_Url, 200, Envelope(new JsonObject
            {
                ["user_id"] = 7, ["gallery_name"] = "内存", ["gallery_user"] = "", ["start_time"] = "", ["end_time"] = "",
                ["createtime"] = "", ["remark"] = "", ["cover_image"] = "", ["video"] = "", ["introduce_video"] = "",
                ["introduce_avatar"] = "", ["like_number"] = 0, ["view_num"] = 0, ["like_status"] = 0, ["follow_status"] = 0,
                ["user_code"] = "1", ["avatar"] = "",
            }));
            string works = Envelope(Page(Works, i => new JsonObject
            {
                ["id"] = i + 1, ["name"] = "作品" + i, ["produce_time"] = "", ["author"] = "", ["width"] = "", ["height"] = "",
                ["cat_name"] = "", ["image"] = $"{media}p{i}.jpg", ["video"] = "", ["audio"] = "", ["type"] = "0",
                ["intro"] = "", ["price"] = "", ["status"] = "1", ["audio_name"] = "", ["video_name"] = "", ["texture"] = "",
            }));
            // EndlessWorks is looked at on each request, so it can be set after construction. With
            // a count of 0 the record function is never called.
            scripted.On(GameManager.Exhabition_AllPic_Url, _ => new ScriptedReply { Body = Encoding.UTF8.GetBytes(EndlessWorks ? works : Envelope(Page(0, _ => []))) });
            scripted.Reply(GameManager.TypeList_Url, 200, Envelope(new JsonArray()));
            scripted.Reply(GameManager.StoreUrl, 200, Envelope(Page(Entries, i => new JsonObject
            {
                ["name"] = "素材" + i, ["image"] = $"http://hall.bench/thumb/{i}.png",
            })));
            // The library's 100 addresses share the bytes of one encoded picture.
            for (int i = 0; i < Entries; i++) scripted.Reply($"thumb/{i}.png", 200, thumbnail);
        }

        public string Api { get; }

        /// <summary>The works' pictures never end; otherwise the place list is empty.</summary>
        public bool EndlessWorks { get; set; }

        public long Sent => Interlocked.Read(ref sent);

        /// <summary>Endless bodies the hall stopped reading.</summary>
        public int Refused => Volatile.Read(ref refused);

        /// <summary>
        /// Splits by address: the works' pictures go over a real socket to the loopback server, the
        /// rest to the script.
        /// </summary>
        public void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort)
        {
            if (request.Url.ToString().StartsWith(media, StringComparison.Ordinal)) HttpTransport.Shared.Start(request, sink, abort);
            else scripted.Start(request, sink, abort);
        }

        /// <summary>
        /// Stopping the listener makes the pending accept throw, which ends ServeAsync.
        /// </summary>
        public void Dispose() => endless.Stop();

        private async Task ServeAsync()
        {
            while (true)
            {
                Socket client;
                try
                {
                    client = await endless.AcceptSocketAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }
                // Not awaited, so that several bodies can stream at the same time.
                _ = Task.Run(() => Endless(client));
            }
        }

        /// <summary>Answers one request with a chunked picture body that goes on until the hall hangs up.</summary>
        private async Task Endless(Socket client)
        {
            using var stream = new NetworkStream(client, ownsSocket: true);
            var head = new byte[4096];
            int read = 0;
            // Reads up to the blank line that ends the request's headers, or until the buffer is
            // full. The whole text is searched each time because the blank line may be split
            // between two reads.
            while (read < head.Length && !Encoding.ASCII.GetString(head, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(head.AsMemory(read));
                if (n == 0) return;
                read += n;
            }
            var chunk = new byte[64 * 1024];
            new Random(7).NextBytes(chunk);
            // One HTTP chunk: the length in hex (65536 is 10000), the data, and a line end. The
            // body never ends because the zero-length chunk that would close it is not sent.
            var frame = Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n").Concat(chunk).Concat("\r\n"u8.ToArray()).ToArray();
            try
            {
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: image/jpeg\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray());
                while (true)
                {
                    await stream.WriteAsync(frame);
                    // Counts picture bytes handed to the socket, without headers and chunk
                    // framing; the hall may not have read them all.
                    Interlocked.Add(ref sent, chunk.Length);
                }
            }
            catch (IOException)
            {
                // A write fails once the hall has closed the connection, and that is what counts
                // as a refusal.
                Interlocked.Increment(ref refused);
            }
        }

        private static string Envelope(JsonNode data) => new JsonObject { ["code"] = 1, ["msg"] = "ok", ["data"] = data }.ToJsonString();

        /// <summary>
        /// Puts all the records on a single page, in the shape the place list and the library
        /// share.
        /// </summary>
        private static JsonObject Page(int count, Func<int, JsonObject> record) => new()
        {
            ["total"] = count,
            ["last_page"] = 1,
            ["data"] = new JsonArray([.. Enumerable.Range(0, count).Select(i => (JsonNode)record(i))]),
        };

        /// <summary>
        /// Colours follow from the pixel index: at width 400, pixel 1000 is (247, 2, 69). The
        /// result is the same in each run.
        /// </summary>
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
