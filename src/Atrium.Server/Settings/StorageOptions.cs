namespace Atrium.Server.Settings;

/// <summary>The S3-compatible object storage: its buckets and limits.</summary>
public sealed class StorageOptions
{
    /// <summary>Largest object accepted by a PUT, in bytes.</summary>
    public long MaxObjectBytes { get; set; } = 200L * 1024 * 1024;

    /// <summary>Largest difference between the request's signing time and the server clock.</summary>
    public int MaxClockSkewMinutes { get; set; } = 15;

    /// <summary>Hours after which a multipart upload that was neither completed nor aborted is removed with its parts.</summary>
    public int StaleUploadHours { get; set; } = 24;

    public BucketOptions PictureBucket { get; set; } = new()
    {
        Name = "atrium-pictures",
        AccessKeyId = "ATRIUMPICTUREACCESSKEY01",
        SecretAccessKey = "Pq7vX2mK9sLd4RfT8wZb3NcH6yJgE1",
    };

    public BucketOptions VideoBucket { get; set; } = new()
    {
        Name = "atrium-videos",
        AccessKeyId = "ATRIUMVIDEOKEY01",
        SecretAccessKey = "Vn5tB8qW2eRy6uIo1pAs4dFg7hJk3L",
    };

    internal IEnumerable<BucketOptions> Buckets => [PictureBucket, VideoBucket];
}
