/*
 * Sends one signed PUT for each case, sound or with a single fault, and then reads the key through
 * the public address. The reply shows whether the right check refused the upload, and the second
 * request shows whether anything was stored all the same. Each case has its own key, so an object
 * stored by one cannot answer for another.
 */
using System.Net;
using System.Security.Cryptography;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>Uploads with a plain body, whose only guards are the header signature and the body's declared SHA-256 (no
/// chunk signatures follow to catch a wrong key): each is refused on its own, and nothing is stored.</summary>
public abstract class PlainBodyUploadTests(ServerFixture fixture)
{
    public enum Fault
    {
        None,
        WrongSecret,
        BodyUnlikeItsHash,
    }

    [ServerTheory]
    [InlineData(Fault.None, HttpStatusCode.OK, null)]
    [InlineData(Fault.WrongSecret, HttpStatusCode.Forbidden, "SignatureDoesNotMatch")]
    [InlineData(Fault.BodyUnlikeItsHash, HttpStatusCode.BadRequest, "XAmzContentSHA256Mismatch")]
    public async Task A_plain_body_is_stored_only_with_the_right_signature_and_hash(Fault fault, HttpStatusCode status, string? code)
    {
        var bucket = fixture.Server.PictureBucket;
        var key = $"ossPicUplaod/plain-{fault}.bin";
        var body = RandomNumberGenerator.GetBytes(5000);
        var other = (byte[])body.Clone();
        // Flipping every bit of the first byte makes the copy surely different while its length
        // stays the same.
        other[0] ^= 0xff;
        // Each fault leaves the other guard satisfied. With BodyUnlikeItsHash the secret is right
        // and only the declared hash belongs to another body, so the refusal must come from
        // comparing the hash with the bytes received.
        using var request = SignedPut.Create(fixture.Server, bucket, key, body,
            secret: fault == Fault.WrongSecret ? new string('x', 40) : null,
            hashedBody: fault == Fault.BodyUnlikeItsHash ? other : null);
        using var reply = await fixture.Http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.Equal(status, reply.StatusCode);
        if (code != null) Assert.Contains($"<Code>{code}</Code>", text);

        using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + key);
        if (fault == Fault.None) Assert.Equal(body, await served.Content.ReadAsByteArrayAsync());
        else Assert.Equal(HttpStatusCode.NotFound, served.StatusCode);
    }
}

[Collection(ServerCollection.Name)]
public sealed class PlainBodyUploadsOnSqlite(SqliteServerFixture fixture) : PlainBodyUploadTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class PlainBodyUploadsOnPostgres(PostgresServerFixture fixture) : PlainBodyUploadTests(fixture);
