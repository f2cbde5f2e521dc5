using System.ComponentModel;
using System.Globalization;

namespace Atrium.Engine;

/// <summary>Decodes a video's pictures with ffmpeg on a thread of its own: RGBA at a fixed frame rate and size, rows
/// bottom-up, into a <see cref="FrameQueue"/>. At the end it waits to be told to run the video again as the next pass.</summary>
internal sealed class FrameDecoder
{
    private readonly string ffmpeg;
    private readonly string url;
    private readonly VideoStreamInfo info;
    private readonly int width;
    private readonly int height;
    private readonly FrameQueue queue;
    private readonly Func<bool> awaitNextPass;
    private readonly CancellationToken cancel;
    private readonly double startAt;
    private readonly Lock gate = new();
    private readonly List<int> passFrames = [];
    private string? error;
    private bool finished;

    public FrameDecoder(string ffmpeg, string url, VideoStreamInfo info, int width, int height, FrameQueue queue,
        Func<bool> awaitNextPass, CancellationToken cancel, double startAt = 0)
    {
        this.startAt = startAt;
        this.ffmpeg = ffmpeg;
        this.url = url;
        this.info = info;
        this.width = width;
        this.height = height;
        this.queue = queue;
        this.awaitNextPass = awaitNextPass;
        this.cancel = cancel;
        new Thread(Run) { IsBackground = true, Name = "video pictures" }.Start();
    }

    /// <summary>True once the decoder has stopped for good, on an error or when cancelled; until then another pass
    /// follows when the video loops.</summary>
    public bool Finished
    {
        get { lock (gate) return finished; }
    }

    /// <summary>Why decoding failed, or null.</summary>
    public string? Error
    {
        get { lock (gate) return error; }
    }

    /// <summary>The number of frames in a pass, once that pass has been decoded to its end.</summary>
    public int? FramesInPass(int pass)
    {
        lock (gate) return pass < passFrames.Count ? passFrames[pass] : null;
    }

    // The first pass starts where the player was asked to; later passes of a loop start at the beginning.
    private string[] Arguments(int pass) =>
    [
        "-hide_banner", "-nostdin", "-loglevel", "error",
        .. FfmpegInput.Of(url, pass == 0 ? startAt : 0),
        "-map", $"0:{info.VideoStream.ToString(CultureInfo.InvariantCulture)}",
        // ffmpeg turns the picture upright by its rotation first; vflip gives the rows bottom-up as textures keep them.
        "-vf", string.Create(CultureInfo.InvariantCulture,
            $"fps={info.FrameRateNumerator}/{info.FrameRateDenominator},scale={width}:{height},setsar=1,vflip"),
        "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
    ];

    private void Run()
    {
        try
        {
            for (int pass = 0; ; pass++)
            {
                int frames = DecodePass(pass, out var failure);
                if (cancel.IsCancellationRequested) return;
                if (failure == null && frames == 0) failure = "the video could not be decoded: it has no pictures";
                lock (gate)
                {
                    passFrames.Add(frames);
                    error = failure;
                }
                if (failure != null || !awaitNextPass()) return;
            }
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            if (!cancel.IsCancellationRequested)
                lock (gate) error = $"ffmpeg could not be run: {e.Message}";
        }
        finally
        {
            lock (gate) finished = true;
        }
    }

    /// <summary>Runs ffmpeg once over the whole video; returns the frames queued.</summary>
    private int DecodePass(int pass, out string? failure)
    {
        failure = null;
        if (cancel.IsCancellationRequested) return 0;
        using var process = ToolProcess.Start(ffmpeg, Arguments(pass));
        using var killOnCancel = cancel.Register(process.Kill);
        var output = process.Output;
        int index = 0;
        while (true)
        {
            var pixels = queue.Rent();
            if (output.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) < pixels.Length)
            {
                queue.Return(pixels);
                break;
            }
            if (!queue.Add(new VideoFrame(pass, index, pixels))) return index;
            index++;
        }
        int exit = process.WaitForExit();
        if (exit != 0 && !cancel.IsCancellationRequested)
        {
            var reason = FfmpegInput.Reason(process.LastError, url);
            failure = $"the video could not be decoded: {(reason.Length > 0 ? reason : $"ffmpeg exit code {exit}")}";
        }
        return index;
    }
}
