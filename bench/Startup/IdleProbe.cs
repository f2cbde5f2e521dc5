/*
 * A state machine that AppProbe advances by calling Step once a frame, until Step returns true and
 * the app quits. Phase 0 settles, 1 measures, 2 waits for the pointer to be placed, and 3 repeats
 * taps until enough latencies are collected. Times are in seconds since the process started, and
 * phaseStart marks where the current wait began. The xdotool calls run on worker tasks, so the
 * frame loop goes on meanwhile.
 */
using System.Diagnostics;
using System.Globalization;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;

namespace Atrium.Bench.Startup;

/// <summary>Once the hall has shown every work: lets it settle, counts the processor time, frames and drawn frames
/// of ten seconds of standing still, then taps a key nothing uses a few times and times each tap from before xdotool
/// starts to the frame that sees it.</summary>
internal sealed class IdleProbe
{
    private const double Settle = 3, Measured = 10, BetweenTaps = 1.5;
    private const int Taps = 5;

    private readonly List<double> latencies = [];
    /// <summary>
    /// Negative until the first Step, so settling counts from the moment every work is shown.
    /// </summary>
    private double phaseStart = -1;
    private int phase;
    private TimeSpan cpuAtStart;
    private long drawnAtStart;
    private int framesAtStart;
    /// <summary>
    /// Negative while no tap is under way; phase 3 uses it to tell waiting for the key from pausing
    /// between taps.
    /// </summary>
    private double tappedAt = -1;
    private Task? tapping;

    public bool Step()
    {
        double now = AppProbe.SinceStart / 1000;
        if (phaseStart < 0) phaseStart = now;
        var backend = (RaylibBackend)PlayerLoop.Backend!;
        switch (phase)
        {
            case 0 when now - phaseStart >= Settle:
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                drawnAtStart = backend.FramesShown;
                framesAtStart = Time.FrameCount;
                Next(now);
                break;
            case 1 when now - phaseStart >= Measured:
                // The real span, not Measured, because the frame that ends the phase can come
                // later than ten seconds.
                double seconds = now - phaseStart;
                // Processor time of the whole process over elapsed time: 5 s used in 10 s is 0.5
                // cores, and several busy threads can pass 1.
                AppProbe.Say("idle-cores", (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds / seconds);
                AppProbe.Say("idle-frames-drawn", backend.FramesShown - drawnAtStart);
                AppProbe.Say("idle-steps", Time.FrameCount - framesAtStart);
                AppProbe.Say("idle-seconds", seconds);
                // The pointer goes into the window once, so that the keys reach it; then the window rests again.
                tapping = Task.Run(() => Xdotool("mousemove", "--window", Window(), "640", "300"));
                Next(now);
                break;
            case 2 when tapping!.IsCompleted && now - phaseStart >= 2:
                Tap(now);
                break;
            case 3:
                if (tappedAt >= 0 && Input.GetKeyDown(KeyCode.F9))
                {
                    latencies.Add((now - tappedAt) * 1000);
                    tappedAt = -1;
                    // The pause before the next tap counts from the frame that saw this one.
                    phaseStart = now;
                }
                else if (tappedAt < 0 && now - phaseStart >= BetweenTaps)
                {
                    if (latencies.Count == Taps)
                    {
                        // With five taps the index is 2, the third of the sorted values and so
                        // their median.
                        AppProbe.Say("wake-ms", latencies.Order().ElementAt(Taps / 2));
                        Console.WriteLine("probe wake-all " + string.Join(" ", latencies.Select(l => l.ToString("F1", CultureInfo.InvariantCulture))));
                        return true;
                    }
                    Tap(now);
                }
                break;
        }
        return false;
    }

    private void Next(double now)
    {
        phase++;
        phaseStart = now;
    }

    private void Tap(double now)
    {
        // Set directly, not through Next, because phase 3 taps again without moving on.
        phase = 3;
        tappedAt = now;
        phaseStart = now;
        _ = Task.Run(() => Xdotool("key", "F9"));
    }

    private static string Window() => Xdotool("search", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture))
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Read before waiting: a child blocked on a full pipe would never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
