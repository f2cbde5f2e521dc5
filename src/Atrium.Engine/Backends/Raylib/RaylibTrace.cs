using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>raylib's warnings in the engine's log, and a guard over opening the window: raylib goes on after its
/// window library failed to open the window and crashes the process in its first OpenGL call, so a failure reported
/// while the window opens ends the process here, with the reason and exit code 1.</summary>
internal static unsafe partial class RaylibTrace
{
    /// <summary>The window library's error codes that mean the window cannot be opened, in words a user can act on.</summary>
    private static readonly Dictionary<int, string> WindowFailures = new()
    {
        [0x10006] = "no OpenGL driver serves this display",
        [0x10007] = "the OpenGL driver does not offer OpenGL 3.3",
        [0x10009] = "the display offers no pixel format OpenGL can draw in",
        [0x1000E] = "the display cannot be opened",
    };

    private static bool installed;
    private static bool opening;
    private static string lastError = "";

    /// <summary>Routes raylib's log through the engine's from now on (raylib keeps one callback for the process).</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Opens the window with the guard on.</summary>
    public static void Opening(Action open)
    {
        opening = true;
        lastError = "";
        try
        {
            open();
        }
        finally
        {
            opening = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args) =>
        Report((Raylib_cs.TraceLogLevel)level, Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args));

    private static void Report(Raylib_cs.TraceLogLevel level, string text)
    {
        if (opening)
        {
            var error = GlfwError().Match(text);
            if (error.Success)
            {
                lastError = error.Groups["text"].Value;
                if (WindowFailures.TryGetValue(int.Parse(error.Groups["code"].Value), out var reason)) Fail($"{reason} ({lastError})");
            }
            else if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
            {
                Fail(lastError.Length > 0 ? lastError : text);
            }
        }
        if (level >= Raylib_cs.TraceLogLevel.Warning) Log.Warning($"raylib: {text}");
    }

    private static void Fail(string reason)
    {
        Log.Error($"The window cannot be opened: {reason}. A display with OpenGL 3.3 is needed: a desktop session with " +
                  "its graphics driver installed (Debian: libgl1 libgl1-mesa-dri libglx-mesa0), or xvfb-run.");
        Environment.Exit(1);
    }

    [GeneratedRegex(@"^GLFW: Error: (?<code>\d+) Description: (?<text>.*)$", RegexOptions.Singleline)]
    private static partial Regex GlfwError();
}
