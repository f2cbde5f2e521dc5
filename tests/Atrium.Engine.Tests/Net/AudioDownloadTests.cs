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

    /// <summary>A mono 16-bit PCM WAV file of the given samples.</summary>
    private static byte[] Wav(short[] samples, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void AudioDownloadDecodesIntoAClipOrFailsWithAClearError()
    {
        web.Reply("guide.wav", 200, Wav([0, 16384, -16384, 0], 8000)).Reply("broken.wav", 200, "not a sound");
        using var good = WebRequest.Get("http://cdn.test/guide.wav");
        using var broken = WebRequest.Get("http://cdn.test/broken.wav");
        var handler = new DownloadHandlerAudioClip(good.Url, AudioType.WAV);
        good.DownloadHandler = handler;
        broken.DownloadHandler = new DownloadHandlerAudioClip(broken.Url, AudioType.WAV);
        good.Send();
        broken.Send();

        Assert.True(Frames.RunUntil(host, () => good.IsDone && broken.IsDone));
        Assert.Equal(WebRequestResult.Success, good.Result);
        var clip = handler.AudioClip!;
        Assert.Equal((1, 8000, 4), (clip.Channels, clip.Frequency, clip.FrameCount));
        Assert.Equal(0.5f, clip.Samples[1], 3);
        Assert.Equal(WebRequestResult.DataProcessingError, broken.Result);
        Assert.Contains("Sound 'broken.wav'", broken.Error);
    }
}
