namespace Atrium.Server.Tests.Interop;

/// <summary>A test that drives the storage with boto3; skipped where no python3 can import it.</summary>
public sealed class Boto3FactAttribute : FactAttribute
{
    public Boto3FactAttribute()
    {
        if (S3Tools.Boto3Pythons.Count == 0) Skip = "boto3 is not installed (Debian: apt-get install python3-boto3; ./atrium test installs it)";
    }
}
