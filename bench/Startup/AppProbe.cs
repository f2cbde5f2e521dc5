using System.Diagnostics;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Hall;

namespace Atrium.Bench.Startup;

/// <summary>Watches the app from inside its own process and writes what happened when, in milliseconds since the
/// process started: the first frame shown, the cover picture on the board, every work's picture in its slot.</summary>
internal sealed class AppProbe : Behaviour
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    // A probe goes with its scene; what has been said stays said.
    private static int coverFrame;
    private static bool firstFrameSaid, coverSaid, worksSaid;

    /// <summary>Called every frame once every work is shown; the app quits when it returns true.</summary>
    public Func<bool>? AfterWorks { get; set; }

    public static double SinceStart => (DateTime.UtcNow - ProcessStart).TotalMilliseconds;

    public static void Say(string what, double value) => Console.WriteLine(FormattableString.Invariant($"probe {what} {value:F1}"));

    protected override void Update()
    {
        if (!firstFrameSaid && PlayerLoop.Backend is RaylibBackend { FramesShown: > 0 })
        {
            firstFrameSaid = true;
            Say("first-frame", SinceStart);
        }
        if (!coverSaid && Exhabition_Cover.Get_Instance?.Img?.Texture is Texture2D { Width: > 600 })
        {
            coverSaid = true;
            coverFrame = Time.FrameCount;
            Say("cover", SinceStart);
        }
        if (coverSaid && !worksSaid && PicContronl.GetInstance is { } loader && loader.AllCount > 0 && loader.CurrentPic == loader.AllCount &&
            Enumerable.Range(0, loader.AllCount).Select(loader.Slot).All(s => !s.GameObject.ActiveSelf || s.Imgurl == "" || s.tex != null))
        {
            worksSaid = true;
            Say("works", SinceStart);
            Say("chain-frames", Time.FrameCount - coverFrame);
            int pictures = Enumerable.Range(0, loader.AllCount).Select(loader.Slot).Count(s => s.GameObject.ActiveSelf && s.Imgurl != "");
            Say("floor-frames", 2 * (loader.CurrentPage + pictures));
        }
        if (worksSaid && (AfterWorks?.Invoke() ?? true)) Application.Quit();
    }
}
