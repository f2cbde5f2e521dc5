/*
 * Finds the usable aws and python3 programs once per test run and starts them for the interop
 * tests in an isolated environment. The two lists are filled when the class is first used, by
 * probing each candidate; the fact attributes skip their tests when a list is empty. RunAsync
 * reports the exit code without judging it, so the caller decides what counts as failure.
 */
using System.Diagnostics;

namespace Atrium.Server.Tests.Interop;

/// <summary>The standard S3 clients of this machine: Debian's awscli and boto3, and others first on PATH when they differ.</summary>
internal static class S3Tools
{
    public static IReadOnlyList<string> AwsClis { get; } = Found(["/usr/bin/aws", OnPath("aws")], "--version");

    /// <summary>Python interpreters that can import boto3.</summary>
    public static IReadOnlyList<string> Boto3Pythons { get; } = Found(["/usr/bin/python3", OnPath("python3")], "-c", "import boto3");

    /// <summary>Runs a tool with the storage's keys in its environment and no configuration of the user's; returns its
    /// exit code and output.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string tool, IEnumerable<string> arguments,
        Atrium.Server.Hosting.StorageBucket bucket)
    {
        // An empty home of its own per run, with config and credentials paths that do not exist,
        // leaves the tool on its defaults.
        var home = Path.Combine(Path.GetTempPath(), "atrium-s3tools-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var start = new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["HOME"] = home;
            start.Environment["AWS_ACCESS_KEY_ID"] = bucket.AccessKeyId;
            start.Environment["AWS_SECRET_ACCESS_KEY"] = bucket.SecretAccessKey;
            start.Environment["AWS_DEFAULT_REGION"] = bucket.Region;
            start.Environment["AWS_CONFIG_FILE"] = Path.Combine(home, "config");
            start.Environment["AWS_SHARED_CREDENTIALS_FILE"] = Path.Combine(home, "credentials");
            // Keeps the tool from looking for credentials at the EC2 metadata address.
            start.Environment["AWS_EC2_METADATA_DISABLED"] = "true";
            start.Environment["AWS_PAGER"] = "";
            using var process = Process.Start(start)!;
            // Both streams are read while the tool runs; otherwise a full pipe would block it and
            // the wait would last until the limit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // Child processes are ended too, as they could outlive the tool and keep its pipes
                // open.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{tool} {string.Join(' ', arguments)} ran for five minutes");
            }
            return (process.ExitCode, await output, await errors);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Missing paths go first, then duplicates, and only the rest are started. If PATH leads to
    /// /usr/bin/aws again, directly or by a link, one entry remains.
    /// </summary>
    private static IReadOnlyList<string> Found(IEnumerable<string?> candidates, params string[] probe) =>
        [.. candidates.OfType<string>().Where(File.Exists).DistinctBy(RealPath).Where(tool => Works(tool, probe))];

    /// <summary>
    /// A path that is no link resolves to null and stands for itself.
    /// </summary>
    private static string RealPath(string path) => new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path);

    private static bool Works(string tool, string[] probe)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, probe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (process is null) return false;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            // A probe that takes over a minute counts as not working, as does a non-zero exit
            // code, such as python3's when the import fails.
            return process.WaitForExit(60_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the file exists but cannot be started, for example without execute
            // permission; the candidate is then left out.
            return false;
        }
    }
}
