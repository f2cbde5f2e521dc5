/*
 * Starts servers inside the test process and checks what one start leaves for the next: sample
 * files, a like, the owner token and media addresses. Servers that share a data folder run one
 * after the other, each disposed before the next starts. The test with a taken port needs two at
 * once and gives the second a folder of its own. Options returns a new object on each call, so a
 * test can change its settings without touching those of a running server.
 */
using Atrium.Server.Seed;
using Atrium.Server.Settings;

namespace Atrium.Server.Tests;

/// <summary>Starting again on the same data folder, and starting where the port is taken.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-server-restart-" + Guid.NewGuid().ToString("N"));

    private ServerOptions Options(string ownerToken = "11111111-2222-3333-4444-555555555555") => new()
    {
        DataFolder = folder,
        LogRequests = false,
        LogLevel = "Error",
        OwnerToken = ownerToken,
        Seed = { MediaScale = 0.05 },
    };

    /// <summary>
    /// Throws if the folder is missing, so each test has to start a server on it first.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Collects the reports as they come, from whichever thread makes the file.</summary>
    private sealed class Reports : IProgress<SeedFile>
    {
        /// <summary>
        /// The tests read this without the lock, and so only after the server that reports into it
        /// has been disposed.
        /// </summary>
        public readonly List<SeedFile> All = [];

        public void Report(SeedFile value)
        {
            // List does not support adds from several threads at once, and reports may come from
            // more than one.
            lock (All) All.Add(value);
        }
    }

    [Fact]
    public async Task A_first_start_reports_every_sample_file_before_and_after_it_is_made_and_a_second_start_none()
    {
        var first = new Reports();
        // The empty block disposes the server as soon as it has started, which frees the folder
        // for the second start.
        await using (var running = await ExhibitionServer.StartAsync(Options(), first)) { }
        // Paths are made relative to media to match those in the reports, and sorted because
        // reports need not come in the order of the names.
        var made = Directory.EnumerateFiles(Path.Combine(folder, "media"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(folder, "media"), f)).Order().ToList();
        Assert.True(made.Count > 20, $"{made.Count} sample files");
        var making = first.All.Where(r => r.State == SeedFileState.Making).Select(r => r.Path).ToList();
        // Comparing whole sorted lists also catches a file reported twice, which a check for
        // presence would miss.
        Assert.Equal(made, making.Order());
        Assert.Equal(made, first.All.Where(r => r.State == SeedFileState.Made).Select(r => r.Path).Order());
        foreach (var file in made)
            Assert.True(first.All.FindIndex(r => r.Path == file && r.State == SeedFileState.Making) <
                        first.All.FindIndex(r => r.Path == file && r.State == SeedFileState.Made), $"{file} reported made before making");

        var second = new Reports();
        await using (var again = await ExhibitionServer.StartAsync(Options(), second)) { }
        // The files are already there, so a second start has nothing to make and nothing to
        // report.
        Assert.Empty(second.All);
    }

    [Fact]
    public async Task A_second_start_keeps_the_data_adds_nothing_twice_and_takes_the_new_settings()
    {
        string firstImage;
        await using (var first = await ExhibitionServer.StartAsync(Options()))
        {
            using var http = new HttpClient();
            var api = new ApiClient(http, first.ApiBase);
            (await api.PostAsync("user/user_like", ("token", first.OwnerToken), ("item_type", "3"), ("item_id", "17"))).Msg();
            // Kept beyond the first server's life, to compare with the address the second one
            // gives for the same image.
            firstImage = (await api.PostAsync("Gallery/placeList", ("gallery_id", "395"), ("page", "1"), ("token", first.OwnerToken)))
                .Data()["data"]!.AsArray()[0]!["image"]!.ToString();
        }

        // Same folder, new owner token: the token must be replaced while the data stays.
        await using var second = await ExhibitionServer.StartAsync(Options("aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee"));
        using var client = new HttpClient();
        var again = new ApiClient(client, second.ApiBase);
        (await again.PostAsync("Gallery/get_detail", ("id", "17"), ("token", "11111111-2222-3333-4444-555555555555"))).AssertRefused("the old token");
        // The like was given under the old token, so seeing it under the new one shows that it
        // belongs to the owner and not to the token.
        var detail = (await again.PostAsync("Gallery/get_detail", ("id", "17"), ("token", second.OwnerToken))).Data();
        Assert.Equal("1", detail["like_status"]!.ToString());

        var list = (await again.PostAsync("Gallery/placeList", ("gallery_id", "395"), ("page", "1"), ("token", second.OwnerToken))).Data();
        // A sample added a second time would raise these totals, for example from 24 to 48.
        Assert.Equal("24", list["total"]!.ToString());
        Assert.Equal("26", (await again.PostAsync("Store/storeList", ("token", second.OwnerToken), ("type", "1"), ("page", "1")))
            .Data()["total"]!.ToString());
        // Media addresses follow the server to its new port.
        var image = list["data"]!.AsArray()[0]!["image"]!.ToString();
        Assert.StartsWith(second.PublicUrl, image);
        // Only the path and query are compared, since the port may differ between the two starts.
        Assert.Equal(new Uri(firstImage).PathAndQuery, new Uri(image).PathAndQuery);
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_and_leaves_the_folder_usable()
    {
        // Stays up for the whole test to hold its port; the other server has its own folder, so
        // the port is all they compete for.
        await using var running = await ExhibitionServer.StartAsync(Options());
        var taken = Options();
        taken.DataFolder = folder + "-b";
        taken.Urls = running.BaseUrl.TrimEnd('/');
        try
        {
            // ThrowsAny also accepts types derived from IOException.
            await Assert.ThrowsAnyAsync<IOException>(() => ExhibitionServer.StartAsync(taken));
            // The retry uses the folder of the failed start, so it works only if that start left
            // nothing locked or half made that blocks another.
            taken.Urls = "http://127.0.0.1:0";
            await using var retried = await ExhibitionServer.StartAsync(taken);
            Assert.NotEqual(running.BaseUrl, retried.BaseUrl);
        }
        finally
        {
            // The retried server is disposed when the try block ends, before this runs. Dispose
            // removes only the main folder, so this one is deleted here.
            Directory.Delete(taken.DataFolder, recursive: true);
        }
    }
}
