using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Atrium.Server.Media;

/// <summary>Answers a GET of a media file, as stored or processed by the query's "x-oss-process".</summary>
public sealed class MediaServer(ImageResizer resizer, VideoStill stills, VariantCache cache, int maxAgeSeconds, int maxOutputSide)
{
    private static readonly FileExtensionContentTypeProvider Types = new();

    /// <summary>Serves a file of a media folder.</summary>
    public Task ServeAsync(HttpContext context, string root, string relative) =>
        ServeAsync(context, () =>
        {
            var path = MediaPath.Resolve(root, relative);
            return File.Exists(path) ? new MediaSource(path, path) : null;
        });

    /// <summary>Serves what <paramref name="locate"/> finds (null: nothing). A file replaced while it is being served
    /// is looked up again.</summary>
    public async Task ServeAsync(HttpContext context, Func<MediaSource?> locate)
    {
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var source = locate() ?? throw new MediaException(StatusCodes.Status404NotFound, "文件不存在");
                var request = ProcessingRequest.FromQuery(context.Request.Query, maxOutputSide);
                try
                {
                    var variant = request is null ? null : await VariantAsync(source.Path, request);
                    await SendAsync(context, variant ?? Open(source.Path), variant?.Name ?? source.Name);
                    return;
                }
                catch (FileNotFoundException) when (attempt < 3 && !context.Response.HasStarted)
                {
                }
            }
        }
        catch (MediaException e)
        {
            context.Response.StatusCode = e.Status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(e.Message, context.RequestAborted);
        }
    }

    private Task<FileStream?> VariantAsync(string path, ProcessingRequest request) =>
        cache.OpenAsync(VariantCache.KeyOf(path, request), async temp =>
        {
            try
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
            }
            catch (MediaException) when (!File.Exists(path))
            {
                // The source was replaced while it was being processed: not a fault of the request.
                throw new FileNotFoundException("The source was replaced while it was processed.", path);
            }
        });

    private static FileStream Open(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);

    private async Task SendAsync(HttpContext context, FileStream file, string name)
    {
        await using (file)
        {
            if (!Types.TryGetContentType(name, out var type)) type = "application/octet-stream";
            var modified = File.GetLastWriteTimeUtc(file.SafeFileHandle);
            var tag = new EntityTagHeaderValue($"\"{file.Length:x}-{modified.Ticks:x}\"");
            context.Response.Headers.CacheControl = $"public, max-age={maxAgeSeconds}";
            await Results.Stream(file, type, lastModified: modified, entityTag: tag, enableRangeProcessing: true).ExecuteAsync(context);
        }
    }
}
