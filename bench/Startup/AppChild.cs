using Atrium.Engine;

namespace Atrium.Bench.Startup;

/// <summary>The processes the start-up and idle benchmarks time: the app as `./atrium run` starts it, with a probe
/// put into every scene it loads, or a bare raylib window drawn once. Not run by hand.</summary>
public sealed class AppChild : IBench
{
    public string Name => "app-child";

    public string Summary => "(started by the startup and idle benchmarks)";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare") return BareWindow.Run();
        var idle = args.Length > 0 && args[0] == "idle" ? new IdleProbe() : null;
        SceneManager.SceneLoaded += name =>
        {
            var probe = new GameObject("Probe").AddComponent<AppProbe>();
            if (idle != null) probe.AfterWorks = idle.Step;
        };
        return Atrium.App.Program.Main(idle != null ? args[1..] : args);
    }
}
