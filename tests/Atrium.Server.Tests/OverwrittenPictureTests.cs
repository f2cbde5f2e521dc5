/*
 * Stores a picture, asks for it resized, overwrites it at the same key and asks again with the
 * same address. PutAsync uploads by a signed request, and ResizedAsync reads back the size and
 * middle colour of the variant. The first resize must come before the second upload, since it
 * gives the server a variant it could wrongly serve again.
 */
using System.Net;
using SkiaSharp;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>A picture overwritten at the same key: its resized variants follow the new file, never the cached old one.</summary>
public abstract class OverwrittenPictureTests(ServerFixture fixture)
{
    /// <summary>
    /// The picture must fit inside 100 by 100 and keep its proportions: 400 by 300 becomes 100 by
    /// 75, and 300 by 400 becomes 75 by 100.
    /// </summary>
    private const string Query = "?x-oss-process=image/resize,m_lfit,h_100,w_100";

    private static byte[] Png(int width, int height, SKColor colour)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(colour);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private async Task PutAsync(string key, byte[] body)
    {
        using var request = SignedPut.Create(fixture.Server, fixture.Server.PictureBucket, key, body);
        using var reply = await fixture.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    private async Task<(int Width, int Height, SKColor Middle)> ResizedAsync(string key)
    {
        var bytes = await fixture.Http.GetByteArrayAsync(fixture.Server.PictureBucket.PublicBaseUrl + key + Query);
        using var bitmap = SKBitmap.Decode(bytes);
        // The pictures have one flat colour, so a single pixel away from the edges identifies the
        // source.
        return (bitmap.Width, bitmap.Height, bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2));
    }

    [ServerFact]
    public async Task A_resized_picture_shows_the_file_as_it_is_now()
    {
        const string key = "ossPicUplaod/overwritten.png";
        await PutAsync(key, Png(400, 300, SKColors.Red));
        Assert.Equal((100, 75, SKColors.Red), await ResizedAsync(key));

        // Shape and colour both change, so an old variant fails on either.
        await PutAsync(key, Png(300, 400, SKColors.Blue));
        Assert.Equal((75, 100, SKColors.Blue), await ResizedAsync(key));
    }
}

[Collection(ServerCollection.Name)]
public sealed class OverwrittenPicturesOnSqlite(SqliteServerFixture fixture) : OverwrittenPictureTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class OverwrittenPicturesOnPostgres(PostgresServerFixture fixture) : OverwrittenPictureTests(fixture);
