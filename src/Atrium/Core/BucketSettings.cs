namespace Atrium.Core;

/// <summary>Where uploads of one kind go: the S3-compatible endpoint, the bucket and the key that may write to it,
/// and the public base address its objects are served at.</summary>
public sealed class BucketSettings
{
    private string publicBaseUrl = "";

    /// <summary>The storage service's endpoint, e.g. "http://127.0.0.1:5080" (path-style buckets).</summary>
    public string Endpoint { get; set; } = "";

    /// <summary>Signing region the endpoint expects.</summary>
    public string Region { get; set; } = "us-east-1";

    public string AccessKeyId { get; set; } = "";

    public string SecretAccessKey { get; set; } = "";

    public string BucketName { get; set; } = "";

    /// <summary>Public address of the bucket's objects, ending in "/" (added when the setting lacks it); the uploaded
    /// object's URL is this + its key.</summary>
    public string PublicBaseUrl
    {
        get => publicBaseUrl;
        set => publicBaseUrl = value.Length > 0 && !value.EndsWith('/') ? value + "/" : value;
    }

    /// <summary>What keeps the bucket from taking uploads (a setting missing, an address that is no web address), or
    /// null when it is fully configured.</summary>
    public string? Problem(string settingsPrefix) => Missing(settingsPrefix) ?? BadAddress(settingsPrefix);

    /// <summary>The first address setting that is set but is no http or https address, described; null when there is none.</summary>
    public string? BadAddress(string settingsPrefix)
    {
        foreach (var (name, value) in new[] { ("Endpoint", Endpoint), ("PublicBaseUrl", PublicBaseUrl) })
        {
            if (value.Length == 0 || (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0))
                continue;
            return $"{settingsPrefix}{name} must be an http:// or https:// address, not \"{value}\"";
        }
        return null;
    }

    private string? Missing(string settingsPrefix)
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
