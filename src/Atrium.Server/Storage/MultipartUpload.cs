namespace Atrium.Server.Storage;

/// <summary>An upload in parts that has been started and not yet completed or aborted.</summary>
public sealed record MultipartUpload(string UploadId, string Bucket, string Key, string ContentType, DateTime CreatedUtc);
