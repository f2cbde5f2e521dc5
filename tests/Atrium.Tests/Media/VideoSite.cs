using Atrium.Tests.Hostile;

namespace Atrium.Tests.Media;

/// <summary>Videos served over loopback HTTP, since the hall plays only videos at web addresses: the test video as
/// "work.mp4", a text file as "notes.mp4", and nothing else.</summary>
internal sealed class VideoSite : IDisposable
{
    private readonly HostileServer server = new(Answer);

    public string Url(string name) => server.BaseUrl + name;

    public void Dispose() => server.Dispose();

    private static HostileReply Answer(HostileRequest request) => request.Path switch
    {
        "/work.mp4" => HostileReply.Of(File.ReadAllBytes(TestVideo.Path), "video/mp4"),
        "/notes.mp4" => HostileReply.Of("a list of works, not a video\n", "video/mp4"),
        _ => HostileReply.Of("not here", "text/plain", 404),
    };
}
