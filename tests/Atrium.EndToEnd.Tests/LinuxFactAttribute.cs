namespace Atrium.EndToEnd.Tests;

/// <summary>A test of what the app does on a Linux desktop (X displays, its share tools): skipped, saying why, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "tests the Linux desktop's tools and displays";
    }
}
