using System.Globalization;

namespace Atrium.Engine;

/// <summary>Writes an MP4 file (H.264, and AAC when there is sound) at a constant frame rate through ffmpeg, from frames
/// and sound blocks stamped in seconds of one real-time clock. Frames are repeated or dropped to hold the rate; the file
/// appears under its name only once it is complete, and a recording that is not finished leaves nothing behind.</summary>
public sealed class Mp4Recorder : IDisposable
{
    /// <summary>What the constructor says when there is no ffmpeg.</summary>
    public const string MissingFfmpeg = "ffmpeg was not found: recording needs ffmpeg installed";

    private const string Interrupted = "the recording was stopped before it was finished";

    // Recordings still being written are ended (and their partial files deleted) when the process exits.
    private static readonly HashSet<Mp4Recorder> Open = [];

    private readonly object frameGate = new();
    private readonly object audioGate = new();
    private readonly object stateGate = new();
    private readonly string ffmpeg;
    private readonly H264Encoder encoder;
    private readonly FrameTimeline timeline;
    private readonly WavTrack audio;
    private readonly string videoPart;
    private readonly string muxPart;
    private byte[]? held;
    private double? zero;
    private double latest;
    private long framesReplaced;
    private bool audioClosed;
    private bool aborted;
    private bool completed;
    private TaskCompletionSource<string>? finishing;
    private ToolProcess? muxing;

    static Mp4Recorder() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        Mp4Recorder[] open;
        lock (Open) open = [.. Open];
        foreach (var recorder in open) recorder.Abort(finishingToo: true);
    };

    /// <summary>Starts ffmpeg for a file of <paramref name="width"/> × <paramref name="height"/> (odd sizes are rounded down
    /// to even ones, as H.264's colour format needs) at <paramref name="frameRate"/> frames a second, with a sound track
    /// of <paramref name="sampleRate"/> and <paramref name="channelCount"/> unless either is 0, at
    /// <paramref name="bitrate"/> bits a second and a key frame at least every <paramref name="keyframeInterval"/>
    /// seconds. Throws <see cref="InvalidOperationException"/> when ffmpeg is missing or cannot start, or the output
    /// folder cannot be written.</summary>
    public Mp4Recorder(int width, int height, float frameRate, int sampleRate, int channelCount, int bitrate, int keyframeInterval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2);
        if (!(frameRate > 0) || !float.IsFinite(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "needs a positive frame rate");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(channelCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bitrate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keyframeInterval);
        Width = width & ~1;
        Height = height & ~1;
        FrameRate = frameRate;
        SampleRate = channelCount > 0 ? sampleRate : 0;
        ChannelCount = sampleRate > 0 ? channelCount : 0;
        Bitrate = bitrate;
        KeyframeInterval = keyframeInterval;
        ffmpeg = ToolPath.Find(ToolSettings.FfmpegPath) ?? throw new InvalidOperationException(MissingFfmpeg);

        string folder = OutputFolder;
        string name = $"recording-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid().ToString("N")[..8]}";
        OutputPath = Path.Combine(folder, name + ".mp4");
        videoPart = Path.Combine(folder, name + ".video.part");
        muxPart = Path.Combine(folder, name + ".mux.part");
        audio = new WavTrack(Path.Combine(folder, name + ".audio.wav"));
        try
        {
            Directory.CreateDirectory(folder);
            // Fails here, with the reason, rather than in ffmpeg when the folder cannot be written.
            using (new FileStream(videoPart, FileMode.CreateNew, FileAccess.Write)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidOperationException($"Recording cannot write to the folder '{folder}': {e.Message}", e);
        }
        timeline = new FrameTimeline(frameRate);
        try
        {
            encoder = new H264Encoder(ffmpeg, EncodeArguments(), Width * Height * 4);
        }
        catch (InvalidOperationException)
        {
            DeletePartials();
            throw;
        }
        lock (Open) Open.Add(this);
    }

    /// <summary>Where new recordings are written; the system's temporary folder by default.</summary>
    public static string OutputFolder
    {
        get => EngineContext.Current.Settings.RecordingFolder;
        set => EngineContext.Current.Settings.RecordingFolder = value;
    }

    /// <summary>True when ffmpeg can be found, so recording can work.</summary>
    public static bool IsAvailable => ToolPath.Find(ToolSettings.FfmpegPath) != null;

    /// <summary>True while some recording is still being written: it takes a frame of every frame drawn.</summary>
    internal static bool AnyOpen
    {
        get
        {
            lock (Open) return Open.Count > 0;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public float FrameRate { get; }

    /// <summary>0 when the file has no sound track.</summary>
    public int SampleRate { get; }

    public int ChannelCount { get; }

    public int Bitrate { get; }

    public int KeyframeInterval { get; }

    /// <summary>Where the finished file will be (it exists only once <see cref="FinishWriting"/> has completed).</summary>
    public string OutputPath { get; }

    /// <summary>Frames handed to <see cref="CommitFrame"/>.</summary>
    public long FramesCommitted { get; private set; }

    /// <summary>Committed frames left out of the file: a later frame took their slot, or they came while the encoder
    /// was behind.</summary>
    public long FramesDropped => framesReplaced + encoder.FramesMerged;

    /// <summary>Frames the file holds so far, repeats included.</summary>
    public long FramesWritten => timeline.Written;

    /// <summary>Adds a frame: RGBA rows bottom-up, <see cref="Width"/> × <see cref="Height"/>, taken at
    /// <paramref name="timestamp"/> seconds of the recording's clock. Ignored once the recording is finishing.</summary>
    public void CommitFrame(ReadOnlySpan<byte> pixels, double timestamp)
    {
        if (pixels.Length != Width * Height * 4)
            throw new ArgumentException($"a frame of {Width}x{Height} RGBA needs {Width * Height * 4} bytes, not {pixels.Length}", nameof(pixels));
        lock (frameGate)
        {
            if (IsClosed) return;
            double seconds = Since(timestamp);
            FramesCommitted++;
            bool first = !timeline.HasHeld;
            long repeats = timeline.Place(seconds);
            if (!first && repeats == 0) framesReplaced++;
            if (repeats > 0)
            {
                encoder.Enqueue(held!, repeats);
                held = null;
            }
            held ??= encoder.Rent();
            pixels.CopyTo(held);
        }
    }

    /// <summary>The slot of the file a frame taken at <paramref name="timestamp"/> falls in; inputs read back one frame
    /// per slot, since the recorder would drop the others.</summary>
    internal long SlotAt(double timestamp)
    {
        lock (stateGate) return timeline.Slot(timestamp - (zero ?? timestamp));
    }

    /// <summary>Adds a block of interleaved sound samples of <paramref name="channels"/> at <paramref name="sampleRate"/>
    /// that began at <paramref name="timestamp"/> seconds of the recording's clock; any thread. Ignored when the file has
    /// no sound track or is finishing.</summary>
    public void CommitSamples(ReadOnlySpan<float> samples, int channels, int sampleRate, double timestamp)
    {
        if (SampleRate == 0) return;
        lock (audioGate)
        {
            if (audioClosed) return;
            try
            {
                audio.Append(samples, channels, sampleRate, Since(timestamp));
            }
            catch (IOException e)
            {
                audioClosed = true;
                Log.Error($"Recording: the sound could not be written to {audio.Path} ({e.Message}); the file will have no sound.");
                audio.Discard();
            }
        }
    }

    private bool IsClosed
    {
        get { lock (stateGate) return aborted || finishing != null; }
    }

    /// <summary>Seconds since the recording's first stamped frame or block.</summary>
    private double Since(double timestamp)
    {
        lock (stateGate)
        {
            zero ??= timestamp;
            latest = Math.Max(latest, timestamp);
            return timestamp - zero.Value;
        }
    }

    /// <summary>Ends the recording: ffmpeg finishes the file in the background, the sound is muxed in when there is
    /// any, and the task completes with the file's path (or fails with the reason, which is also logged). Calling it
    /// again returns the same task.</summary>
    public Task<string> FinishWriting()
    {
        TaskCompletionSource<string> done;
        double end;
        lock (stateGate)
        {
            if (finishing != null) return finishing.Task;
            if (aborted) return Task.FromException<string>(InterruptedError());
            finishing = done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            end = latest - (zero ?? latest);
        }
        long frames;
        lock (frameGate)
        {
            if (held != null) encoder.Enqueue(held, timeline.Close(end));
            held = null;
            frames = timeline.Written;
        }
        lock (audioGate) audioClosed = true;
        _ = Task.Run(async () =>
        {
            try { done.SetResult(await Finish(frames).ConfigureAwait(false)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    private async Task<string> Finish(long frames)
    {
        try
        {
            if (frames == 0)
            {
                encoder.Kill();
                throw Failure("nothing was recorded: no frame reached the recorder");
            }
            int exit = await encoder.CompleteAsync().ConfigureAwait(false);
            if (exit != 0) throw Failure($"ffmpeg could not encode the video ({encoder.Errors.Last ?? $"exit code {exit}"})");
            string produced = videoPart;
            bool withSound;
            lock (audioGate)
            {
                withSound = audio.HasSamples && !aborted;
                if (withSound)
                {
                    audio.PadTo(frames / (double)FrameRate);
                    audio.Complete();
                }
            }
            if (withSound)
            {
                await Mux().ConfigureAwait(false);
                produced = muxPart;
            }
            lock (stateGate)
            {
                if (aborted) throw InterruptedError();
                File.Move(produced, OutputPath);
                completed = true;
            }
            Log.Info($"Recording written to {OutputPath} ({frames} frames at {FrameRate:0.##} fps{(withSound ? ", with sound" : "")}).");
            return OutputPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Failure($"the file could not be written ({e.Message})");
        }
        finally
        {
            audio.Close();
            DeletePartials();
            lock (Open) Open.Remove(this);
        }
    }

    private async Task Mux()
    {
        string[] args =
        [
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-i", videoPart, "-i", audio.Path,
            "-map", "0:v:0", "-map", "1:a:0", "-c:v", "copy",
            "-c:a", "aac", "-b:a", "128k", "-ar", Invariant(SampleRate), "-ac", Invariant(ChannelCount),
            "-shortest", "-movflags", "+faststart", "-f", "mp4", muxPart,
        ];
        ToolProcess process;
        lock (stateGate)
        {
            if (aborted) throw InterruptedError();
            process = muxing = StartFfmpeg(ffmpeg, args, keepInput: false);
        }
        using (process)
        {
            int exit = await process.WaitForExitAsync().ConfigureAwait(false);
            lock (stateGate) muxing = null;
            if (exit != 0) throw Failure($"ffmpeg could not add the sound ({process.Errors.Last ?? $"exit code {exit}"})");
        }
    }

    /// <summary>Starts ffmpeg; throws <see cref="InvalidOperationException"/> when it cannot be run.</summary>
    internal static ToolProcess StartFfmpeg(string ffmpeg, IEnumerable<string> args, bool keepInput)
    {
        try
        {
            return ToolProcess.Start(ffmpeg, args, keepInput, readOutput: false, background: keepInput);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"ffmpeg could not be started ({e.Message})", e);
        }
    }

    private IEnumerable<string> EncodeArguments() =>
    [
        "-hide_banner", "-loglevel", "error", "-y",
        "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-framerate", Invariant(FrameRate), "-i", "pipe:0",
        // Read-backs come bottom-up.
        "-vf", "vflip",
        "-c:v", "libx264", "-preset", "veryfast", "-threads", "4", "-pix_fmt", "yuv420p",
        "-b:v", Invariant(Bitrate), "-g", Invariant(Math.Max(1, (int)MathF.Round(KeyframeInterval * FrameRate))),
        "-an", "-movflags", "+faststart", "-f", "mp4", videoPart,
    ];

    private static string Invariant(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A failure, logged once here; an interrupted recording is not reported as failed.</summary>
    private InvalidOperationException Failure(string why)
    {
        lock (stateGate)
            if (aborted) return InterruptedError();
        string message = $"Recording failed: {why}.";
        Log.Error(message);
        return new InvalidOperationException(message);
    }

    private static InvalidOperationException InterruptedError() => new($"Recording: {Interrupted}.");

    /// <summary>A recording that was not finished is stopped and its partial files deleted; after
    /// <see cref="FinishWriting"/> the file is still completed in the background.</summary>
    public void Dispose() => Abort(finishingToo: false);

    private void Abort(bool finishingToo)
    {
        ToolProcess? mux;
        lock (stateGate)
        {
            if (aborted || completed || (finishing != null && !finishingToo)) return;
            aborted = true;
            mux = muxing;
        }
        encoder.Kill();
        mux?.KillAndWait();
        lock (audioGate)
        {
            audioClosed = true;
            audio.Close();
        }
        DeletePartials();
        lock (Open) Open.Remove(this);
        Log.Warning($"Recording: {Interrupted}; its partial file was deleted.");
    }

    private void DeletePartials()
    {
        TryDelete(videoPart);
        TryDelete(muxPart);
        TryDelete(audio.Path);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
