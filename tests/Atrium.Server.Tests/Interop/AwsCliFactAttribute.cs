namespace Atrium.Server.Tests.Interop;

/// <summary>A test that drives the storage with awscli; skipped where it is not installed.</summary>
public sealed class AwsCliFactAttribute : FactAttribute
{
    public AwsCliFactAttribute()
    {
        if (S3Tools.AwsClis.Count == 0) Skip = "awscli is not installed (Debian: apt-get install awscli; ./atrium test installs it)";
    }
}
