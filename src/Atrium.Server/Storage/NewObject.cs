namespace Atrium.Server.Storage;

/// <summary>A version of an object whose bytes are written to <paramref name="BlobPath"/>, waiting to be committed.</summary>
public sealed record NewObject(string Bucket, string Key, string BlobPath, long Size, string ETag, string ContentType);
