using Atrium.Server.Settings;

namespace Atrium.Server.Storage;

/// <summary>A request whose header signature checked out, with what its payload checks need.</summary>
public sealed record SignedRequest(BucketOptions Key, byte[] SigningKey, string AmzDate, string Scope, string Signature, string PayloadHash);
