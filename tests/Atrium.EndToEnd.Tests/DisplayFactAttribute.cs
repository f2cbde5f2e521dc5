namespace Atrium.EndToEnd.Tests;

/// <summary>A test that needs a display: skipped, saying why, when none is set (./atrium test provides one through xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run ./atrium test, or set DISPLAY (xvfb-run works)";
    }
}
