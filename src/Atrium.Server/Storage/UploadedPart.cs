namespace Atrium.Server.Storage;

/// <summary>One received part of a multipart upload.</summary>
public sealed record UploadedPart(int Number, long Size, string ETag, string Blob, DateTime UpdatedUtc);
