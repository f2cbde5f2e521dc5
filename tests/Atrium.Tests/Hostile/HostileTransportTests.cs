using Atrium.Engine;

namespace Atrium.Tests.Hostile;

/// <summary>What the real transport does with a hostile server's sockets while the hall copes: it lets go of
/// connections it gave up on, and it never reads a reply past the size limit.</summary>
public sealed class HostileTransportTests
{
    [Theory]
    [InlineData("stall after the head, real socket")]
    [InlineData("no answer, real socket")]
    public void AConnectionTheHallGaveUpOnIsClosed(string fault)
    {
        using var hall = new HostileHall(Medium.Loopback);
        hall.Site.Spoil(HallPaths.Picture.Matches, Faults.Named(fault));
        hall.Open();
        Assert.Equal("请求超时", hall.Tips.LastOrDefault());
        // The server learns of the close over the socket, in real time.
        Assert.True(SpinWait.SpinUntil(() => hall.Server!.OpenConnections == 0, TimeSpan.FromSeconds(10)),
            $"{hall.Server!.OpenConnections} connection(s) still open");
    }

    [Theory]
    [InlineData("200 MB body, announced", 0)]
    [InlineData("200 MB body, unannounced", EngineSettings.DefaultMaxResponseBytes)]
    public void AHugeReplyIsNotReadPastTheSizeLimit(string fault, long readable)
    {
        using var hall = new HostileHall(Medium.Loopback);
        hall.Site.Spoil(HallPaths.Detail.Matches, Faults.Named(fault));
        hall.Open();
        Assert.Equal("网络异常", hall.Tips.LastOrDefault());
        Assert.Contains(hall.Host.LogEntries, e => e.Message.Contains("exceeds the size limit", StringComparison.Ordinal));
        Assert.True(SpinWait.SpinUntil(() => hall.Server!.OpenConnections == 0, TimeSpan.FromSeconds(10)));
        // What the server got out is what the hall read, plus what the sockets' buffers took.
        const long buffers = 16L * 1024 * 1024;
        Assert.InRange(hall.Server!.StreamedBytes, readable, readable + buffers);
    }
}
