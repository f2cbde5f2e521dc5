namespace Atrium.Server.Settings;

/// <summary>One bucket of the object storage with the only key that may write to it.</summary>
public sealed class BucketOptions
{
    public string Name { get; set; } = "";

    /// <summary>Signing region the clients must use for this bucket.</summary>
    public string Region { get; set; } = "us-east-1";

    /// <summary>Key id and secret of the bucket's one key; both empty: the data folder's own (secrets.json).</summary>
    public string AccessKeyId { get; set; } = "";

    public string SecretAccessKey { get; set; } = "";

    /// <summary>Public base address of the bucket's objects, ending in "/"; empty means the server's own "oss/NAME/".</summary>
    public string PublicBaseUrl { get; set; } = "";

    internal BucketOptions WithKey(string accessKeyId, string secretAccessKey)
    {
        var copy = (BucketOptions)MemberwiseClone();
        copy.AccessKeyId = accessKeyId;
        copy.SecretAccessKey = secretAccessKey;
        return copy;
    }
}
