using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>A connection to the X display named by DISPLAY, opened before raylib tries. It is held while the window
/// opens: an X server that resets when its last client leaves (Xvfb without -noreset) would otherwise be resetting
/// just when raylib connects.</summary>
internal sealed partial class X11Display : IDisposable
{
    private nint display;

    private X11Display(nint display) => this.display = display;

    /// <summary>The open connection, or null with the reason in <paramref name="why"/>.</summary>
    public static X11Display? Open(out string why)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            why = "no X display (DISPLAY is not set)";
            return null;
        }
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0)
            {
                why = $"the X display '{name}' cannot be opened";
                return null;
            }
            why = "";
            return new X11Display(display);
        }
        catch (DllNotFoundException)
        {
            why = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
