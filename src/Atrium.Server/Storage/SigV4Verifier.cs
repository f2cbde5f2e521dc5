/*
 * Recomputes the signature of a request from its own headers and target and compares it with the
 * one the client sent. Verify parses the Authorization header, finds the key by its id, checks
 * time, scope and region, and only then builds the canonical request, hashes it into the string to
 * sign and signs that with the derived key. Each failed check throws an S3Exception, so a returned
 * SignedRequest means that all of them passed. The instance changes no state between calls.
 */
using System.Globalization;
using System.Text;
using Atrium.Server.Settings;
using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Storage;

/// <summary>Checks the Authorization header of a storage request (AWS Signature Version 4, header form).</summary>
public sealed class SigV4Verifier(IReadOnlyList<BucketOptions> keys, TimeSpan maxSkew)
{
    public SignedRequest Verify(HttpRequest request)
    {
        var authorization = request.Headers.Authorization.ToString();
        if (authorization.Length == 0) throw new S3Exception(403, "AccessDenied", "Anonymous access is not allowed; sign the request.");
        if (!authorization.StartsWith(SigV4.Algorithm + " ", StringComparison.Ordinal))
            throw Malformed("Only AWS4-HMAC-SHA256 signatures are supported.");

        // Skips the algorithm name and the one space after it; the fields that follow may come in
        // any order.
        var parts = Fields(authorization[(SigV4.Algorithm.Length + 1)..]);
        if (!parts.TryGetValue("Credential", out var credential) || !parts.TryGetValue("SignedHeaders", out var signedHeaders)
            || !parts.TryGetValue("Signature", out var signature))
            throw Malformed("The authorization header needs Credential, SignedHeaders and Signature.");
        var scopeParts = credential.Split('/');
        // The split must give exactly five parts, so a key id containing a slash is refused here.
        if (scopeParts.Length != 5) throw Malformed("The credential must be KEY/DATE/REGION/SERVICE/aws4_request.");
        var (keyId, date, region, service, terminal) = (scopeParts[0], scopeParts[1], scopeParts[2], scopeParts[3], scopeParts[4]);

        // The id is compared case-sensitively; the entry found supplies the region and the secret
        // used below.
        var key = keys.FirstOrDefault(k => k.AccessKeyId == keyId)
            ?? throw new S3Exception(403, "InvalidAccessKeyId", "The access key id you provided does not exist in our records.");

        var amzDate = request.Headers["x-amz-date"].ToString();
        // The value is read as UTC, so it can be compared with the server's clock directly.
        if (!DateTime.TryParseExact(amzDate, "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var signedAt))
            throw new S3Exception(403, "AccessDenied", "The x-amz-date header is missing or malformed.");
        var now = DateTime.UtcNow;
        // Duration drops the sign, so a clock running ahead is treated like one running behind; a
        // difference of exactly maxSkew still passes.
        if ((now - signedAt).Duration() > maxSkew)
            throw new S3Exception(403, "RequestTimeTooSkewed", "The difference between the request time and the current time is too large.",
                new Dictionary<string, string>
                {
                    ["RequestTime"] = amzDate,
                    ["ServerTime"] = now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                    ["MaxAllowedSkewMilliseconds"] = ((long)maxSkew.TotalMilliseconds).ToString(CultureInfo.InvariantCulture),
                });
        // The exact parse above guarantees sixteen characters, so the slice cannot run short. The
        // scope's day must equal the day of the timestamp, because both enter the signature.
        if (date != amzDate[..8] || service != "s3" || terminal != "aws4_request")
            throw Malformed($"The credential scope {date}/{region}/{service}/{terminal} does not match the request.");
        // The region feeds the signing key, so a wrong one would otherwise surface only as a
        // signature mismatch. Checked here, the answer can name the expected region, in the
        // document and in a header.
        if (region != key.Region)
            throw new S3Exception(400, "AuthorizationHeaderMalformed",
                $"The authorization header is malformed; the region '{region}' is wrong; expecting '{key.Region}'.",
                new Dictionary<string, string> { ["Region"] = key.Region })
            {
                Headers = new Dictionary<string, string> { ["x-amz-bucket-region"] = key.Region },
            };

        var headerNames = signedHeaders.Split(';');
        if (!headerNames.Contains("host")) throw Malformed("The host header must be signed.");
        // The hash is taken as the client states it. The body is not read here; the value enters
        // the canonical request and is handed on in the result.
        var payloadHash = request.Headers["x-amz-content-sha256"].ToString();
        if (payloadHash.Length == 0) throw new S3Exception(400, "InvalidRequest", "Missing required header for this request: x-amz-content-sha256.");

        var canonical = CanonicalRequest(request, headerNames, signedHeaders, payloadHash);
        var scope = $"{date}/{region}/{service}/{terminal}";
        // Algorithm, timestamp, scope and request hash are separated by single newlines with none
        // at the end; any other layout gives a different signature.
        var stringToSign = $"{SigV4.Algorithm}\n{amzDate}\n{scope}\n{SigV4.HexSha256(canonical)}";
        var signingKey = SigV4.SigningKey(key.SecretAccessKey, date, region, service);
        var expected = SigV4.HexHmac(signingKey, stringToSign);
        if (!SigV4.SameSignature(expected, signature))
            throw new S3Exception(403, "SignatureDoesNotMatch",
                "The request signature we calculated does not match the signature you provided. Check your key and signing method.");
        return new SignedRequest(key, signingKey, amzDate, scope, expected, payloadHash);
    }

    /// <summary>The "Name=value" fields of the header after the algorithm; each may appear once.</summary>
    private static Dictionary<string, string> Fields(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign separates, so a value may contain more of them. Zero or
            // less means an empty name or no sign at all.
            var eq = field.IndexOf('=');
            if (eq <= 0) throw Malformed($"The authorization header field '{field}' is not Name=value.");
            if (!fields.TryAdd(field[..eq], field[(eq + 1)..])) throw Malformed($"The authorization header names {field[..eq]} more than once.");
        }
        return fields;
    }

    private static string CanonicalRequest(HttpRequest request, string[] headerNames, string signedHeaders, string payloadHash)
    {
        // The signature covers the target exactly as the client sent it, not the decoded path.
        var raw = request.HttpContext.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path + request.QueryString;
        // Splits at the first question mark: "/b/k?x=1" gives the path "/b/k" and the query "x=1".
        // The path goes in as sent, while the query is normalised.
        var cut = raw.IndexOf('?');
        var path = cut < 0 ? raw : raw[..cut];
        var query = cut < 0 ? "" : raw[(cut + 1)..];

        var builder = new StringBuilder();
        builder.Append(request.Method).Append('\n').Append(path).Append('\n').Append(CanonicalQuery(query)).Append('\n');
        // Follows the order and spelling of SignedHeaders, since the client signed its headers in
        // that order. A listed header that the request lacks contributes its name with an empty
        // value, and repeated values are joined by commas.
        foreach (var name in headerNames)
        {
            var values = request.Headers[name].Select(v => CollapseSpaces((v ?? "").Trim()));
            builder.Append(name).Append(':').Append(string.Join(',', values)).Append('\n');
        }
        // The header block already ends in a newline, so this one produces the empty line that
        // separates it from the list of names.
        builder.Append('\n').Append(signedHeaders).Append('\n').Append(payloadHash);
        return builder.ToString();
    }

    /// <summary>
    /// Decodes each pair and encodes it again, so different spellings of one character agree, then
    /// sorts by encoded name and value. "b=2&amp;uploads&amp;a=1" becomes
    /// "a=1&amp;b=2&amp;uploads=": a name without a value still gets its equals sign.
    /// </summary>
    private static string CanonicalQuery(string query) =>
        string.Join('&', query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair =>
            {
                var eq = pair.IndexOf('=');
                // UnescapeDataString leaves a plus sign alone, so it is encoded as "%2B" and not
                // taken for a space.
                var name = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
                var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
                return (Name: SigV4.UriEncode(name), Value: SigV4.UriEncode(value));
            })
            .OrderBy(p => p.Name, StringComparer.Ordinal).ThenBy(p => p.Value, StringComparer.Ordinal)
            .Select(p => $"{p.Name}={p.Value}"));

    private static string CollapseSpaces(string text)
    {
        if (!text.Contains("  ", StringComparison.Ordinal)) return text;
        var builder = new StringBuilder(text.Length);
        // Drops a space when the last character kept was one too, so "a   b" becomes "a b"; only
        // spaces are collapsed, not tabs.
        foreach (var c in text)
            if (c != ' ' || builder.Length == 0 || builder[^1] != ' ') builder.Append(c);
        return builder.ToString();
    }

    private static S3Exception Malformed(string message) => new(400, "AuthorizationHeaderMalformed", message);
}
