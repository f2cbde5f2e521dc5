/*
 * Runs the hall in a real window with the ffmpeg path set to a file that does not exist, then
 * checks the notice three ways: its wording, its pixels in a screen capture and its close button.
 * The session callback holds all the checks, so the window is open throughout. The tool path is
 * shared by the process and is put back afterwards.
 */
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.EndToEnd.Tests.Startup;

/// <summary>A machine without ffmpeg: the window says which features are off, the hall loads as ever, and the
/// notice goes away with its close button.</summary>
public sealed class MissingFfmpegTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-no-ffmpeg");

    public void Dispose() => temp.Delete(recursive: true);

    [DisplayFact]
    public void Without_ffmpeg_the_window_names_what_is_off_and_the_hall_loads()
    {
        // The path lies in the new, empty temp folder, so an ffmpeg installed on the machine is
        // not picked up.
        var settings = new Dictionary<string, string?> { ["Hall:Scene"] = "1", ["Media:FfmpegPath"] = Path.Combine(temp.FullName, "no-ffmpeg") };
        try
        {
            HallWindow.Run(Path.Combine(temp.FullName, "data"), 1280, 720, settings, (session, _) =>
            {
                session.Until("the hall with its cover picture", () => Exhabition_Cover.Get_Instance?.Img?.Texture is Texture2D { Width: > 600 }, 90);
                var notice = GameObject.Find("MediaToolsNotice");
                Assert.True(notice is { ActiveInHierarchy: true }, "no notice that ffmpeg is missing");
                var text = notice!.GetComponentInChildren<Text>()!;
                Assert.Contains("未找到 ffmpeg：视频播放、导览录制和 MP3、OGG、WAV 以外的声音暂不可用", text.Value);

                // The notice is drawn: its white text stands on the ink panel.
                session.Frames(2);
                var screen = session.Capture();
                var centre = WindowSession.Centre(text.Transform);
                // Counts columns, not pixels: offsets -200 to 199 around the text's centre, each
                // counted once if any of three rows 9 pixels apart is bright, so a gap between
                // strokes on one row matters less.
                int white = Enumerable.Range(-200, 400).Count(dx => ScreenLuminance(session, screen, centre.X + dx, centre.Y) > 200 ||
                    ScreenLuminance(session, screen, centre.X + dx, centre.Y + 9) > 200 || ScreenLuminance(session, screen, centre.X + dx, centre.Y - 9) > 200);
                Assert.True(white > 20, $"the notice's text is not on the screen ({white} white pixels)");
                session.SaveCapture("no-ffmpeg-notice");

                session.Tap(WindowSession.Centre(notice.Transform.Find("Close")!));
                session.Until("the notice to close", () => !notice.ActiveInHierarchy, 10);
            });
        }
        finally
        {
            // Runs even when an assertion throws, so later tests in this process do not inherit
            // the missing path.
            ToolSettings.FfmpegPath = "ffmpeg";
        }
    }

    private static double ScreenLuminance(WindowSession session, byte[] screen, float x, float y)
    {
        var c = session.Pixel(screen, new System.Numerics.Vector2(x, y));
        // The weights add up to 1, so white (255, 255, 255) gives 255, while pure green gives
        // about 182 and stays under the threshold of 200.
        return 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
    }
}
