using EngineTime = Atrium.Engine.Time;

namespace Atrium.Engine;

/// <summary>Plays a video file or web address: ffprobe reads it, ffmpeg decodes its pictures and sound off the main
/// thread, the newest due picture goes into <see cref="Texture"/> and the sound plays through <see cref="AudioOutput"/>,
/// whose position is the clock the pictures follow (the engine's clock when there is no sound).</summary>
public sealed class VideoPlayer : Behaviour
{
    private string url = "";
    private int generation;
    private VideoStreamInfo? info;
    private bool probing;
    private bool requested;
    private VideoRun? run;
    private bool primed;
    private bool started;
    private bool wantPlay;
    private bool clockRunning;
    private bool soundDrives;
    private bool pictureErrorSeen;
    private bool soundErrorSeen;
    private int pass;
    private long passStart;
    private double lastRealtime;
    private long soundSeen;
    private double soundSeenAt;
    private Texture2D? texture;
    private byte[]? shown;

    /// <summary>True while some player decodes a video; its frames come in frame by frame.</summary>
    internal static bool AnyRunning => EngineContext.Current.VideosDecoding > 0;

    /// <summary>Pictures are decoded scaled down so that their long side is at most this many pixels.</summary>
    public static int MaxFrameSize
    {
        get => EngineContext.Current.Settings.MaxVideoFrameSize;
        set => EngineContext.Current.Settings.MaxVideoFrameSize = value;
    }

    /// <summary>A file path or an http(s) address. Changing it stops the player and forgets the old video.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            Stop();
            url = value;
            info = null;
            probing = false;
            generation++;
        }
    }

    /// <summary>True once the video has been read and its first picture is in <see cref="Texture"/>.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>Raised on the main thread when preparing has finished (again for every <see cref="Prepare"/> call).</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised on the main thread with a message a user can act on when the video cannot be opened or decoded.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>True from <see cref="Play"/> until a pause, a stop, an error or the end.</summary>
    public bool IsPlaying => wantPlay;

    /// <summary>The playing position in seconds from the video's start.</summary>
    public double Time => offset + runTime;

    /// <summary>The video has played to its end (and does not loop); <see cref="Play"/> starts it again.</summary>
    public bool IsFinished { get; private set; }

    // Where the current run started in the video, and how far it has played since.
    private double offset;
    private double runTime;

    /// <summary>The video's length in seconds, once read (0 when the video does not say).</summary>
    public double Length => info?.Duration ?? 0;

    /// <summary>The picture's width as displayed, once read: rotation and pixel shape applied, before any scaling.</summary>
    public int Width => info?.Width ?? 0;

    /// <summary>The picture's height as displayed, once read.</summary>
    public int Height => info?.Height ?? 0;

    /// <summary>The picture being shown, rows bottom-up; null until first prepared.</summary>
    public Texture2D? Texture => texture;

    /// <summary>Plays from the start again at the end.</summary>
    public bool IsLooping
    {
        get;
        set
        {
            field = value;
            if (run != null) run.Looping = value;
        }
    }

    /// <summary>Plays from the player's first frame and whenever it is enabled again, when a URL is set (off by
    /// default).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The source the sound plays through; when none is set, the player adds one to its object. Its pitch
    /// should stay at 1.</summary>
    public AudioSource? AudioOutput { get; set; }

    /// <summary>Drops pictures that are late so the video keeps time (on by default); off, every picture is shown in
    /// turn, even late.</summary>
    public bool SkipOnDrop { get; set; } = true;

    /// <summary>Decoded pictures waiting to be shown; tests wait on it.</summary>
    internal int BufferedFrames => run?.Queue.Count ?? 0;

    /// <summary>Reads the video and decodes its first picture; <see cref="PrepareCompleted"/> follows. Waits while the
    /// object is inactive.</summary>
    public void Prepare()
    {
        if (IsPrepared)
        {
            int g = generation;
            MainThread.Post(() =>
            {
                if (IsAlive && g == generation && IsPrepared) PrepareCompleted?.Invoke(this);
            });
            return;
        }
        requested = true;
        Advance();
    }

    /// <summary>Plays, preparing first when needed; resumes after a pause; after the end, starts again.</summary>
    public void Play()
    {
        if (IsFinished)
        {
            IsFinished = false;
            offset = runTime = 0;
        }
        wantPlay = true;
        if (primed)
        {
            StartClock();
            return;
        }
        requested = true;
        Advance();
    }

    /// <summary>Goes to <paramref name="seconds"/> into the video: decoding starts again there, showing its picture
    /// at once, and playing goes on if it was playing.</summary>
    public void Seek(double seconds)
    {
        if (info == null) return;
        bool play = wantPlay || IsFinished;
        EndRun();
        IsFinished = false;
        offset = Math.Clamp(seconds, 0, Math.Max(0, Length - 0.05));
        runTime = 0;
        wantPlay = play;
        requested = true;
        Advance();
    }

    public void Pause()
    {
        wantPlay = false;
        if (!clockRunning) return;
        clockRunning = false;
        if (soundDrives) run!.Source!.Pause();
    }

    /// <summary>Stops and goes back to the start: the ffmpeg processes are ended and the decoded frames dropped. The
    /// video's size and length stay known, so preparing again is quick.</summary>
    public void Stop()
    {
        wantPlay = false;
        requested = false;
        EndRun();
        offset = runTime = 0;
        IsFinished = false;
        IsPrepared = false;
    }

    /// <summary>A player built in code is set up after it is added, so it plays on awake from its first frame on.</summary>
    protected internal override void Start()
    {
        if (PlayOnAwake && url.Length > 0 && !wantPlay) Play();
    }

    protected internal override void OnEnable()
    {
        if (Started && PlayOnAwake && url.Length > 0) Play();
        else Advance();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DestroyImmediate(texture);
        texture = null;
    }

    protected internal override void Update()
    {
        if (run == null) return;
        if (!CheckErrors()) return;
        if (!primed && !Prime()) return;
        if (clockRunning) Tick();
    }

    /// <summary>Moves on to whatever step is missing: reading the video, then decoding it.</summary>
    private void Advance()
    {
        if (!requested || !IsActiveAndEnabled) return;
        if (url.Length == 0)
        {
            Fail("the video could not be opened: no URL is set");
            return;
        }
        if (info == null)
        {
            if (!probing) StartProbe();
            return;
        }
        if (run == null) StartRun();
    }

    private static string? FindFfmpeg() => ToolPath.Find(ToolSettings.FfmpegPath);

    private void StartProbe()
    {
        var ffmpeg = FindFfmpeg();
        if (ffmpeg == null)
        {
            Fail("ffmpeg was not found: video playback needs ffmpeg installed");
            return;
        }
        var ffprobe = ToolPath.Find(ToolSettings.FfprobePath, Path.GetDirectoryName(ffmpeg));
        if (ffprobe == null)
        {
            Fail("ffprobe was not found: video playback needs ffmpeg installed");
            return;
        }
        probing = true;
        int g = generation;
        string target = url;
        Task.Run(() =>
        {
            var found = VideoProbe.Run(ffprobe, target, out var error);
            MainThread.Post(() => OnProbed(g, found, error));
        });
    }

    private void OnProbed(int g, VideoStreamInfo? found, string error)
    {
        if (!IsAlive || g != generation) return;
        probing = false;
        if (found == null)
        {
            if (requested) Fail(error);
            return;
        }
        info = found;
        Advance();
    }

    private void StartRun()
    {
        var ffmpeg = FindFfmpeg();
        if (ffmpeg == null)
        {
            Fail("ffmpeg was not found: video playback needs ffmpeg installed");
            return;
        }
        var (width, height) = info!.FrameSize(MaxFrameSize);
        texture ??= new Texture2D(width, height) { Name = $"{Name} video" };
        AudioSource? source = null;
        if (info.HasAudio)
        {
            if (AudioOutput == null || !AudioOutput.IsAlive) AudioOutput = AddComponent<AudioSource>();
            source = AudioOutput;
        }
        run = new VideoRun(ffmpeg, url, info, width, height, IsLooping, source, offset);
        EngineContext.Current.VideosDecoding++;
        pictureErrorSeen = soundErrorSeen = false;
        runTime = 0;
        pass = 0;
        passStart = 0;
    }

    private void EndRun()
    {
        if (run == null) return;
        run.Dispose();
        run = null;
        EngineContext.Current.VideosDecoding--;
        primed = started = clockRunning = soundDrives = false;
    }

    /// <summary>Reports what the decoders ran into; false when the video cannot be played at all.</summary>
    private bool CheckErrors()
    {
        if (!pictureErrorSeen && run!.Pictures.Error is { } error)
        {
            pictureErrorSeen = true;
            if (!primed && !run.Queue.TryPeek(out _))
            {
                Fail(error);
                return false;
            }
            // What was decoded still plays; the video ends there.
            Report(error);
        }
        if (!soundErrorSeen && run!.Ring?.Error is { } soundError)
        {
            soundErrorSeen = true;
            Log.Warning($"Video '{url}': {soundError}; it plays without sound.");
        }
        return true;
    }

    /// <summary>Shows the first picture once it is decoded and some sound is ready; then the video is prepared.</summary>
    private bool Prime()
    {
        var current = run!;
        if (!current.Queue.TryPeek(out _)) return false;
        var ring = current.Ring;
        if (ring != null && ring.Written < ring.Rate / 4 && ring.PassLength(0) == null && !ring.Finished) return false;
        current.Queue.TryTake(out var first);
        Show(first, current.Queue);
        primed = true;
        if (!IsPrepared)
        {
            IsPrepared = true;
            PrepareCompleted?.Invoke(this);
            if (run != current) return false;
        }
        if (wantPlay) StartClock();
        return true;
    }

    private void StartClock()
    {
        if (clockRunning || run == null) return;
        clockRunning = true;
        lastRealtime = soundSeenAt = EngineTime.RealtimeAsDouble;
        if (!started)
        {
            started = true;
            if (run.Source != null)
            {
                run.Source.Play();
                soundDrives = run.Source.IsPlaying;
            }
        }
        else if (soundDrives)
        {
            run.Source!.UnPause();
        }
    }

    private void Tick()
    {
        var current = run!;
        double now = EngineTime.RealtimeAsDouble;
        // A source stopped or paused from outside hands the clock back to the engine.
        if (soundDrives && !current.Source!.IsPlaying) soundDrives = false;
        if (soundDrives) FollowSound(current, now);
        else runTime += now - lastRealtime;
        lastRealtime = now;
        Present(current);
        if (!soundDrives) FollowPictures(current);
    }

    /// <summary>Takes the time from the sound's position; at the end of its pass, goes round or hands over.</summary>
    private void FollowSound(VideoRun current, double now)
    {
        var ring = current.Ring!;
        long played = ring.Played;
        var length = ring.PassLength(pass);
        if (length == null && ring.Finished) length = ring.Written - passStart; // the sound broke off in this pass
        if (length is long frames && played >= passStart + frames)
        {
            // Another round needs pictures as well as sound.
            if (IsLooping && ring.PassLength(pass) != null && !current.Pictures.Finished)
            {
                pass++;
                passStart += frames;
            }
            else
            {
                // The sound is over; any pictures left go on by the engine's clock.
                soundDrives = false;
                current.Source!.Stop();
                runTime = frames / (double)ring.Rate;
                return;
            }
        }
        if (played != soundSeen)
        {
            soundSeen = played;
            soundSeenAt = now;
        }
        // A sound device takes the mixer's output a block at a time; between blocks the engine's clock fills in.
        double between = Math.Min(now - soundSeenAt, AudioMixer.BlockFrames / (double)ring.Rate);
        runTime = (played - passStart) / (double)ring.Rate + between;
    }

    /// <summary>Without sound, the end of the pictures ends the pass: the video goes round or finishes.</summary>
    private void FollowPictures(VideoRun current)
    {
        if (current.Pictures.FramesInPass(pass) is not int frames) return;
        if (current.Queue.TryPeek(out var waiting) && waiting.Pass == pass) return;
        double end = frames / info!.FrameRate;
        if (runTime < end) return;
        if (IsLooping && !current.Pictures.Finished)
        {
            // The next round starts at the beginning, wherever this one started.
            runTime -= end;
            offset = 0;
            pass++;
            Present(current);
        }
        else
        {
            wantPlay = false;
            EndRun();
            runTime = (Length > 0 ? Length : offset + end) - offset;
            IsFinished = true;
        }
    }

    /// <summary>Shows the newest picture that is due, dropping older ones (or the next one in turn without
    /// <see cref="SkipOnDrop"/>); pictures of a pass already over are dropped.</summary>
    private void Present(VideoRun current)
    {
        var queue = current.Queue;
        double fps = info!.FrameRate;
        VideoFrame? newest = null;
        while (queue.TryPeek(out var frame))
        {
            if (frame.Pass > pass) break;
            if (frame.Pass == pass)
            {
                if (frame.Index / fps > runTime + 1e-9) break;
                if (newest != null && !SkipOnDrop) break;
            }
            queue.TryTake(out frame);
            if (frame.Pass < pass)
            {
                queue.Return(frame.Pixels);
                continue;
            }
            if (newest is { } dropped) queue.Return(dropped.Pixels);
            newest = frame;
        }
        if (newest is { } due) Show(due, queue);
    }

    /// <summary>The one piece of per-frame work on the main thread: the picture's upload.</summary>
    private void Show(VideoFrame frame, FrameQueue queue)
    {
        texture!.SetRawPixels(run!.Width, run.Height, frame.Pixels);
        texture.Apply();
        if (shown != null) queue.Return(shown);
        shown = frame.Pixels;
    }

    private void Fail(string message)
    {
        Stop();
        Report(message);
    }

    /// <summary>Logs the failure now and raises <see cref="ErrorReceived"/> at the start of the next frame, so a handler
    /// added right after <see cref="Prepare"/> still hears of it.</summary>
    private void Report(string message)
    {
        Log.Warning($"Video '{url}': {message}");
        int g = generation;
        MainThread.Post(() =>
        {
            if (IsAlive && g == generation) ErrorReceived?.Invoke(this, message);
        });
    }
}
