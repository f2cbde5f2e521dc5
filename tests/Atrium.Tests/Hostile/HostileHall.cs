using System.Security.Cryptography.X509Certificates;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Net;
using Atrium.Scenes;
using Atrium.UI;

namespace Atrium.Tests.Hostile;

/// <summary>The real hall, headless on the manual clock, against the hostile site: over real HTTP to the hostile
/// server on loopback, or over the engine's scripted transport. Steps until the hall has settled, keeps every tip
/// the visitor saw and every log entry.</summary>
public sealed class HostileHall : IDisposable
{
    public const string Token = "5f0c2d7a-93b1-4e68-b0a4-1c7e2f9d3a58";
    public const string StorageKeyId = "HOSTILEKEYID0001";
    public const string StorageSecret = "h0st1le/Secret+Key/For/Tests/Only00000000";

    /// <summary>A frame while real work may be under way; the clock moves as it does in the app at 60 frames a second.</summary>
    private const float Frame = 1f / 60f;

    /// <summary>A frame while only stalled or dripping replies are under way: they wait on the clock, not on work. The
    /// longest frame the engine takes, so that its game time and the clock stay together.</summary>
    private const float SlowFrame = 1f / 3f;

    /// <summary>Frames a chain of callbacks may take between one request and the next.</summary>
    private const int QuietFrames = 4;

    private readonly HttpTransport? http;
    private readonly WatchedTransport transport;
    private Heartbeat? heartbeat;
    private string? lastTip;

    /// <param name="https">Serve the loopback site over TLS with this certificate.</param>
    /// <param name="trustedRoot">The one certificate the hall's transport trusts besides the system's authorities.</param>
    public HostileHall(Medium medium, X509Certificate2? https = null, X509Certificate2? trustedRoot = null)
    {
        Host = new HeadlessHost();
        IWebTransport inner;
        if (medium == Medium.Loopback)
        {
            Server = new HostileServer(r => Site!.Reply(r), https);
            Site = new HostileSite(new SampleExhibition(Server.BaseUrl));
            inner = http = new HttpTransport(trustedRoot: trustedRoot);
        }
        else
        {
            Site = new HostileSite(new SampleExhibition("http://hall.test/"));
            var scripted = new ScriptedTransport();
            foreach (string path in Site.Exhibition.Paths)
                scripted.On(path, r => Site.Reply(HostileRequest.From(r)).ToScripted());
            inner = scripted;
        }
        transport = new WatchedTransport(inner, r => Site.IsSlow(HostileRequest.From(r)));
        HallSettings.Current = new HallSettings
        {
            ApiUrl = Site.Exhibition.ApiUrl,
            StandaloneUserToken = Token,
            Platform = platformType.None,
            PictureStorage = new BucketSettings
            {
                Endpoint = Site.Exhibition.StorageUrl,
                AccessKeyId = StorageKeyId,
                SecretAccessKey = StorageSecret,
                BucketName = SampleExhibition.Bucket,
                PublicBaseUrl = Site.Exhibition.MediaUrl,
            },
            // Uploads block the frame on real time; a stalled one is given up soon.
            UploadTimeoutSeconds = 1,
        };
        UIContronl.optionDatas.Clear();
        GameManager.ResetSharedState();
        WebRequest.Transport = transport;
        HallScenes.RegisterAll();
    }

    public HeadlessHost Host { get; }

    public HostileSite Site { get; }

    public HostileServer? Server { get; }

    /// <summary>Every tip the visitor saw, in order (a tip replaced within the frame it appeared in is not seen).</summary>
    public List<string> Tips { get; } = [];

    public IEnumerable<LogEntry> Errors => Host.LogEntries.Where(e => e.Level == LogLevel.Error);

    public Exhabition_Cover Cover => Exhabition_Cover.Get_Instance ?? throw new InvalidOperationException("no cover board");

    public UIContronl Ui => UIContronl.GetInstance ?? throw new InvalidOperationException("no interface");

    public PicContronl Loader => PicContronl.GetInstance ?? throw new InvalidOperationException("no loader");

    public IEnumerable<PicItem> Slots => Enumerable.Range(0, Loader.AllCount).Select(Loader.Slot);

    /// <summary>The slots the exhibition's places fill; the hall's other slots stay empty places.</summary>
    public IEnumerable<PicItem> Works => Slots.Take(SampleExhibition.Places);

    /// <summary>Boots and opens Scene1 as the stand-alone panel would, then steps until the hall has settled.</summary>
    public HostileHall Open(bool editor = true)
    {
        Host.Load(HallScenes.Boot);
        Host.Step();
        GameManager.isEditor = editor;
        var bridge = UTO.GetInstance ?? throw new InvalidOperationException("Boot has no UTO");
        bridge.SceneInput!.Text = "1";
        bridge.GoScene();
        Host.Step();
        if (SceneManager.ActiveSceneName != "Scene1") throw new InvalidOperationException("Scene1 did not open");
        heartbeat = new GameObject("Heartbeat").AddComponent<Heartbeat>();
        Settle();
        return this;
    }

    /// <summary>Steps at least <paramref name="minSeconds"/> of the clock (for the hall's own waits), then until no
    /// request is under way or waiting, nothing is posted and nothing decodes in the background, or until
    /// <paramref name="maxSeconds"/> have passed: a stalled request without a time-out never ends.</summary>
    public void Settle(float minSeconds = 0, float maxSeconds = 900)
    {
        double start = Host.Clock.Seconds;
        int quiet = 0;
        while (Host.Clock.Seconds - start < maxSeconds)
        {
            bool background = MainThread.InFlight > 0 || MainThread.Pending > 0;
            // Every request and download of the hall is a task of its request service, refused ones included.
            bool requesting = transport.InFlight > 0 || HttpHelper.GetInstance is { RunningTasks: > 0 };
            if (requesting || background) quiet = 0;
            else if (++quiet >= QuietFrames && Host.Clock.Seconds - start >= minSeconds) return;
            if (transport.InFlight > 0 && transport.OnlySlowInFlight && !background) StepFrame(SlowFrame);
            else
            {
                // Decodes land before the next frame, so the clock does not run on while they work.
                for (int i = 0; i < 500 && MainThread.InFlight > 0 && MainThread.Pending == 0; i++)
                    MainThread.WaitForPost(TimeSpan.FromMilliseconds(10));
                if (transport.InFlight > 0) MainThread.WaitForPost(TimeSpan.FromMilliseconds(5));
                StepFrame(Frame);
            }
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, waiting in real time for work outside the hall's
    /// request service (a video player's tools) for at most half a minute.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(what + " did not end");
            MainThread.WaitForPost(TimeSpan.FromMilliseconds(10));
            StepFrame(Frame);
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of the clock.</summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) StepFrame(Frame);
    }

    /// <summary>The loop still steps frames and runs tasks.</summary>
    public bool Alive()
    {
        var beat = heartbeat ?? throw new InvalidOperationException("call Open first");
        int frames = beat.Frames, tasks = beat.TaskFrames;
        Run(10 * Frame);
        return beat.Frames >= frames + 9 && beat.TaskFrames >= tasks + 9;
    }

    private void StepFrame(float seconds)
    {
        Host.StepFrame(seconds);
        string? shown = UIContronl.GetInstance?.tip is { } tip && tip.Transform.Parent is { GameObject.ActiveSelf: true } &&
                        tip.Value.Length > 0 ? tip.Value : null;
        if (shown != null && shown != lastTip) Tips.Add(shown);
        lastTip = shown;
    }

    public void Dispose()
    {
        UIContronl.optionDatas.Clear();
        Host.Dispose();
        http?.Dispose();
        Server?.Dispose();
        HallSettings.Current = new HallSettings();
        GameManager.ResetSharedState();
    }
}
