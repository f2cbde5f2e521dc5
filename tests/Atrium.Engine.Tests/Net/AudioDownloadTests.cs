/*
 * Downloads sounds through a scripted transport and checks that a good WAV becomes a clip while a
 * bad body ends as a processing error. The transport is static state, so the constructor swaps it
 * and `Dispose` puts the earlier one back.
 */
namespace Atrium.Engine.Tests.Net;

public sealed class AudioDownloadTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedTransport web = new();
    private readonly IWebTransport previous = WebRequest.Transport;

    public AudioDownloadTests() => WebRequest.Transport = web;

    public void Dispose()
    {
        WebRequest.Transport = previous;
        host.Dispose();
    }

    [Fact]
    public void AudioDownloadDecodesIntoAClipOrFailsWithAClearError()
    {
        web.Reply("guide.wav", 200, TestMedia.Wav([0, 16384, -16384, 0], 8000)).Reply("broken.wav", 200, "not a sound");
        using var good = WebRequest.Get("http://cdn.test/guide.wav");
        using var broken = WebRequest.Get("http://cdn.test/broken.wav");
        var handler = new DownloadHandlerAudioClip(good.Url, AudioType.WAV);
        good.DownloadHandler = handler;
        broken.DownloadHandler = new DownloadHandlerAudioClip(broken.Url, AudioType.WAV);
        good.Send();
        broken.Send();

        // Waits on the condition instead of a fixed number of frames, since decoding may finish
        // off the main thread.
        Assert.True(Frames.RunUntil(host, () => good.IsDone && broken.IsDone));
        Assert.Equal(WebRequestResult.Success, good.Result);
        var clip = handler.AudioClip!;
        Assert.Equal((1, 8000, 4), (clip.Channels, clip.Frequency, clip.FrameCount));
        // A 16-bit sample of 16384 divided by 32768 gives 0.5.
        Assert.Equal(0.5f, clip.Samples[1], 3);
        Assert.Equal(WebRequestResult.DataProcessingError, broken.Result);
        Assert.Contains("Sound 'broken.wav'", broken.Error);
    }
}
