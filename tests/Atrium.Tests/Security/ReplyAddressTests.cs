/*
 * Serves the hall from a loopback server whose replies are altered so that picture, cover, music
 * and video addresses point away from HTTP, then checks what the hall loaded. The constructor
 * writes a real picture and sound into a temporary folder of their own, so a missing file cannot
 * explain a load that did not happen, and Dispose removes the folder. Each test registers its
 * Fault with Spoil before calling Open, because the visit reads the replies from then on.
 */
using Atrium.Core;
using Atrium.Engine;
using Atrium.Media;
using Atrium.Tests.Hostile;

namespace Atrium.Tests.Security;

/// <summary>Addresses in replies are only ever fetched over HTTP or HTTPS: one that names a local file, another
/// protocol or a relative path is refused, however real the file it points at.</summary>
public sealed class ReplyAddressTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-local-" + Guid.NewGuid().ToString("N"));

    public ReplyAddressTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "p.png"), TestMedia.Png(40, 30));
        File.WriteAllBytes(Path.Combine(folder, "m.wav"), TestMedia.Wav());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Picture => Path.Combine(folder, "p.png");

    /// <summary>
    /// One picture in five forms: file URI, absolute path, path relative to the current directory,
    /// FTP, and inline data. The array is built anew on each read, so a test keeps one copy.
    /// </summary>
    private string[] LocalAddresses =>
    [
        new Uri(Picture).AbsoluteUri,
        Picture,
        Path.GetRelativePath(Environment.CurrentDirectory, Picture),
        "ftp://127.0.0.1/p.png",
        "data:image/png;base64," + Convert.ToBase64String(TestMedia.Png(40, 30)),
    ];

    [Fact]
    public void WorksAtLocalAddressesAreNotLoaded()
    {
        var addresses = LocalAddresses;
        var spoil = new Fault("local picture addresses", Medium.Loopback, r => JsonSpoiler.Envelope(r, e =>
        {
            var records = e["data"]!["data"]!.AsArray();
            // Gives each of the first five records one address; a page with fewer records would
            // throw here.
            for (int k = 0; k < addresses.Length; k++) records[k]!["image"] = addresses[k];
        }));
        using var hall = new HostileHall(Medium.Loopback);
        hall.Site.Spoil(HallPaths.FirstPage.Matches, spoil);
        hall.Open();

        Assert.Empty(hall.Errors);
        var works = hall.Works.ToList();
        // Works follow the order of the page's records. The first five stay without a texture
        // while the rest must load, so one refused address does not stop its neighbours.
        Assert.All(works.Take(addresses.Length), w => Assert.Null(w.tex));
        Assert.All(works.Skip(addresses.Length), w => Assert.NotNull(w.tex));
    }

    [Fact]
    public void ACoverAndMusicAtLocalAddressesAreNotLoaded()
    {
        string cover = new Uri(Picture).AbsoluteUri, music = new Uri(Path.Combine(folder, "m.wav")).AbsoluteUri;
        var spoil = new Fault("local cover and music", Medium.Loopback, r => JsonSpoiler.Envelope(r, e =>
        {
            e["data"]![GameManager.Exhabition_Img_key] = cover;
            e["data"]![GameManager.Exhabition_Music_key] = music;
        }));
        using var hall = new HostileHall(Medium.Loopback);
        hall.Site.Spoil(HallPaths.Detail.Matches, spoil);
        hall.Open();

        Assert.Empty(hall.Errors);
        Assert.Equal("封面图片加载失败", hall.Tips.LastOrDefault());
        Assert.Null(AudioManager.GetInstance!.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!.Clip);
        Assert.All(hall.Works, w => Assert.NotNull(w.tex));
    }

    [Fact]
    public void AVideoAtALocalAddressIsNotPlayed()
    {
        string local = new Uri(Picture).AbsoluteUri;
        var spoil = new Fault("local video address", Medium.Loopback, r => JsonSpoiler.Envelope(r, e =>
            e["data"]!["data"]!.AsArray()[SampleExhibition.VideoPlace]!["video"] = local));
        using var hall = new HostileHall(Medium.Loopback);
        hall.Site.Spoil(HallPaths.FirstPage.Matches, spoil);
        hall.Open();
        hall.Ui.ShowDetails(hall.Loader.Slot(SampleExhibition.VideoPlace));
        hall.Ui.PlayerVideo();
        // Either outcome ends the wait, so a file that did play fails at the assertion below with
        // its own message instead of as a timeout.
        hall.Until(() => hall.Ui.VideoFail!.ActiveSelf || hall.Ui.VideoTexture!.ActiveSelf, "the video");
        Assert.True(hall.Ui.VideoFail!.ActiveSelf, "a local file was played as the work's video");
    }
}
