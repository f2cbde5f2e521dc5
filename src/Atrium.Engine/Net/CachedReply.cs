namespace Atrium.Engine;

/// <summary>A reply as a <see cref="MediaCache"/> keeps it: the validators the server gave it, its type and its body.</summary>
public sealed record CachedReply(string? ETag, string? LastModified, string ContentType, byte[] Body);
