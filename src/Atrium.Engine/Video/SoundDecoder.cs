using System.ComponentModel;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Atrium.Engine;

/// <summary>Decodes a video's sound with ffmpeg on a thread of its own: 32-bit float PCM at the mixer's rate into a
/// <see cref="SoundRing"/>, padded with silence to the video's length so that a loop keeps pictures and sound
/// together. At the end it waits to be told to run the sound again as the next pass.</summary>
internal sealed class SoundDecoder
{
    private readonly string ffmpeg;
    private readonly string url;
    private readonly VideoStreamInfo info;
    private readonly SoundRing ring;
    private readonly Func<bool> awaitNextPass;
    private readonly CancellationToken cancel;
    private double startAt;

    public SoundDecoder(string ffmpeg, string url, VideoStreamInfo info, SoundRing ring, Func<bool> awaitNextPass,
        CancellationToken cancel, double startAt = 0)
    {
        this.startAt = startAt;
        this.ffmpeg = ffmpeg;
        this.url = url;
        this.info = info;
        this.ring = ring;
        this.awaitNextPass = awaitNextPass;
        this.cancel = cancel;
        new Thread(Run) { IsBackground = true, Name = "video sound" }.Start();
    }

    private string[] Arguments()
    {
        var filter = "aresample=async=1:first_pts=0";
        // Padded to what is left of the video from where this pass starts; a loop's later passes start at 0.
        double from = startAt;
        startAt = 0;
        if (info.Duration > from) filter += string.Create(CultureInfo.InvariantCulture, $",apad=whole_dur={info.Duration - from:0.######}");
        return
        [
            "-hide_banner", "-nostdin", "-loglevel", "error",
            .. FfmpegInput.Of(url, from),
            "-map", $"0:{info.AudioStream!.Value.ToString(CultureInfo.InvariantCulture)}",
            "-af", filter,
            "-ac", ring.Channels.ToString(CultureInfo.InvariantCulture),
            "-ar", ring.Rate.ToString(CultureInfo.InvariantCulture),
            "-c:a", "pcm_f32le", "-f", "f32le", "pipe:1",
        ];
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                var failure = DecodePass();
                if (cancel.IsCancellationRequested) return;
                if (failure != null)
                {
                    ring.Fail(failure);
                    return;
                }
                ring.EndPass();
                if (!awaitNextPass()) return;
            }
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            ring.Fail(cancel.IsCancellationRequested ? null : $"ffmpeg could not be run: {e.Message}");
        }
        finally
        {
            ring.Fail(null);
        }
    }

    /// <summary>Runs ffmpeg once over the whole sound; returns why it failed, or null.</summary>
    private string? DecodePass()
    {
        if (cancel.IsCancellationRequested) return null;
        using var process = ToolProcess.Start(ffmpeg, Arguments());
        using var killOnCancel = cancel.Register(process.Kill);
        var output = process.Output;
        int frameBytes = ring.Channels * sizeof(float);
        var buffer = new byte[frameBytes * 4096];
        int held = 0;
        long before = ring.Written;
        while (true)
        {
            int n = output.Read(buffer, held, buffer.Length - held);
            if (n <= 0) break;
            held += n;
            int whole = held / frameBytes * frameBytes;
            if (!ring.Write(MemoryMarshal.Cast<byte, float>(buffer.AsSpan(0, whole)), cancel)) return null;
            // A partial frame waits at the front for the rest of its bytes.
            buffer.AsSpan(whole, held - whole).CopyTo(buffer);
            held -= whole;
        }
        int exit = process.WaitForExit();
        if (exit == 0 || cancel.IsCancellationRequested || ring.Written > before) return null;
        var reason = FfmpegInput.Reason(process.LastError, url);
        return $"the video's sound could not be decoded: {(reason.Length > 0 ? reason : $"ffmpeg exit code {exit}")}";
    }
}
