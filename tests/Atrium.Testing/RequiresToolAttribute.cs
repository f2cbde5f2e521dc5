using Xunit;

namespace Atrium.Testing;

/// <summary>A test that needs external programs (ffmpeg, ffprobe, ...) found as the app finds them; skipped, naming
/// what is missing, where they are not installed (./atrium test installs them).</summary>
public sealed class RequiresToolAttribute : FactAttribute
{
    public RequiresToolAttribute(params string[] tools)
    {
        if (MissingTools.Of(tools) is { } skip) Skip = skip;
    }
}
