using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Checks that the X display named by DISPLAY can be opened, before raylib tries.</summary>
internal static partial class X11Display
{
    public static bool CanOpen(out string why)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            why = "no X display (DISPLAY is not set)";
            return false;
        }
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0)
            {
                why = $"the X display '{name}' cannot be opened";
                return false;
            }
            XCloseDisplay(display);
        }
        catch (DllNotFoundException)
        {
            why = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        why = "";
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
