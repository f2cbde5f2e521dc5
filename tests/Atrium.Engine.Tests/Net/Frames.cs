using System.Diagnostics;

namespace Atrium.Engine.Tests.Net;

/// <summary>Waits for work off the main thread (decoding, real sockets) by running frames that move no engine time.</summary>
internal static class Frames
{
    /// <summary>Steps zero-length frames until the condition holds; the real-time bound only turns a hang into a failure.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, double boundSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > boundSeconds) return false;
            if (MainThread.Pending == 0) Thread.Yield();
            host.StepFrame(0f);
        }
        return true;
    }
}
