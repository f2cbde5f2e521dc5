namespace Atrium.Server.Storage;

/// <summary>One object as a bucket listing shows it.</summary>
public sealed record ListedObject(string Key, long Size, string ETag, DateTime UpdatedUtc);
