namespace Atrium.Server.Settings;

/// <summary>One bucket of the object storage with the only key that may write to it.</summary>
public sealed class BucketOptions
{
    public string Name { get; set; } = "";

    /// <summary>Signing region the clients must use for this bucket.</summary>
    public string Region { get; set; } = "us-east-1";

    public string AccessKeyId { get; set; } = "";

    public string SecretAccessKey { get; set; } = "";

    /// <summary>Public base address of the bucket's objects, ending in "/"; empty means the server's own "oss/NAME/".</summary>
    public string PublicBaseUrl { get; set; } = "";
}
