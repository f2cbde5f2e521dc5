using System.Globalization;
using System.Security.Cryptography;
using Atrium.Server.Hosting;
using Atrium.Server.Storage;

namespace Atrium.Server.Tests;

/// <summary>A storage PUT with a plain body, signed by hand in the header form, so a test can get one part of it wrong:
/// the secret it is signed with, the body's hash it declares, or the time it was signed at.</summary>
internal static class SignedPut
{
    public static HttpRequestMessage Create(RunningServer server, StorageBucket bucket, string key, byte[] body,
        string? secret = null, byte[]? hashedBody = null, DateTime? signedAt = null)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(hashedBody ?? body));
        var amzDate = (signedAt ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var date = amzDate[..8];
        var scope = $"{date}/{bucket.Region}/s3/aws4_request";
        var host = new Uri(server.StorageEndpoint).Authority;
        const string signedHeaders = "host;x-amz-content-sha256;x-amz-date";
        var canonical = $"PUT\n/{bucket.Name}/{key}\n\nhost:{host}\nx-amz-content-sha256:{hash}\nx-amz-date:{amzDate}\n\n{signedHeaders}\n{hash}";
        var signingKey = SigV4.SigningKey(secret ?? bucket.SecretAccessKey, date, bucket.Region, "s3");
        var signature = SigV4.HexHmac(signingKey, $"AWS4-HMAC-SHA256\n{amzDate}\n{scope}\n{SigV4.HexSha256(canonical)}");

        var request = new HttpRequestMessage(HttpMethod.Put, $"{server.StorageEndpoint}/{bucket.Name}/{key}") { Content = new ByteArrayContent(body) };
        request.Headers.TryAddWithoutValidation("x-amz-content-sha256", hash);
        request.Headers.TryAddWithoutValidation("x-amz-date", amzDate);
        request.Headers.TryAddWithoutValidation("Authorization",
            $"AWS4-HMAC-SHA256 Credential={bucket.AccessKeyId}/{scope}, SignedHeaders={signedHeaders}, Signature={signature}");
        return request;
    }
}
