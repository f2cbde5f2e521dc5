/*
 * Feeds VideoProbe.Parse hand-built ffprobe answers, so no video file or tool is needed. Json
 * supplies a fixed 320x240 picture stream and the cases vary the fields around it. A good answer
 * yields an info object and an empty error; an unusable one yields null and a message.
 */
namespace Atrium.Engine.Tests.Video;

public sealed class VideoProbeTests
{
    /// <summary>ffprobe's answer with a video stream of index 1 and the given fields, after the streams in <paramref name="before"/>.</summary>
    private static string Json(string video, string format = "\"duration\": \"2.000000\"", string before = "") =>
        $$"""{ "streams": [ {{(before.Length > 0 ? before + "," : "")}} { "index": 1, "codec_type": "video", "width": 320, "height": 240, {{video}} } ], "format": { {{format}} } }""";

    /// <summary>
    /// A quarter turn, from side data or the rotate tag, swaps the sides; 180 keeps them. A 2:1
    /// sample aspect widens 320 to 640, while 0:1 leaves it. 0/0 gives way to r_frame_rate, 120/1
    /// comes down to 60/1, and no rate at all gives 30/1.
    /// </summary>
    [Theory]
    // what ffprobe says about the picture, the size as displayed, the decoding frame rate
    [InlineData("\"avg_frame_rate\": \"25/1\"", 320, 240, "25/1")]
    [InlineData("\"avg_frame_rate\": \"25/1\", \"side_data_list\": [ { \"rotation\": -90 } ]", 240, 320, "25/1")]
    [InlineData("\"avg_frame_rate\": \"25/1\", \"tags\": { \"rotate\": \"270\" }", 240, 320, "25/1")]
    [InlineData("\"avg_frame_rate\": \"25/1\", \"side_data_list\": [ { \"rotation\": 180 } ]", 320, 240, "25/1")]
    [InlineData("\"avg_frame_rate\": \"25/1\", \"sample_aspect_ratio\": \"2:1\"", 640, 240, "25/1")]
    [InlineData("\"avg_frame_rate\": \"0/0\", \"r_frame_rate\": \"30000/1001\"", 320, 240, "30000/1001")]
    [InlineData("\"avg_frame_rate\": \"120/1\"", 320, 240, "60/1")]
    [InlineData("\"sample_aspect_ratio\": \"0:1\"", 320, 240, "30/1")]
    public void ThePictureIsReadAsItIsDisplayed(string video, int width, int height, string rate)
    {
        var info = VideoProbe.Parse(Json(video), out var error);
        Assert.Equal("", error);
        Assert.NotNull(info);
        Assert.Equal((width, height), (info.Width, info.Height));
        Assert.Equal(rate, $"{info.FrameRateNumerator}/{info.FrameRateDenominator}");
    }

    [Fact]
    public void ACoverPictureIsNotTheVideoAndTheLengthFallsBackToTheStream()
    {
        string cover = """{ "index": 0, "codec_type": "video", "width": 600, "height": 600, "disposition": { "attached_pic": 1 } }""";
        string sound = """{ "index": 2, "codec_type": "audio", "channels": 6 }""";
        // Stream 0 is passed over for its attached_pic flag, so stream 1 is the video. "N/A" is no
        // number, hence the stream's 3.5; six channels are reported as 2.
        var info = VideoProbe.Parse(Json("\"duration\": \"3.5\"", format: "\"duration\": \"N/A\"", before: cover + "," + sound), out _);
        Assert.NotNull(info);
        Assert.Equal((1, 2, 2, 3.5), (info.VideoStream, info.AudioStream, info.AudioChannels, info.Duration));

        var onlyCover = VideoProbe.Parse($$"""{ "streams": [ {{cover}}, {{sound}} ], "format": {} }""", out var error);
        Assert.Null(onlyCover);
        Assert.Equal("the video could not be opened: it has no pictures", error);
    }
}
