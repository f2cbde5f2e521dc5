namespace Atrium.Server.Storage;

public sealed record StoredObject(string Path, long Size, string Md5, string ContentType, DateTime UpdatedUtc);
