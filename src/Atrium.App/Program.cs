using System.Runtime.InteropServices;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Scenes;
using Atrium.Scenes.Layout;
using Atrium.Server;
using Atrium.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>`./atrium run [options]`: the hall in a window, on the embedded exhibition server unless --api names one.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.WriteLine($"Atrium {ProductVersion.Of(typeof(Program).Assembly)}");
            return 0;
        }
        RunOptions run;
        IConfigurationRoot settings;
        try
        {
            // An atrium:// link from a browser stands for the flags it names; a bad one starts nothing.
            args = LaunchLink.Expand(args, [.. HallLayoutFile.All().Select(s => s.Scene["Scene".Length..])]);
            run = RunOptions.Parse(args);
            settings = SettingsLoader.Load(AppSettings.Defaults, AppSettings.Normalise(args), AppSettings.Switches);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException)
        {
            Console.Error.WriteLine($"atrium: {e.Message}");
            return 2;
        }
        Logging.Configure(settings);
        // A session ending (or `kill`) closes the app as its window's close button does, so nothing is left half done.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            Application.Quit();
        });
        bool headless = AppSettings.Flag(settings, "Window:Headless");
        bool offScreen = headless && AppSettings.Flag(settings, "Hall:Share");
        if (offScreen && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Log.Error("atrium: a share visit with --headless renders the tour off-screen and needs an X display; " +
                "run it through ./atrium run, which starts a virtual one, or under xvfb-run.");
            return 1;
        }

        RunningServer? server = null;
        try
        {
            string api = settings["Api:BaseUrl"] ?? "";
            // In a window the hall's own server starts behind a screen that shows what it prepares.
            if (api.Length == 0 && !headless) return RunWithSample(run, settings);
            if (api.Length == 0)
            {
                server = EmbeddedServer.Start(settings);
                api = server.ApiBase;
            }
            HallSetup.Apply(settings, api, server);
            HallScenes.RegisterAll();
            if (offScreen) return RecordOffScreen(run, settings);
            return headless ? HeadlessRunner.Run(BuildBoot, run) : RaylibRunner.Run(BuildBoot, WithWindow(run, settings));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or HttpRequestException)
        {
            Log.Error($"atrium: {e.Message}");
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Opens the window at once on the preparing screen and the hall once the embedded server is ready.</summary>
    private static int RunWithSample(RunOptions run, IConfiguration settings)
    {
        var startUp = new SampleStartUp(settings, server =>
        {
            HallSetup.Apply(settings, server.ApiBase, server);
            HallScenes.RegisterAll();
            SceneManager.LoadScene(HallScenes.Boot);
        });
        try
        {
            return RaylibRunner.Run(startUp.Begin, WithWindow(run, settings));
        }
        finally
        {
            startUp.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>A share visit without a window: the hall draws off-screen in a hidden window so that the tour can be
    /// recorded, which needs a display (a virtual one does: ./atrium run starts one when there is none).</summary>
    private static int RecordOffScreen(RunOptions run, IConfiguration settings)
    {
        var hidden = WithWindow(run, settings);
        return RaylibRunner.Run(BuildBoot, hidden with { Window = hidden.Window with { Hidden = true } });
    }

    private static void BuildBoot() => SceneManager.LoadInitial(HallScenes.Boot);

    // A share visit records its tour: every frame is drawn at the full rate.
    private static RunOptions WithWindow(RunOptions run, IConfiguration settings) => run with
    {
        RestWhenIdle = !AppSettings.Flag(settings, "Hall:Share") && !AppSettings.Flag(settings, "Window:DrawEveryFrame"),
        Window = run.Window with
        {
            Width = int.TryParse(settings["Window:Width"], out int w) ? w : run.Window.Width,
            Height = int.TryParse(settings["Window:Height"], out int h) ? h : run.Window.Height,
        },
    };
}
