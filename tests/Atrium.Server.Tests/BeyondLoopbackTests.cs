/*
 * Starts real servers with different listening addresses, public addresses and secrets, and checks
 * which of them start, what they hold and what a refusal says. Options builds the settings, and
 * HasHall395 and Keys read the result from a running server. xUnit makes a new instance for each
 * test, so every test has its own folder, and several starts within one test reuse it to see what
 * was kept. Port 0 leaves the choice of a free port to the system.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Settings;

namespace Atrium.Server.Tests;

/// <summary>
/// Storage keys of a data folder's own, and a server that listens beyond this machine: it refuses to start while a
/// token or key that anyone can read in the source is in force, and never brings the sample unasked.
/// </summary>
public sealed class BeyondLoopbackTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-beyond-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may use one, both or neither of the folders, hence the check. Servers declared
        // with await using are already stopped when xUnit calls this, so their files are no longer
        // in use.
        foreach (var f in new[] { folder, folder + "-b" })
            if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
    }

    /// <summary>
    /// A null sample leaves the choice to the server: an empty folder gets the sample on loopback
    /// and goes without it beyond. True asks for it, false declines it.
    /// </summary>
    private ServerOptions Options(string urls, bool? sample = null, string? dataFolder = null) => new()
    {
        DataFolder = dataFolder ?? folder,
        Urls = urls,
        LogRequests = false,
        LogLevel = "Error",
        Seed = { Enabled = sample, MediaScale = 0.05 },
    };

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://127.0.0.2:5080/", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://[::]:5080", false)]
    [InlineData("http://+:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("http://exhibitions.example.org:80", false)]
    [InlineData("http://localhost.example.org:5080", false)]
    [InlineData("http://127.0.0.1:5080;http://192.168.1.20:5080", false)]
    public void Only_loopback_addresses_keep_a_server_on_this_machine(string urls, bool loopbackOnly) =>
        Assert.Equal(loopbackOnly, ListenAddresses.LoopbackOnly(urls));

    /// <summary>
    /// Each row changes the options and names the setting that the refusal must mention. The second
    /// row replaces the owner token, so the check gets as far as the visitor token.
    /// </summary>
    public static TheoryData<string, Action<ServerOptions>, string> Refusals => new()
    {
        { "the sample with its built-in owner token", o => o.Seed.Enabled = true, "Server:OwnerToken" },
        { "the sample with its built-in visitor token", o => { o.Seed.Enabled = true; o.OwnerToken = "an-owner-secret-of-our-own"; }, "Server:VisitorToken" },
        {
            "the settings example's placeholder key", o =>
            {
                o.Storage.PictureBucket.AccessKeyId = "CHANGEMEPICTUREKEYID";
                o.Storage.PictureBucket.SecretAccessKey = "change-me-picture-secret";
            },
            "Server:Storage:PictureBucket:AccessKeyId"
        },
    };

    /// <summary>
    /// StartAsync throws here and returns no server, so there is nothing to stop before the same
    /// folder is used again on loopback.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_built_in_secret_in_the_settings_is_refused_beyond_loopback(string because, Action<ServerOptions> setUp, string setting)
    {
        var options = Options("http://0.0.0.0:0");
        setUp(options);
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => ExhibitionServer.StartAsync(options));
        Assert.Contains(setting, refused.Message);
        Assert.Contains("beyond this machine", refused.Message);

        // Refused before the sample was made: a later start on loopback finds an empty folder.
        await using var local = await ExhibitionServer.StartAsync(Options("http://127.0.0.1:0", sample: false));
        Assert.False(await HasHall395(local), because);
    }

    [Fact]
    public async Task A_folder_whose_sample_has_the_built_in_tokens_is_refused_until_the_settings_give_new_ones()
    {
        // Starts and stops at once, just to leave a folder whose sample holds the built-in tokens.
        await (await ExhibitionServer.StartAsync(Options("http://127.0.0.1:0"))).DisposeAsync();

        // The settings are silent about the sample this time, so the refusal rests on what the
        // folder already contains.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => ExhibitionServer.StartAsync(Options("http://0.0.0.0:0")));
        Assert.Contains("林澄", refused.Message);
        Assert.Contains("Server:OwnerToken", refused.Message);

        // The same folder again, now with both tokens given; replacing one would leave the other
        // built-in token in force.
        var own = Options("http://0.0.0.0:0", sample: true);
        own.OwnerToken = "owner-secret-" + Guid.NewGuid().ToString("N");
        own.VisitorToken = "visitor-secret-" + Guid.NewGuid().ToString("N");
        await using var server = await ExhibitionServer.StartAsync(own);
        using var http = new HttpClient();
        var api = new ApiClient(http, server.ApiBase);
        // The new token works and the built-in one, read from fresh default options, is refused:
        // the stored token was replaced, with no second one added beside it.
        Assert.True((await api.PostAsync("Gallery/get_detail", ("id", "395"), ("token", own.OwnerToken))).IsOk());
        (await api.PostAsync("Gallery/get_detail", ("id", "395"), ("token", new ServerOptions().OwnerToken))).AssertRefused("the built-in token");
    }

    [Fact]
    public async Task Beyond_loopback_an_empty_folder_starts_without_the_sample_and_with_keys_of_its_own()
    {
        (string PictureKeyId, string PictureSecret, string VideoSecret) first, again, other;
        // The block stops the server before the folder is opened again, and the keys are copied
        // out while it still runs.
        await using (var server = await ExhibitionServer.StartAsync(Options("http://0.0.0.0:0")))
        {
            Assert.False(await HasHall395(server));
            first = Keys(server);
        }
        var secrets = Path.Combine(folder, "secrets.json");
        // Read and write for the file's owner and nothing for anybody else. Windows has no such
        // mode and the call throws there, so the check is skipped.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
        var kept = JsonNode.Parse(File.ReadAllText(secrets))!;
        // The secret in the file must be the one the server was using.
        Assert.Equal(first.PictureSecret, kept["PictureBucket"]!["SecretAccessKey"]!.ToString());

        // The address differs from the first start but the folder is the same, so equal keys show
        // that they belong to the folder.
        await using (var server = await ExhibitionServer.StartAsync(Options("http://127.0.0.1:0", sample: false)))
            again = Keys(server);
        await using (var server = await ExhibitionServer.StartAsync(Options("http://127.0.0.1:0", sample: false, dataFolder: folder + "-b")))
            other = Keys(server);

        // Tuples compare by value, so all three strings have to match.
        Assert.Equal(first, again);
        Assert.NotEqual(first.PictureKeyId, other.PictureKeyId);
        Assert.NotEqual(first.PictureSecret, other.PictureSecret);
        Assert.NotEqual(first.PictureSecret, first.VideoSecret);
        Assert.True(first.PictureSecret.Length >= 40);

        // Keys the settings name win over the folder's.
        var named = Options("http://127.0.0.1:0", sample: false);
        named.Storage.VideoBucket.AccessKeyId = "AKOURVIDEOKEY";
        named.Storage.VideoBucket.SecretAccessKey = "our-own-video-secret-of-forty-characters";
        await using var withNamed = await ExhibitionServer.StartAsync(named);
        Assert.Equal("our-own-video-secret-of-forty-characters", withNamed.VideoBucket.SecretAccessKey);
        // Just the video bucket was named, so the picture bucket keeps the folder's key: settings
        // win bucket by bucket, not for both together.
        Assert.Equal(first.PictureSecret, withNamed.PictureBucket.SecretAccessKey);
    }

    [Fact]
    public async Task A_loopback_server_with_a_public_address_beyond_this_machine_counts_as_beyond_it()
    {
        // The deployment example: 127.0.0.1 behind a reverse proxy that the world reaches.
        var proxied = Options("http://127.0.0.1:0");
        proxied.PublicUrl = "https://atrium.example.org/";
        // With the sample left unsaid, the server starts and merely goes without it; asking for it
        // below turns the same settings into a refusal.
        await using (var server = await ExhibitionServer.StartAsync(proxied))
            Assert.False(await HasHall395(server));

        proxied.Seed.Enabled = true;
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => ExhibitionServer.StartAsync(proxied));
        // The listening address is loopback, so the message has to point to the public address as
        // the reason.
        Assert.Contains("Server:PublicUrl", refused.Message);
        Assert.Contains("Server:OwnerToken", refused.Message);

        // A public address on this machine keeps the sample of an empty folder.
        var local = Options("http://127.0.0.1:0", dataFolder: folder + "-b");
        local.PublicUrl = "http://localhost:5080/";
        await using var alone = await ExhibitionServer.StartAsync(local);
        Assert.True(await HasHall395(alone));
    }

    private static async Task<bool> HasHall395(RunningServer server)
    {
        using var http = new HttpClient();
        // False means that the API refused, for instance because the exhibition is unknown. Any
        // status but 200 fails the test inside ApiClient and is not taken for an absent
        // exhibition.
        return (await new ApiClient(http, server.ApiBase).PostAsync("Gallery/get_detail", ("id", "395"), ("token", server.OwnerToken))).IsOk();
    }

    /// <summary>
    /// The order matters: callers give these unnamed strings their names by position, as picture
    /// key id, picture secret and video secret.
    /// </summary>
    private static (string, string, string) Keys(RunningServer server) =>
        (server.PictureBucket.AccessKeyId, server.PictureBucket.SecretAccessKey, server.VideoBucket.SecretAccessKey);
}
