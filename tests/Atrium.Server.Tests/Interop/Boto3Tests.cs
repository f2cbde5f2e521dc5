/*
 * The S3 calls are made by a Python script; the tests here start it with the name of a check and
 * judge the JSON it prints. CheckAsync runs that check once per usable interpreter and returns one
 * result for each, so the assertions are repeated for each boto3 found. A script that exits with
 * an error fails the test before its output is parsed.
 */
using System.Text.Json.Nodes;

namespace Atrium.Server.Tests.Interop;

/// <summary>The storage driven by boto3 as applications use it (the checks are in boto3_checks.py).</summary>
[Collection(InteropCollection.Name)]
public sealed class Boto3Tests(InteropServer fixture)
{
    /// <summary>Runs one check with every python that has boto3; yields what each reported.</summary>
    private async Task<List<JsonObject>> CheckAsync(string check)
    {
        // The script is looked up beside the test assembly, so it has to be copied to the output
        // folder.
        var script = Path.Combine(AppContext.BaseDirectory, "Interop", "boto3_checks.py");
        var results = new List<JsonObject>();
        foreach (var python in S3Tools.Boto3Pythons)
        {
            var (exit, output, errors) = await S3Tools.RunAsync(python,
                [script, check, fixture.Server.StorageEndpoint, fixture.Server.PictureBucket.Name], fixture.Server.PictureBucket);
            Assert.True(exit == 0, $"{python} {check} exited {exit}: {errors}");
            // Standard output must hold one JSON object and nothing else; a stray print in the
            // script would break the parsing.
            results.Add(JsonNode.Parse(output)!.AsObject());
        }
        return results;
    }

    [Boto3Fact]
    public async Task Copy_acl_tagging_and_a_part_of_no_upload_are_refused_and_the_object_is_unchanged()
    {
        foreach (var result in await CheckAsync("refused"))
        {
            var errors = result["errors"]!.AsObject();
            // The script reports a refusal as the HTTP status followed by the S3 error code.
            Assert.Equal("501 NotImplemented", errors["copy_object"]!.ToString());
            Assert.Equal("501 NotImplemented", errors["put_object_acl"]!.ToString());
            Assert.Equal("501 NotImplemented", errors["put_object_tagging"]!.ToString());
            Assert.Equal("404 NoSuchUpload", errors["upload_part of no upload"]!.ToString());
            Assert.True(result["unchanged"]!.GetValue<bool>(), $"boto3 {result["boto3"]}: the object changed");
        }
    }

    [Boto3Fact]
    public async Task A_ranged_get_answers_206_with_its_range()
    {
        foreach (var result in await CheckAsync("ranges"))
        {
            Assert.Equal(206, result["status"]!.GetValue<int>());
            // Range ends are inclusive, so 0-99 is the first hundred of 1000 bytes.
            Assert.Equal("bytes 0-99/1000", result["content_range"]!.ToString());
            Assert.True(result["first_hundred"]!.GetValue<bool>());
            Assert.Equal("416 InvalidRange", result["past_the_end"]!.ToString());
        }
    }

    [Boto3Fact]
    public async Task A_20_MB_transfer_with_the_defaults_is_identical_and_made_of_parts()
    {
        foreach (var result in await CheckAsync("transfer"))
        {
            Assert.True(result["identical"]!.GetValue<bool>(), $"boto3 {result["boto3"]} brought back other bytes");
            // With boto3's default 8 MiB parts, 20 MB makes two full parts and a rest, and a
            // multipart ETag ends in the number of parts.
            Assert.EndsWith("-3\"", result["etag"]!.ToString());
        }
    }

    [Boto3Fact]
    public async Task Two_puts_of_one_key_at_once_leave_one_of_them_whole_every_time()
    {
        foreach (var result in await CheckAsync("race"))
            Assert.True(result["torn"]!.GetValue<int>() == 0, $"boto3 {result["boto3"]}: {result["torn"]} of {result["rounds"]} rounds left a torn object");
    }

    [Boto3Fact]
    public async Task A_bucket_is_listed_in_pages_with_folders_and_emptied()
    {
        foreach (var result in await CheckAsync("manage"))
        {
            // The seven keys directly under the folder are compared in order, 00 to 06; the one
            // below sub/ must appear only as a prefix.
            Assert.Equal(Enumerable.Range(0, 7).Select(i => $"boto3/manage/{i:00}.txt"), result["listed"]!.AsArray().Select(k => k!.ToString()));
            Assert.Equal(["boto3/manage/sub/"], result["prefixes"]!.AsArray().Select(k => k!.ToString()));
            // Keys 00 to 02 have to be gone, while 03 to 06 and the nested key remain.
            Assert.Equal(["boto3/manage/03.txt", "boto3/manage/04.txt", "boto3/manage/05.txt", "boto3/manage/06.txt", "boto3/manage/sub/x.txt"],
                result["left"]!.AsArray().Select(k => k!.ToString()));
            Assert.Equal(200, result["head_bucket"]!.GetValue<int>());
            Assert.Equal("404 NoSuchBucket", result["missing_bucket"]!.ToString());
        }
    }
}
