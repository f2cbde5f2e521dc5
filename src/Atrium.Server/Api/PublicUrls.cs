using Atrium.Server.Settings;

namespace Atrium.Server.Api;

/// <summary>
/// Turns the server's own addresses into paths for storage and back, so stored media keep working when the server
/// comes up on another port or public address.
/// </summary>
public sealed class PublicUrls
{
    private string baseUrl = "";

    /// <summary>The public address of the server, ending in "/".</summary>
    public string Base => baseUrl;

    internal void SetBase(string url) => baseUrl = url.EndsWith('/') ? url : url + "/";

    /// <summary>The public address of a server path such as "media/works/a.jpg".</summary>
    public string Of(string path) => baseUrl + path.TrimStart('/');

    /// <summary>The public base address of a bucket, ending in "/".</summary>
    public string BucketBase(BucketOptions bucket) => ToPublic(StoredObject(bucket, ""));

    /// <summary>The address of a stored object as the database keeps it: below the server's own, unless the bucket has a public base.</summary>
    public static string StoredObject(BucketOptions bucket, string key) =>
        string.IsNullOrEmpty(bucket.PublicBaseUrl)
            ? $"/oss/{bucket.Name}/{key}"
            : (bucket.PublicBaseUrl.EndsWith('/') ? bucket.PublicBaseUrl : bucket.PublicBaseUrl + "/") + key;

    /// <summary>An address as stored: one of the server's own becomes "/path", any other stays as sent.</summary>
    public string ToStored(string url) =>
        baseUrl.Length > 0 && url.StartsWith(baseUrl, StringComparison.OrdinalIgnoreCase) ? "/" + url[baseUrl.Length..] : url;

    /// <summary>A stored address as clients get it.</summary>
    public string ToPublic(string stored) =>
        stored.StartsWith('/') && !stored.StartsWith("//", StringComparison.Ordinal) ? baseUrl + stored[1..] : stored;
}
