using Atrium.Tests.Hostile;

namespace Atrium.Tests.Security;

/// <summary>The hall over HTTPS through the real transport: a server whose certificate the transport trusts serves the
/// whole hall; one it does not trust, or one made out to another host, is refused.</summary>
public sealed class HttpsTests
{
    [Fact]
    public void AnHttpsApiServesTheWholeHall()
    {
        using var certificate = TestCertificate.ForLoopback();
        using var hall = new HostileHall(Medium.Loopback, https: certificate, trustedRoot: certificate).Open();
        Assert.StartsWith("https://", hall.Site.Exhibition.ApiUrl, StringComparison.Ordinal);
        Assert.Empty(hall.Errors);
        Assert.Empty(hall.Tips);
        Assert.All(hall.Works, w => Assert.NotNull(w.tex));
        Assert.NotNull(hall.Loader.Slot(SampleExhibition.VideoPlace).VideoTex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACertificateTheTransportCannotTrustEndsTheRequest(bool otherHost)
    {
        using var certificate = otherHost ? TestCertificate.ForOtherHost() : TestCertificate.ForLoopback();
        using var hall = new HostileHall(Medium.Loopback, https: certificate, trustedRoot: otherHost ? certificate : null).Open();
        Assert.Contains("网络异常", hall.Tips);
        Assert.Contains(hall.Host.LogEntries, e => e.Message.Contains("Unable to complete SSL connection", StringComparison.Ordinal));
        Assert.Empty(hall.Site.Requests);
        Assert.All(hall.Works, w => Assert.Null(w.tex));
    }
}
