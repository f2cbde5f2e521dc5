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

    /// <summary>The bucket of pictures; its key is made for the data folder at first start unless set here.</summary>
    public BucketOptions PictureBucket { get; set; } = new() { Name = "atrium-pictures" };

    /// <summary>The bucket of videos, music and sounds; its key is made like the picture bucket's.</summary>
    public BucketOptions VideoBucket { get; set; } = new() { Name = "atrium-videos" };

    internal IEnumerable<BucketOptions> Buckets => [PictureBucket, VideoBucket];

    internal StorageOptions With(BucketOptions pictures, BucketOptions videos)
    {
        var copy = (StorageOptions)MemberwiseClone();
        copy.PictureBucket = pictures;
        copy.VideoBucket = videos;
        return copy;
    }
}
