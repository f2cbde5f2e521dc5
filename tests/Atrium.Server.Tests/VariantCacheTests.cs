/*
 * Checks that the cache of resized pictures and video stills evicts, remembers failures and stays
 * within its limit. Two tests drive VariantCache directly with factories that count their calls,
 * so a cache hit shows as an unchanged count. The other two start a server of their own and ask
 * over HTTP, judging by the files and run log left on disk. The temporary folder and the counter
 * belong to one instance, and xUnit makes a new instance per test, so tests do not affect each
 * other.
 */
using System.Net;
using Atrium.Server.Media;
using Microsoft.AspNetCore.Http;
using SkiaSharp;
using Xunit.Abstractions;

namespace Atrium.Server.Tests;

/// <summary>The cache of resized pictures and stills keeps to its size limit, whatever clients ask for.</summary>
public sealed class VariantCacheTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-variants-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Counts how often a variant was really made. It is raised with Interlocked because the cache
    /// decides on which thread a factory runs.
    /// </summary>
    private int productions;

    public void Dispose()
    {
        // The sweep test never creates this folder, so its existence is checked first.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>Bytes of the files under <paramref name="path"/>; a file deleted while they are counted counts nothing.</summary>
    private static long BytesOnDisk(string path) =>
        Directory.Exists(path) ? Directory.GetFiles(path, "*", SearchOption.AllDirectories).Sum(f => File.Exists(f) ? Length(f) : 0) : 0;

    /// <summary>
    /// The cache may evict a file between the existence check and this read, and FileInfo.Length
    /// then throws. Counting 0 keeps a measurement taken during the sweep from failing.
    /// </summary>
    private static long Length(string file)
    {
        try
        {
            return new FileInfo(file).Length;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Asks the cache for a variant that, when made, is <paramref name="size"/> bytes.</summary>
    private async Task AskAsync(VariantCache cache, string key, int size)
    {
        // The factory writes to the given path plus an extension and returns that extension, which
        // tells the cache what file to take over. On a hit it is not called, so a key must be
        // asked for with the same size each time or the length check fails.
        await using var stream = await cache.OpenAsync(key, async temp =>
        {
            Interlocked.Increment(ref productions);
            await File.WriteAllBytesAsync(temp + ".jpg", new byte[size]);
            return ".jpg";
        });
        Assert.Equal(size, stream!.Length);
    }

    [Fact]
    public async Task The_least_recently_used_variants_go_first_and_the_limit_holds_across_starts()
    {
        // The limit has room for two variants of 1000 bytes. The third brings the total to 3000,
        // over 2500, so one has to go and 2000 remain. Asking for "aa01" a second time makes
        // "bb02" the oldest.
        var cache = new VariantCache(folder, 2, maxBytes: 2500);
        await AskAsync(cache, "aa01", 1000);
        await AskAsync(cache, "bb02", 1000);
        await AskAsync(cache, "aa01", 1000);
        await AskAsync(cache, "cc03", 1000);
        Assert.Equal(3, productions);
        Assert.Equal(2000, BytesOnDisk(folder));

        // "bb02" was the least recently used: it went and is made again; "aa01" stayed.
        await AskAsync(cache, "aa01", 1000);
        Assert.Equal(3, productions);
        // Making "bb02" again pushes out "cc03", since "aa01" was asked for just before.
        await AskAsync(cache, "bb02", 1000);
        Assert.Equal(4, productions);

        // A second cache over the same folder must trim while it is constructed, as the size is
        // measured before anything is asked. "bb02" was used last, so it is the one that fits in
        // 1500 bytes, and the count stays at 4.
        var smaller = new VariantCache(folder, 2, maxBytes: 1500);
        Assert.Equal(1000, BytesOnDisk(folder));
        await AskAsync(smaller, "bb02", 1000);
        Assert.Equal(4, productions);
    }

    [Fact]
    public async Task A_failed_production_is_remembered_so_asking_again_does_no_work()
    {
        var cache = new VariantCache(folder, 2, maxBytes: 1_000_000);
        // The factory fails on the first call only; the four later asks must throw the same status
        // from memory, which leaves the count at 1.
        Task<FileStream?> Fail() => cache.OpenAsync("dd04", _ =>
        {
            Interlocked.Increment(ref productions);
            throw new MediaException(StatusCodes.Status422UnprocessableEntity, "无法处理");
        });
        for (var i = 0; i < 5; i++)
            Assert.Equal(StatusCodes.Status422UnprocessableEntity, (await Assert.ThrowsAsync<MediaException>(Fail)).Status);
        Assert.Equal(1, productions);
    }

    [Fact]
    public async Task A_snapshot_of_a_file_that_is_no_video_runs_ffmpeg_once_however_often_it_is_asked()
    {
        // A stand-in for ffmpeg that counts its runs and reads nothing.
        var tool = Path.Combine(folder, "ffmpeg");
        var runs = Path.Combine(folder, "runs");
        Directory.CreateDirectory(folder);
        // A call with -version succeeds, so the tool passes for a working ffmpeg. Any other call
        // appends a line to the runs file and fails with exit code 1.
        await File.WriteAllTextAsync(tool, $"#!/bin/sh\n[ \"$1\" = -version ] && exit 0\necho run >> '{runs}'\nexit 1\n");
        // Unix starts a script only if it is marked executable, which a newly written file is not.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var lone = new LoneServer();
        await using var server = await lone.StartAsync(o => o.Media.FfmpegPath = tool);
        var notVideo = Path.Combine(lone.DataFolder, "media", "test", "notes.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(notVideo)!);
        await File.WriteAllTextAsync(notVideo, "not a video");
        using var http = new HttpClient();
        for (var i = 0; i < 4; i++)
        {
            using var reply = await http.GetAsync(server.BaseUrl + "media/test/notes.mp4?x-oss-process=video/snapshot,t_1000,m_fast,h_400");
            Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.StatusCode);
        }
        // Each run adds one line, so a single line after four refused requests shows that the
        // failure was remembered.
        Assert.Single(await File.ReadAllLinesAsync(runs));
    }

    [Fact]
    public async Task A_sweep_of_every_width_from_1_to_4000_leaves_the_cache_within_its_limit()
    {
        const long limit = 2 * 1024 * 1024;
        using var lone = new LoneServer();
        await using var server = await lone.StartAsync(o => o.Media.CacheMaxBytes = limit);
        var picture = Path.Combine(lone.DataFolder, "media", "test", "cover.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        // Draws the source picture at 1600 x 1200, so the sweep covers both shrinking and widths
        // beyond the original.
        using (var surface = SKSurface.Create(new SKImageInfo(1600, 1200)))
        {
            using (var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1600, 1200), [SKColors.Gold, SKColors.Teal], SKShaderTileMode.Clamp) })
                surface.Canvas.DrawRect(0, 0, 1600, 1200, paint);
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
            await File.WriteAllBytesAsync(picture, data.ToArray());
        }

        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        // One slot per width, with slot 0 unused, lets each parallel request write its own element
        // without a lock.
        var statuses = new int[4001];
        var cache = Path.Combine(lone.DataFolder, "cache");
        long largest = 0;
        await Parallel.ForEachAsync(Enumerable.Range(1, 4000), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (w, ct) =>
        {
            using var reply = await http.GetAsync($"media/test/cover.jpg?x-oss-process=image/resize,m_lfit,w_{w}", ct);
            await reply.Content.ReadAsByteArrayAsync(ct);
            statuses[w] = (int)reply.StatusCode;
            // Takes the cache size at every 200th width, 20 times in all. The peak is only
            // reported; what the test asserts is the size at the end.
            if (w % 200 == 0) Interlocked.Exchange(ref largest, Math.Max(Interlocked.Read(ref largest), BytesOnDisk(cache)));
        });
        var files = Directory.GetFiles(cache, "*", SearchOption.AllDirectories).Length;
        var bytes = BytesOnDisk(cache);
        output.WriteLine($"4000 widths asked: {statuses.Count(s => s == 200)} answered 200; cache at the end {files} files, {bytes} bytes; " +
                         $"largest seen during the sweep {largest} bytes; limit {limit} bytes");
        Assert.All(statuses.Skip(1), s => Assert.Equal(200, s));
        Assert.True(bytes <= limit, $"the cache holds {bytes} bytes in {files} files, over its limit of {limit}");
        // A cache that stored nothing would also keep to the limit, so this requires that a fair
        // number of files remains.
        Assert.True(files > 10, "the cache still caches");
    }
}
