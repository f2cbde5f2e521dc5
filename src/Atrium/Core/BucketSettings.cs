namespace Atrium.Core;

/// <summary>Where uploads of one kind go: the S3-compatible endpoint, the bucket and the key that may write to it,
/// and the public base address its objects are served at.</summary>
public sealed class BucketSettings
{
    /// <summary>The storage service's endpoint, e.g. "http://127.0.0.1:5080" (path-style buckets).</summary>
    public string Endpoint { get; set; } = "";

    /// <summary>Signing region the endpoint expects.</summary>
    public string Region { get; set; } = "us-east-1";

    public string AccessKeyId { get; set; } = "";

    public string SecretAccessKey { get; set; } = "";

    public string BucketName { get; set; } = "";

    /// <summary>Public address of the bucket's objects, ending in "/"; the uploaded object's URL is this + its key.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>What is missing for an upload, or null when the bucket is fully configured.</summary>
    public string? Missing(string settingsPrefix)
    {
        var missing = new List<string>();
        if (Endpoint.Length == 0) missing.Add("Endpoint");
        if (AccessKeyId.Length == 0) missing.Add("KeyId");
        if (SecretAccessKey.Length == 0) missing.Add("Secret");
        if (BucketName.Length == 0) missing.Add("Bucket");
        if (PublicBaseUrl.Length == 0) missing.Add("PublicBaseUrl");
        return missing.Count == 0 ? null : "object storage is not configured: set " +
            string.Join(", ", missing.Select(m => settingsPrefix + m));
    }
}
