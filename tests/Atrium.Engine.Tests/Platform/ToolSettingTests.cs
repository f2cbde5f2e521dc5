using static Atrium.Engine.Tests.Audio.AudioFixtures;

namespace Atrium.Engine.Tests.Platform;

public class ToolSettingTests
{
    /// <summary>A setting such as "tools/ffmpeg" is a path from the working folder for every user of ffmpeg: video and
    /// recording took it so, and audio decoding once looked for it on PATH and found nothing.</summary>
    [RequiresTool("ffmpeg")]
    public void ARelativeFfmpegSettingIsAPathForAudioVideoAndRecordingAlike()
    {
        string folder = $"tools-{Guid.NewGuid():N}";
        string relative = Path.Combine(folder, "ffmpeg");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(relative, ToolPath.Find("ffmpeg")!);
        var saved = ToolSettings.FfmpegPath;
        ToolSettings.FfmpegPath = relative;
        try
        {
            var flac = Transcode(Wav(Sine(22050, 1, 22050), 1, 22050, Sample.S16), ".flac", "-c:a", "flac");
            var clip = AudioDecoder.Decode("tone.flac", flac, AudioType.Unknown, out var error);
            Assert.True(clip != null, error);
            Assert.True(Mp4Recorder.IsAvailable, "the recorder should find ffmpeg by the same setting");
            Assert.Equal(Path.GetFullPath(relative), ToolPath.Find(ToolSettings.FfmpegPath));
        }
        finally
        {
            ToolSettings.FfmpegPath = saved;
            Directory.Delete(folder, recursive: true);
        }
    }
}
