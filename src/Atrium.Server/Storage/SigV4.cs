/*
 * Supplies the hashing, key derivation and encoding steps that SigV4Verifier combines to recompute
 * a request's signature. SigningKey chains Hmac calls into a key bound to one date, region and
 * service; HexHmac then signs text with it. Text is hashed as UTF-8 and hex comes out in lower
 * case.
 */
using System.Security.Cryptography;
using System.Text;

namespace Atrium.Server.Storage;

/// <summary>The primitives of AWS Signature Version 4.</summary>
internal static class SigV4
{
    public const string Algorithm = "AWS4-HMAC-SHA256";
    public const string EmptyHash = "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855";

    public static byte[] SigningKey(string secret, string date, string region, string service)
    {
        // Each result is the key of the next step, so the order date, region, service, terminator
        // is part of the outcome.
        var key = Hmac(Encoding.UTF8.GetBytes("AWS4" + secret), date);
        key = Hmac(key, region);
        key = Hmac(key, service);
        return Hmac(key, "aws4_request");
    }

    public static byte[] Hmac(byte[] key, string text) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));

    public static string HexHmac(byte[] key, string text) => Convert.ToHexStringLower(Hmac(key, text));

    public static string HexSha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Compares two hex signatures in constant time.</summary>
    public static bool SameSignature(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));

    /// <summary>Percent-encodes everything but the unreserved characters, as the canonical query wants.</summary>
    public static string UriEncode(string text)
    {
        var builder = new StringBuilder(text.Length);
        // Works on UTF-8 bytes, not characters: "é" becomes "%C3%A9", a space "%20" and a slash
        // "%2F".
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_' or '.' or '~') builder.Append(c);
            else builder.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return builder.ToString();
    }
}
