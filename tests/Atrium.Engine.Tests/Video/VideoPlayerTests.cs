/*
 * Plays short generated videos through VideoPlayer and checks size, timing, sound, seeking,
 * looping, stopping and error reports. A test makes a HeadlessHost first, then a Screen that owns
 * a player and records its events, usually through Prepared. Time moves only by the frames the
 * host is told to run, while decoding goes on in ffmpeg in the background; Settle bridges the two
 * by running zero-length frames until the expected state arrives. The picture's grey level tells
 * which frame is shown, so it can be compared with the frame due at the player's time.
 */
using Atrium.Engine.Tests.Net;

namespace Atrium.Engine.Tests.Video;

/// <summary>
/// The fixture is shared by the tests of this class, so the videos are made once, when a test first
/// asks for a path.
/// </summary>
public sealed class VideoPlayerTests(VideoFiles files) : IClassFixture<VideoFiles>
{
    /// <summary>
    /// 0.04 seconds, so time 1.2 belongs to frame 30.
    /// </summary>
    private const double FrameSeconds = 1.0 / VideoFiles.FrameRate;

    /// <summary>Runs frames of no length until the condition holds, so background work lands without time moving on.</summary>
    private static bool Settle(HeadlessHost host, Func<bool> condition)
    {
        // The limit turns a condition that never comes true into a false result instead of a hang.
        // The callers assert on that result where it matters, and the condition is looked at once
        // more after the last frame.
        for (int i = 0; i < 2_000_000; i++)
        {
            if (condition()) return true;
            // Gives the threads that read from ffmpeg a chance to run between two frames.
            Thread.Yield();
            host.StepFrame(0);
        }
        return condition();
    }

    /// <summary>
    /// Couples a player with what it has reported, and reads the shown frame off the texture. Due
    /// stops at 49, the last of the 2 * 25 frames, because the time may run a little past the last
    /// picture when the sound is longer.
    /// </summary>
    private sealed class Screen
    {
        public Screen(string url)
        {
            Player = new GameObject("screen").AddComponent<VideoPlayer>();
            Player.Url = url;
            // Both handlers are attached before anything is prepared, so no event can be missed.
            Player.PrepareCompleted += p => Prepared.Add(MainThread.IsMainThread);
            Player.ErrorReceived += (p, message) => Errors.Add(message);
        }

        public VideoPlayer Player { get; }

        /// <summary>Whether each PrepareCompleted came on the main thread.</summary>
        public List<bool> Prepared { get; } = [];

        public List<string> Errors { get; } = [];

        /// <summary>The index of the frame in the texture, read off its grey level.</summary>
        public int Shown
        {
            get
            {
                // The centre lies outside the red block, so it is plain grey of level 5 * index.
                // Rounding absorbs errors of up to two levels from the lossy encoding: 148 to 152
                // all read as frame 30. The texture must exist already, so this is for prepared
                // players.
                var t = Player.Texture!;
                return (int)Math.Round(t.GetPixel(t.Width / 2, t.Height / 2).R / 5.0);
            }
        }

        /// <summary>The frame due at the player's time.</summary>
        public int Due => Math.Min(49, (int)Math.Floor(Player.Time / FrameSeconds + 1e-6));

        public bool IsRed(int x, int y)
        {
            // The bounds are wide because encoding shifts the colours; a grey pixel fails them,
            // having equal channels.
            var c = Player.Texture!.GetPixel(x, y);
            return c.R > 200 && c.G < 60 && c.B < 60;
        }
    }

    private static Screen Prepared(HeadlessHost host, string url)
    {
        var screen = new Screen(url);
        screen.Player.Prepare();
        // An error ends the wait as well, so that the next assertion shows its message instead of
        // a bare timeout.
        Assert.True(Settle(host, () => screen.Player.IsPrepared || screen.Errors.Count > 0), "the video was never prepared");
        Assert.Empty(screen.Errors);
        return screen;
    }

    [RequiresToolTheory("ffmpeg", "ffprobe")]
    // file, longest decoded side, displayed size, decoded size, corner where the red block shows (texture rows bottom-up)
    [InlineData("plain", 1280, 320, 240, 320, 240, "top-left")]
    [InlineData("plain", 160, 320, 240, 160, 120, "top-left")]
    [InlineData("rotated", 1280, 240, 320, 240, 320, "bottom-left")]
    public void PreparingReadsTheSizeAndLengthAndShowsTheFirstPicture(string file, int maxSize, int width, int height,
        int textureWidth, int textureHeight, string corner)
    {
        using var host = new HeadlessHost();
        // The limit is static and would reach the players of later tests, hence the reset to 1280
        // in the finally block. With 160 the longer side is halved and the texture becomes
        // 160x120, while the player still reports 320x240.
        VideoPlayer.MaxFrameSize = maxSize;
        try
        {
            var screen = Prepared(host, file == "plain" ? files.Plain : files.Rotated);
            var player = screen.Player;

            Assert.Equal([true], screen.Prepared);
            Assert.Equal((width, height), (player.Width, player.Height));
            // The range leaves room for the sound track, which may be slightly longer than the 2
            // seconds of pictures.
            Assert.InRange(player.Length, 1.99, 2.05);
            Assert.Equal((textureWidth, textureHeight), (player.Texture!.Width, player.Texture.Height));
            Assert.Equal(0, screen.Shown);
            int w = textureWidth, h = textureHeight;
            // The block covers a quarter of each side, so an eighth in from the corner is its
            // middle. Row 0 is the bottom one: in the 320x240 texture the top-left point is (40,
            // 209), in the turned 240x320 one the bottom-left point is (30, 40).
            var (x, y) = corner == "top-left" ? (w / 8, h - 1 - h / 8) : (w / 8, h / 8);
            Assert.True(screen.IsRed(x, y), $"the red block should be in the {corner} corner");
            Assert.False(screen.IsRed(w - 1 - x, h - 1 - y), "the opposite corner should be grey");

            // Prepared is not playing: time stands still and so does the picture.
            host.Advance(0.5f);
            Assert.Equal((false, 0.0, 0), (player.IsPlaying, player.Time, screen.Shown));

            // Preparing a player that is prepared already must still raise the event, so that a
            // caller waiting for it is not left hanging.
            player.Prepare();
            host.Step();
            Assert.Equal([true, true], screen.Prepared);
        }
        finally
        {
            VideoPlayer.MaxFrameSize = 1280;
        }
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void PlayingShowsEachFrameAtItsTimeWithTheSoundAsTheClock()
    {
        using var host = new HeadlessHost();
        var screen = Prepared(host, files.Plain);
        var player = screen.Player;
        var source = player.AudioOutput;
        Assert.NotNull(source);
        Assert.Same(player.GameObject, source.GameObject);
        float peak = 0;
        // Records the loudest sample, which shows at the end that the tone was really played and
        // not just silence.
        source.SampleTap += (samples, _, _) =>
        {
            foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        };

        player.Play();
        Assert.True(player.IsPlaying);
        int last = 0;
        // 150 frames are 2.5 seconds, enough for the 2 seconds of video; the loop leaves early
        // once the player stops.
        for (int step = 1; step <= 150 && player.IsPlaying; step++)
        {
            host.Step();
            // Checked right after the step and before waiting: a frame may come late from the
            // decoder, but not ahead of its time. Settle then lets a late one arrive without
            // moving the clock.
            Assert.True(screen.Shown <= screen.Due, $"frame {screen.Shown} is shown before its time {player.Time:0.000}");
            Assert.True(Settle(host, () => screen.Shown == screen.Due || !player.IsPlaying),
                $"at {player.Time:0.000} s frame {screen.Due} should show, not {screen.Shown}");
            Assert.True(screen.Shown >= last, "frames went backwards");
            last = screen.Shown;
            // From here on the sound may have ended, so the comparisons with it no longer hold.
            if (player.Time >= 2.0) continue;
            Assert.True(source.IsPlaying, "the sound should play along");
            // Compared with the sum of all steps so far, so that even a small drift would add up
            // and show.
            Assert.Equal(step * (double)HeadlessHost.FrameSeconds, player.Time, 1e-3);
            Assert.Equal(player.Time, source.Time, 1e-3);
        }

        // The end of the pictures is known once ffmpeg has finished, a moment after the last frame.
        Assert.True(Settle(host, () => !player.IsPlaying), "the video should have ended");
        Assert.Equal(49, screen.Shown);
        Assert.InRange(player.Time, 1.99, 2.05);
        Assert.False(source.IsPlaying);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.True(player.IsPrepared, "a video played to its end stays prepared");
        Assert.Empty(screen.Errors);

        // Played again, it starts over.
        player.Play();
        // The restart needs decoding first. Waiting for the sound before time moves on makes the
        // half second below count from the start.
        Assert.True(Settle(host, () => source.IsPlaying));
        host.Advance(0.5f);
        Assert.True(Settle(host, () => screen.Shown == screen.Due));
        Assert.InRange(player.Time, 0.45, 0.55);
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void SeekingShowsThePictureThereAndPlaysOnFromItToAFinishedEnd()
    {
        using var host = new HeadlessHost();
        var screen = Prepared(host, files.Plain);
        var player = screen.Player;

        // Paused, a seek only shows the picture of that time.
        player.Seek(1.2);
        // 1.2 / 0.04 = 30.
        Assert.True(Settle(host, () => screen.Shown == 30), $"frame 30 should show after the seek, not {screen.Shown}");
        Assert.Equal(1.2, player.Time, 3);
        Assert.False(player.IsPlaying);

        player.Play();
        host.Advance(0.4f);
        Assert.True(Settle(host, () => screen.Shown == screen.Due));
        // 1.2 + 0.4 = 1.6 seconds, which is frame 40; the ranges allow for small differences in
        // where the sound takes up again.
        Assert.InRange(player.Time, 1.55, 1.65);
        Assert.InRange(screen.Shown, 38, 41);

        // About 0.4 seconds are left, far less than 100 frames, so the count is only a guard
        // against a video that does not end.
        for (int i = 0; i < 100 && !player.IsFinished; i++)
        {
            host.Step();
            Settle(host, () => screen.Shown == screen.Due || !player.IsPlaying);
        }
        Assert.True(Settle(host, () => player.IsFinished), "the video should have ended");
        Assert.InRange(player.Time, 1.99, 2.05);
        Assert.Equal(49, screen.Shown);
        player.Play();
        // Playing again clears the finished state at once, before any frame is run.
        Assert.False(player.IsFinished);
        Assert.True(Settle(host, () => player.AudioOutput!.IsPlaying), "played again, it starts over");
        host.Advance(0.3f);
        Assert.True(Settle(host, () => screen.Shown == screen.Due));
        Assert.InRange(player.Time, 0.25, 0.35);
        Assert.Empty(screen.Errors);
    }

    [RequiresToolTheory("ffmpeg", "ffprobe")]
    [InlineData(true, 12)]
    [InlineData(false, 1)]
    public void ALateFrameIsDroppedOnlyWithSkipOnDrop(bool skip, int shownAfterAJump)
    {
        using var host = new HeadlessHost();
        var screen = Prepared(host, files.Plain);
        var player = screen.Player;
        player.SkipOnDrop = skip;
        // The frames up to 12 must be decoded before the jump; otherwise the picture shown would
        // depend on the decoder's speed and not on the skipping rule.
        Assert.True(Settle(host, () => player.BufferedFrames >= 13));

        player.Play();
        // A single frame of half a second makes frame 12 due, as 0.5 / 0.04 = 12.5. With skipping
        // it appears at once; without, the player shows the next picture, 1, and moves on by one
        // picture per frame.
        host.StepFrame(0.5f);
        Assert.Equal(0.5, player.Time, 1e-6);
        Assert.Equal(shownAfterAJump, screen.Shown);
        if (!skip)
        {
            // A frame of no length still brings the next overdue picture.
            host.StepFrame(0);
            Assert.Equal(2, screen.Shown);
        }

        player.Pause();
        // The half second passes while paused, so neither the time nor the sound may move.
        host.StepFrame(0.5f);
        Assert.Equal((false, 0.5, false), (player.IsPlaying, Math.Round(player.Time, 6), player.AudioOutput!.IsPlaying));
        player.Play();
        host.StepFrame(0.25f);
        Assert.Equal(0.75, player.Time, 1e-6);
        // 0.75 / 0.04 = 18.75, so frame 18 is due. Without skipping it is reached one picture at a
        // time, over the frames that Settle runs.
        Assert.True(Settle(host, () => screen.Shown == 18));
    }

    [RequiresToolTheory("ffmpeg", "ffprobe")]
    // with sound the loop is as long as the sound, which the encoder pads a little; without, as long as the pictures
    [InlineData("plain", 2.0, 2.05)]
    [InlineData("silent", 2.0, 2.0)]
    public void ALoopingVideoGoesRoundWithoutStopping(string file, double shortestLoop, double longestLoop)
    {
        using var host = new HeadlessHost();
        var screen = Prepared(host, file == "plain" ? files.Plain : files.Silent);
        var player = screen.Player;
        // A video without a sound track has no audio output, so its clock must run without one.
        Assert.Equal(file == "plain", player.AudioOutput != null);
        player.IsLooping = true;
        player.Play();
        // 2.5 seconds in all: one full round and about half a second of the next.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            Assert.True(Settle(host, () => screen.Shown == screen.Due));
        }
        // Without sound, the end of the pictures is known once ffmpeg has finished, a moment after the last frame.
        Assert.True(Settle(host, () => player.Time < 1));

        Assert.True(player.IsPlaying);
        // The time left after one round is 2.5 less the loop's length: 0.5 for the silent video,
        // and between 0.45 and 0.5 for the one with sound.
        Assert.InRange(player.Time, 2.5 - longestLoop - 1e-3, 2.5 - shortestLoop + 1e-3);
        // Asking for more than frame 0 rules out a picture stuck at the start of the round.
        Assert.True(Settle(host, () => screen.Shown == screen.Due && screen.Shown > 0), "the second round should show its frames");
        Assert.Empty(screen.Errors);
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void StopAndDestroyEndTheDecoders()
    {
        using var host = new HeadlessHost();
        var screen = Prepared(host, files.Plain);
        var player = screen.Player;
        player.Play();
        host.Advance(0.5f);
        // Makes sure a decoder is running, so that the count of 0 after stopping means something.
        Assert.True(ToolProcess.Running > 0);

        player.Stop();
        Assert.Equal((false, false, 0.0), (player.IsPlaying, player.IsPrepared, player.Time));
        Assert.False(player.AudioOutput!.IsPlaying);
        Assert.Equal(0, player.BufferedFrames);
        // The player's state resets at once, but the processes end in the background and have to
        // be waited for.
        Assert.True(Settle(host, () => ToolProcess.Running == 0), "ffmpeg should have been ended");
        // The size stays known after a stop, although the player is no longer prepared.
        Assert.Equal((320, 240), (player.Width, player.Height));

        // Played again it prepares anew, quickly, and starts over.
        player.Play();
        Assert.True(Settle(host, () => player.IsPrepared && player.AudioOutput.IsPlaying));
        // Once from the Prepared helper and once from playing after the stop.
        Assert.Equal(2, screen.Prepared.Count);
        host.Advance(0.25f);
        Assert.True(Settle(host, () => screen.Shown == screen.Due && screen.Shown > 0));

        EngineObject.Destroy(player.GameObject);
        host.Step();
        Assert.True(Settle(host, () => ToolProcess.Running == 0), "destroying the player should end ffmpeg");
        Assert.Empty(screen.Errors);
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void StoppingWhilePreparingOrSwitchingVideosWhilePlayingLeavesNothingStuck()
    {
        using var host = new HeadlessHost();
        var screen = new Screen(files.Plain);
        var player = screen.Player;
        player.Prepare();
        // Stops before any frame has run, with the preparation still under way.
        player.Stop();
        Assert.True(Settle(host, () => ToolProcess.Running == 0));
        // Gives a late result of the cancelled preparation time to turn up; it must neither mark
        // the player prepared nor raise the event.
        host.Advance(0.25f);
        Assert.Equal((false, 0), (player.IsPrepared, screen.Prepared.Count));

        player.Play();
        Assert.True(Settle(host, () => player.IsPrepared && player.AudioOutput!.IsPlaying));
        host.Advance(0.5f);

        player.Url = files.Rotated;
        // Setting another URL stops the player at once and also forgets the size, which a plain
        // stop keeps.
        Assert.Equal((false, false, 0), (player.IsPlaying, player.IsPrepared, player.Width));
        player.Play();
        Assert.True(Settle(host, () => player.IsPrepared));
        Assert.Equal((240, 320), (player.Width, player.Height));
        Assert.Equal((240, 320), (player.Texture!.Width, player.Texture.Height));
        host.Advance(0.25f);
        Assert.True(Settle(host, () => screen.Shown == screen.Due && screen.Shown > 0));
        // One for each video that was played; the preparation stopped at the beginning does not
        // count.
        Assert.Equal(2, screen.Prepared.Count);
        Assert.Empty(screen.Errors);
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void AVideoOnTheWebPlaysAndAMissingOneIsReported()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer();
        var bytes = File.ReadAllBytes(files.Web);
        // The whole file is sent in one response whatever is asked for. That is enough here
        // because this video has its index first, so it can be decoded while it arrives.
        server.On("works/1.mp4", async (stream, token) =>
        {
            await LoopbackServer.Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n", token);
            await stream.WriteAsync(bytes, token);
        });

        var screen = Prepared(host, server.Url("works/1.mp4"));
        Assert.Equal((320, 240), (screen.Player.Width, screen.Player.Height));
        screen.Player.Play();
        host.Advance(0.5f);
        Assert.True(Settle(host, () => screen.Shown == screen.Due && screen.Shown > 0));
        Assert.True(screen.Player.AudioOutput!.IsPlaying);

        // This path has no handler, so the server answers 404, and the message passes on the
        // reason.
        var missing = new Screen(server.Url("works/2.mp4"));
        missing.Player.Prepare();
        Assert.True(Settle(host, () => missing.Errors.Count > 0));
        Assert.Equal(["the video could not be opened: Server returned 404 Not Found"], missing.Errors);
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void PreparingWaitsForTheObjectToBeActive()
    {
        using var host = new HeadlessHost();
        // The count covers the whole process, not just this player, so the check for 0 below means
        // something only if nothing is left from before.
        Assert.True(Settle(host, () => ToolProcess.Running == 0), "an earlier test left ffmpeg running");
        var screen = new Screen(files.Plain);
        screen.Player.GameObject.SetActive(false);
        screen.Player.Prepare();
        host.Advance(0.25f);
        // Neither prepared nor a tool started: the request is kept until the object becomes
        // active.
        Assert.Equal((false, 0), (screen.Player.IsPrepared, ToolProcess.Running));

        screen.Player.GameObject.SetActive(true);
        Assert.True(Settle(host, () => screen.Player.IsPrepared));
        Assert.Equal([true], screen.Prepared);
        Assert.False(screen.Player.IsPlaying);
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void PlayOnAwakePlaysOncePlacedAndAgainWhenReenabled()
    {
        using var host = new HeadlessHost();
        var screen = new Screen(files.Silent);
        screen.Player.PlayOnAwake = true;
        // The option is set after the component was added but before its first frame, and must
        // still take effect in that frame.
        host.Step();
        // Playing is reported from the request on, before the video is prepared, which is why the
        // next line has to wait.
        Assert.True(screen.Player.IsPlaying);
        Assert.True(Settle(host, () => screen.Player.IsPrepared));

        screen.Player.GameObject.SetActive(false);
        // Deactivating the object takes effect at once, with no frame in between, and so does
        // playing again on reactivation.
        Assert.Equal((false, false), (screen.Player.IsPlaying, screen.Player.IsPrepared));
        screen.Player.GameObject.SetActive(true);
        Assert.True(screen.Player.IsPlaying);
        Assert.True(Settle(host, () => screen.Player.IsPrepared));
    }

    [RequiresToolTheory("ffmpeg", "ffprobe")]
    [InlineData("missing", "the video could not be opened: No such file or directory")]
    [InlineData("text", "the video could not be opened: Invalid data found when processing input")]
    [InlineData("sound", "the video could not be opened: it has no pictures")]
    [InlineData("no url", "the video could not be opened: no URL is set")]
    [InlineData("no ffmpeg", "ffmpeg was not found: video playback needs ffmpeg installed")]
    [InlineData("no ffprobe", "ffprobe was not found: video playback needs ffmpeg installed")]
    public void WhatCannotBePlayedIsReportedOnce(string what, string message)
    {
        using var host = new HeadlessHost();
        // The cases without a tool fall through to a playable video, so that the missing tool is
        // the one thing that can fail.
        string url = what switch
        {
            "missing" => Path.Combine(Path.GetTempPath(), "no-such-video.mp4"),
            "text" => files.Text,
            "sound" => files.Sound,
            "no url" => "",
            _ => files.Plain,
        };
        // Both paths are static, so the finally block restores them whichever case ran.
        if (what == "no ffmpeg") ToolSettings.FfmpegPath = "/nonexistent/ffmpeg";
        if (what == "no ffprobe") ToolSettings.FfprobePath = "/nonexistent/ffprobe";
        try
        {
            var screen = new Screen(url);
            screen.Player.Play();
            Assert.True(Settle(host, () => screen.Errors.Count > 0), "no error was reported");
            // Leaves time for a second report; the comparison below expects exactly one.
            host.Advance(0.5f);

            Assert.Equal([message], screen.Errors);
            // Play was called, so the failure has to take back the playing state as well.
            Assert.Equal((false, false), (screen.Player.IsPrepared, screen.Player.IsPlaying));
            Assert.Empty(screen.Prepared);
            Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains(message));
            // A failed video must not leave a tool running.
            Assert.True(Settle(host, () => ToolProcess.Running == 0));
        }
        finally
        {
            ToolSettings.FfmpegPath = "ffmpeg";
            ToolSettings.FfprobePath = "ffprobe";
        }
    }
}
