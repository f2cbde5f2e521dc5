namespace Atrium.Server.Hosting;

/// <summary>What a client needs to upload to a bucket and to name the uploaded object's public address.</summary>
public sealed record StorageBucket(string Name, string Region, string AccessKeyId, string SecretAccessKey, string PublicBaseUrl);
