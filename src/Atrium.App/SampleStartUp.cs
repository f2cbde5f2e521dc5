using Atrium.Engine;
using Atrium.Scenes.Preparing;
using Atrium.Server;
using Atrium.Server.Seed;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>The window's first scene while the embedded server starts in the background: what is being prepared,
/// file by file on a first start; once the server is ready the hall opens. Closing the window meanwhile stops the
/// start.</summary>
public sealed class SampleStartUp(IConfiguration settings, Action<RunningServer> ready) : IAsyncDisposable
{
    public const string Title = "正在准备示例展览…";
    private const string Scene = "Preparing";

    private readonly Preparation preparation = new();
    private readonly CancellationTokenSource stop = new();
    private Task<RunningServer>? starting;

    /// <summary>The server once it has started.</summary>
    public RunningServer? Server { get; private set; }

    /// <summary>Shows the preparing screen and starts the server; the hall is opened by <c>ready</c> on the main thread.</summary>
    public void Begin()
    {
        SceneManager.Register(Scene, () => PreparingScene.Build(Title, preparation));
        SceneManager.LoadInitial(Scene);
        var seeding = new Reports(preparation);
        starting = Task.Run(() => EmbeddedServer.StartAsync(settings, seeding, stop.Token));
        starting.ContinueWith(done => MainThread.Post(() => Started(done)), TaskScheduler.Default);
    }

    private void Started(Task<RunningServer> done)
    {
        if (done.IsCanceled) return;
        if (done.Exception?.GetBaseException() is { } failure)
        {
            Log.Error($"atrium: the embedded exhibition server could not start: {failure.Message}");
            preparation.Fail($"示例展览未能准备好：{failure.Message}");
            return;
        }
        Server = done.Result;
        try
        {
            ready(Server);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"atrium: {e.Message}");
            preparation.Fail($"展厅未能打开：{e.Message}");
        }
    }

    /// <summary>Stops a start still under way and the server once started.</summary>
    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        if (starting != null)
        {
            try
            {
                Server ??= await starting;
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException or ArgumentException)
            {
                // Reported where it happened, or a start given up because the window closed.
            }
        }
        if (Server != null) await Server.DisposeAsync();
        stop.Dispose();
    }

    /// <summary>Hands the seeder's reports, from its threads, to the screen's model on the main thread.</summary>
    private sealed class Reports(Preparation preparation) : IProgress<SeedFile>
    {
        public void Report(SeedFile value) => MainThread.Post(() =>
        {
            if (value.State == SeedFileState.Making) preparation.Begin(value.Path);
            else preparation.Finish(value.Path, value.State == SeedFileState.Made);
        });
    }
}
