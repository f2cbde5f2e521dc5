/*
 * Starts a server whose ffmpeg path points nowhere and checks over HTTP what still works and what
 * is refused. It first reads the seeded gallery through the API, then uses the image address of a
 * listed place to ask for a still.
 */
using System.Net;
using System.Text;
using Atrium.Server.Settings;

namespace Atrium.Server.Tests;

/// <summary>A server on a machine without ffmpeg: it starts, seeds WAV audio and no videos, and says why stills fail.</summary>
public sealed class WithoutFfmpegTests
{
    [Fact]
    public async Task The_server_runs_without_ffmpeg_and_explains_missing_stills()
    {
        var folder = Path.Combine(Path.GetTempPath(), "atrium-server-noffmpeg-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, LogRequests = false, LogLevel = "Error" };
        options.Seed.MediaScale = 0.05;
        // A path inside the new folder cannot exist, so the test holds on machines that have
        // ffmpeg installed.
        options.Media.FfmpegPath = Path.Combine(folder, "no-such-ffmpeg");
        try
        {
            await using var server = await ExhibitionServer.StartAsync(options);
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
            var api = new ApiClient(http, server.ApiBase);

            var detail = (await api.PostAsync("Gallery/get_detail", ("id", "395"), ("token", server.OwnerToken))).Data();
            Assert.EndsWith(".wav", detail["video"]!.ToString());
            using (var music = await http.GetAsync(detail["video"]!.ToString()))
                Assert.Equal(HttpStatusCode.OK, music.StatusCode);

            var places = (await api.PostAsync("Gallery/placeList", ("gallery_id", "395"), ("page", "1"), ("token", server.OwnerToken)))
                .Data()["data"]!.AsArray();
            Assert.All(places, p => Assert.Equal("", p!["video"]!.ToString()));
            Assert.Equal("0", (await api.PostAsync("Store/storeList", ("token", server.OwnerToken), ("type", "3"), ("page", "1")))
                .Data()["total"]!.ToString());

            // No place has a video here, so the still is asked of a picture. The answer must be
            // 503 with ffmpeg named in the body.
            var picture = places[0]!["image"]!.ToString();
            using var still = await http.GetAsync(picture + "?x-oss-process=video/snapshot,t_1000,m_fast,h_400");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, still.StatusCode);
            Assert.Contains("ffmpeg", Encoding.UTF8.GetString(await still.Content.ReadAsByteArrayAsync()));
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before this runs and
            // no longer holds files in the folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
