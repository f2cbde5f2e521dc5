using System.Diagnostics;

namespace Atrium.EndToEnd.Tests.Startup;

/// <summary>One run of a program to its end (the app as `./atrium run` starts it, or a published one): its exit code
/// and everything it wrote.</summary>
internal sealed record AppRun(int Exit, string Output)
{
    /// <summary>The app of this build, through dotnet.</summary>
    public static AppRun App(IEnumerable<string> args, IDictionary<string, string?>? environment = null, double seconds = 120) =>
        Program("dotnet", [Path.Combine(AppContext.BaseDirectory, "Atrium.App.dll"), .. args], environment, seconds);

    /// <summary>Runs <paramref name="program"/>; <paramref name="environment"/> adds to the test's environment, and a
    /// null value removes a variable. Kills it and fails after <paramref name="seconds"/>.</summary>
    public static AppRun Program(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        double seconds = 120, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within {seconds} s:\n{output.Result}{errors.Result}");
        }
        process.WaitForExit();
        return new AppRun(process.ExitCode, output.Result + errors.Result);
    }
}
