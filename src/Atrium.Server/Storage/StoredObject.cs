namespace Atrium.Server.Storage;

/// <summary>A committed object: the blob file that holds its bytes, and what its row says about them.</summary>
public sealed record StoredObject(string Path, long Size, string ETag, string ContentType, DateTime UpdatedUtc);
