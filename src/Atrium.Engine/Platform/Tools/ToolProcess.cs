using System.ComponentModel;
using System.Diagnostics;

namespace Atrium.Engine;

/// <summary>One external program, started with an argument list (never through a shell), its error output drained
/// into an <see cref="ErrorTail"/> and its standard output either read by the caller or drained, so that it never
/// blocks on a full pipe.</summary>
public sealed class ToolProcess : IDisposable
{
    private static int running;

    private readonly Process process;

    private ToolProcess(Process process) => this.process = process;

    /// <summary>Programs started here that have not exited yet.</summary>
    public static int Running => Volatile.Read(ref running);

    /// <summary>Starts <paramref name="program"/> (a path, as <see cref="ToolPath.Find"/> gives). Its standard input
    /// stays open for <see cref="Input"/> when <paramref name="keepInput"/>, and is closed otherwise; its standard
    /// output is <see cref="Output"/> when <paramref name="readOutput"/>, and is drained otherwise. A
    /// <paramref name="background"/> program runs below normal priority, yielding the processor to the frame loop.
    /// Throws <see cref="Win32Exception"/> when the program cannot be run.</summary>
    public static ToolProcess Start(string program, IEnumerable<string> arguments, bool keepInput = false,
        bool readOutput = true, bool background = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var result = new ToolProcess(process);
        process.ErrorDataReceived += (_, e) => result.Errors.Add(e.Data);
        process.Exited += (_, _) => Interlocked.Decrement(ref running);
        Interlocked.Increment(ref running);
        try
        {
            process.Start();
        }
        catch
        {
            Interlocked.Decrement(ref running);
            process.Dispose();
            throw;
        }
        if (!keepInput) process.StandardInput.Close();
        process.BeginErrorReadLine();
        if (!readOutput)
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
        }
        if (background)
        {
            try { process.PriorityClass = ProcessPriorityClass.BelowNormal; }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException) { }
        }
        return result;
    }

    /// <summary>The program's standard input, when it was kept open.</summary>
    public Stream Input => process.StandardInput.BaseStream;

    /// <summary>The program's standard output, when it is read.</summary>
    public Stream Output => process.StandardOutput.BaseStream;

    /// <summary>The last lines the program wrote to its error output.</summary>
    public ErrorTail Errors { get; } = new();

    /// <summary>The last line of <see cref="Errors"/>, or empty.</summary>
    public string LastError => Errors.Last ?? "";

    public int ExitCode => process.ExitCode;

    /// <summary>Waits for the program to end (off the main thread) and for its error output's last line; returns
    /// its exit code.</summary>
    public int WaitForExit()
    {
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the program to end; false when it still runs.</summary>
    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public async Task<int> WaitForExitAsync()
    {
        await process.WaitForExitAsync().ConfigureAwait(false);
        return process.ExitCode;
    }

    /// <summary>Ends the program and whatever it started.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
    }

    /// <summary>Ends the program and gives it up to two seconds to go, so that its files are closed after.</summary>
    public void KillAndWait()
    {
        Kill();
        try { process.WaitForExit(2000); }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
    }

    /// <summary>Kills the program if it still runs and waits for it to go; off the main thread only.</summary>
    public void Dispose()
    {
        Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }
}
