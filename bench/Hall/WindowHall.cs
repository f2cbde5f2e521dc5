using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Hall;
using Atrium.Server;

namespace Atrium.Bench.Hall;

/// <summary>Exhibition "395" in Scene2 as its owner (every place is loaded) in a window, run frame by frame as the
/// app's loop runs it: on the wall clock, presented at the window's pace.</summary>
internal sealed class WindowHall
{
    public const string Scene = "Scene2";

    private readonly RaylibBackend backend;
    private double last;

    public WindowHall(RunningServer server, RaylibBackend backend, IWebTransport transport)
    {
        this.backend = backend;
        Clock = new RealtimeClock();
        EngineContext.Start(Clock, backend);
        GameManager.ResetSharedState();
        GameManager.HallId_Value = "395";
        GameManager.HallToken_Value = server.OwnerToken;
        GameManager.isEditor = true;
        WebRequest.Transport = transport;
        SceneManager.LoadInitial(Scene);
        last = Clock.Seconds;
    }

    public RealtimeClock Clock { get; }

    public PicContronl Loader => PicContronl.GetInstance!;

    public IEnumerable<PicItem> Slots => Enumerable.Range(0, Loader.Transform.ChildCount).Select(Loader.Slot);

    /// <summary>Slots that have a picture to show.</summary>
    public IEnumerable<PicItem> Expected => Slots.Where(s => s.GameObject.ActiveSelf && s.Imgurl != "");

    public void Frame()
    {
        double now = Clock.Seconds;
        PlayerLoop.Step((float)(now - last));
        last = now;
        backend.Present();
    }

    /// <summary>Runs frames until the condition holds; false after <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> condition, double seconds)
    {
        double end = Clock.Seconds + seconds;
        while (!condition())
        {
            if (Clock.Seconds > end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>A work is shown once its picture is on its plane and the backend has it on the GPU.</summary>
    public static bool Shown(PicItem slot) => slot.p != null && slot.tex is { } t && GpuMemory.Of(t) != null;

    /// <summary>Every slot has ended its step: shown, empty, or marked as failed.</summary>
    public bool Ended() =>
        Loader.CurrentPic == Loader.AllCount && Slots.All(s =>
            !s.GameObject.ActiveSelf || s.Imgurl == "" || Shown(s) || s.Transform.GetChild(0).Find("Fail") is { GameObject.ActiveSelf: true });
}
