/*
 * Builds HTTP requests with an AWS Signature Version 4 Authorization header computed here instead
 * of by the SDK. The shorter Request overload hashes the body and hands over to the longer one,
 * which fixes the timestamp, sets the headers and gets the signature from Authorization. Both the
 * request and the signature are made from the same header list, so what is sent and what is signed
 * stay in step.
 */
using System.Globalization;
using System.Security.Cryptography;
using Atrium.Server.Hosting;
using Atrium.Server.Storage;

namespace Atrium.Server.Tests;

/// <summary>Signs storage requests by hand (header signature over a hashed body), for the requests no SDK sends.</summary>
internal sealed class S3Signer(string endpoint, StorageBucket bucket)
{
    public StorageBucket Bucket => bucket;

    /// <summary>A signed request for <paramref name="target"/> ("/bucket/key?query"); the extra headers are signed too.</summary>
    public HttpRequestMessage Request(HttpMethod method, string target, byte[]? body = null, params (string Name, string Value)[] headers) =>
        Request(method, target, body, Convert.ToHexStringLower(SHA256.HashData(body ?? [])), headers);

    /// <summary>A signed request that declares <paramref name="hash"/> as its payload hash, whatever the body is.</summary>
    public HttpRequestMessage Request(HttpMethod method, string target, byte[]? body, string hash, params (string Name, string Value)[] headers)
    {
        // The target brings its own leading slash, so the endpoint's trailing one is cut to avoid
        // a double slash in the signed path.
        var uri = new Uri(endpoint.TrimEnd('/') + target);
        var amzDate = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        (string Name, string Value)[] all = [.. headers, ("x-amz-content-sha256", hash), ("x-amz-date", amzDate)];
        var request = new HttpRequestMessage(method, uri) { Content = body is null ? null : new ByteArrayContent(body) };
        // Content headers such as Content-Type are rejected by the request's collection and go to
        // the body's instead, so pass one only together with a body.
        foreach (var (name, value) in all)
            if (!request.Headers.TryAddWithoutValidation(name, value)) request.Content?.Headers.TryAddWithoutValidation(name, value);
        request.Headers.TryAddWithoutValidation("Authorization", Authorization(method.Method, uri, hash, amzDate, all));
        return request;
    }

    private string Authorization(string method, Uri uri, string hash, string amzDate, IEnumerable<(string Name, string Value)> headers)
    {
        var date = amzDate[..8];
        // Names are lowercased before the ordinal sort; the name list and the canonical header
        // lines both come from this one sorted list and so agree in order.
        var signed = headers.Select(h => (Name: h.Name.ToLowerInvariant(), Value: h.Value.Trim())).Append((Name: "host", Value: uri.Authority))
            .OrderBy(h => h.Name, StringComparer.Ordinal).ToList();
        var names = string.Join(';', signed.Select(h => h.Name));
        var canonical = $"{method}\n{uri.AbsolutePath}\n{CanonicalQuery(uri.Query.TrimStart('?'))}\n" +
                        string.Concat(signed.Select(h => $"{h.Name}:{h.Value}\n")) + $"\n{names}\n{hash}";
        var scope = $"{date}/{bucket.Region}/s3/aws4_request";
        var key = SigV4.SigningKey(bucket.SecretAccessKey, date, bucket.Region, "s3");
        var signature = SigV4.HexHmac(key, $"AWS4-HMAC-SHA256\n{amzDate}\n{scope}\n{SigV4.HexSha256(canonical)}");
        return $"AWS4-HMAC-SHA256 Credential={bucket.AccessKeyId}/{scope}, SignedHeaders={names}, Signature={signature}";
    }

    /// <summary>
    /// Decodes and re-encodes each pair, then sorts by name and value: "b=2&amp;a" becomes
    /// "a=&amp;b=2". Splitting at the first "=" alone keeps later ones in the value.
    /// </summary>
    private static string CanonicalQuery(string query) =>
        string.Join('&', query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Select(p => (Name: SigV4.UriEncode(Uri.UnescapeDataString(p[0])), Value: SigV4.UriEncode(p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "")))
            .OrderBy(p => p.Name, StringComparer.Ordinal).ThenBy(p => p.Value, StringComparer.Ordinal)
            .Select(p => $"{p.Name}={p.Value}"));
}
