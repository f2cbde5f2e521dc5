using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Atrium.Server.Media;

/// <summary>Answers a GET of a media file, as stored or processed by the query's "x-oss-process".</summary>
public sealed class MediaServer(ImageResizer resizer, VideoStill stills, VariantCache cache, int maxAgeSeconds, int maxOutputSide)
{
    private static readonly FileExtensionContentTypeProvider Types = new();

    public async Task ServeAsync(HttpContext context, string root, string relative)
    {
        try
        {
            var path = MediaPath.Resolve(root, relative);
            if (!File.Exists(path)) throw new MediaException(StatusCodes.Status404NotFound, "文件不存在");
            var request = ProcessingRequest.FromQuery(context.Request.Query, maxOutputSide);
            var served = request is null ? path : await VariantAsync(path, request) ?? path;
            await SendFileAsync(context, served);
        }
        catch (MediaException e)
        {
            context.Response.StatusCode = e.Status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(e.Message, context.RequestAborted);
        }
    }

    private Task<string?> VariantAsync(string path, ProcessingRequest request) =>
        cache.GetAsync(VariantCache.KeyOf(path, request), async temp =>
        {
            if (request.Kind == ProcessingKind.Snapshot)
            {
                await stills.WriteAsync(path, request, temp + ".jpg", CancellationToken.None);
                return ".jpg";
            }
            // Decoding and encoding are CPU work: keep them off the request's thread.
            var image = await Task.Run(() => resizer.Resize(path, request));
            if (image is null) return null;
            var extension = image.ContentType == "image/png" ? ".png" : ".jpg";
            await File.WriteAllBytesAsync(temp + extension, image.Bytes);
            return extension;
        });

    private async Task SendFileAsync(HttpContext context, string path)
    {
        var info = new FileInfo(path);
        if (!Types.TryGetContentType(path, out var type)) type = "application/octet-stream";
        var tag = new EntityTagHeaderValue($"\"{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}\"");
        context.Response.Headers.CacheControl = $"public, max-age={maxAgeSeconds}";
        await Results.File(path, type, lastModified: info.LastWriteTimeUtc, entityTag: tag, enableRangeProcessing: true)
            .ExecuteAsync(context);
    }
}
