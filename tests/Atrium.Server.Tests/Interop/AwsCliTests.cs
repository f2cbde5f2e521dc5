/*
 * Each test runs real aws commands against the interop server and checks their output, the stored
 * objects and the files brought back. The commands go through AwsAsync, which adds the endpoint
 * and fails the test on a non-zero exit code. The test bodies loop over the awscli installations
 * found on the machine, and the index n keeps their keys and files apart.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Atrium.Server.Tests.Interop;

/// <summary>The storage driven by awscli with its defaults, as a user would type the commands.</summary>
[Collection(InteropCollection.Name)]
public sealed class AwsCliTests(InteropServer fixture) : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew per test, so each test has its own folder and Dispose removes
    /// it with the downloads.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("atrium-awscli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private async Task<string> AwsAsync(string aws, params string[] arguments)
    {
        // The endpoint option comes before the command's own arguments; the keys and region travel
        // in the environment that RunAsync sets up.
        var (exit, output, errors) = await S3Tools.RunAsync(aws, ["--endpoint-url", fixture.Server.StorageEndpoint, .. arguments], fixture.Server.PictureBucket);
        Assert.True(exit == 0, $"{aws} {string.Join(' ', arguments)} exited {exit}: {errors}");
        return output;
    }

    [AwsCliFact]
    public async Task A_50_MB_file_goes_up_in_parts_and_comes_down_in_ranges_byte_identical()
    {
        var bucket = fixture.Server.PictureBucket.Name;
        var original = Path.Combine(folder, "50mb.bin");
        // Random bytes make misplaced or repeated ranges visible in the hash, and 50,000,000 stays
        // under the server's 64 MiB object limit.
        await File.WriteAllBytesAsync(original, RandomNumberGenerator.GetBytes(50_000_000));
        foreach (var (aws, n) in S3Tools.AwsClis.Select((a, i) => (a, i)))
        {
            var key = $"awscli/50mb-{n}.bin";
            await AwsAsync(aws, "s3", "cp", original, $"s3://{bucket}/{key}", "--only-show-errors");
            var head = JsonNode.Parse(await AwsAsync(aws, "s3api", "head-object", "--bucket", bucket, "--key", key))!;
            // 8 MiB parts, the default: six of them.
            Assert.EndsWith("-6\"", head["ETag"]!.ToString());
            Assert.Equal(50_000_000, head["ContentLength"]!.GetValue<long>());

            var back = Path.Combine(folder, $"back-{n}.bin");
            await AwsAsync(aws, "s3", "cp", $"s3://{bucket}/{key}", back, "--only-show-errors");
            // The length is checked first, so a truncated download is reported with its size.
            Assert.True(new FileInfo(back).Length == 50_000_000, $"{aws} brought back {new FileInfo(back).Length} bytes");
            var (sent, received) = (SHA256.HashData(await File.ReadAllBytesAsync(original)), SHA256.HashData(await File.ReadAllBytesAsync(back)));
            Assert.True(sent.AsSpan().SequenceEqual(received), $"{aws} brought back other bytes");
        }
    }

    [AwsCliFact]
    public async Task A_folder_is_copied_listed_and_removed_recursively()
    {
        var bucket = fixture.Server.PictureBucket.Name;
        var source = Path.Combine(folder, "album");
        Directory.CreateDirectory(Path.Combine(source, "inner"));
        // The names cover a space, a subfolder and non-ASCII characters, which have to survive URL
        // encoding and request signing.
        string[] names = ["a.jpg", "b c.jpg", "inner/d.jpg", "中文.jpg"];
        foreach (var name in names) await File.WriteAllBytesAsync(Path.Combine(source, name), RandomNumberGenerator.GetBytes(1000));
        foreach (var (aws, n) in S3Tools.AwsClis.Select((a, i) => (a, i)))
        {
            var prefix = $"s3://{bucket}/album-{n}/";
            await AwsAsync(aws, "s3", "cp", source, prefix, "--recursive", "--only-show-errors");
            var listed = await AwsAsync(aws, "s3", "ls", prefix, "--recursive");
            foreach (var name in names) Assert.Contains($"album-{n}/{name}", listed);
            // Without --recursive the listing stops at the next slash, so inner/d.jpg appears only
            // as the folder line "PRE inner/".
            var top = await AwsAsync(aws, "s3", "ls", prefix);
            Assert.Contains("PRE inner/", top);

            await AwsAsync(aws, "s3", "rm", prefix, "--recursive", "--only-show-errors");
            // An empty listing is an exit code of 1 for awscli.
            var (_, left, _) = await S3Tools.RunAsync(aws, ["--endpoint-url", fixture.Server.StorageEndpoint, "s3", "ls", prefix, "--recursive"], fixture.Server.PictureBucket);
            Assert.Equal("", left.Trim());
        }
    }
}
