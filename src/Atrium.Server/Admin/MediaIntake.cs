using System.Globalization;
using Atrium.Server.Api;
using Atrium.Server.Settings;
using Atrium.Server.Storage;

namespace Atrium.Server.Admin;

/// <summary>
/// Takes local files into the object storage as an upload would arrive there: checked by content against the pixel
/// budget and the size limit, stored under a key made from the content, so the same file is stored once.
/// </summary>
internal sealed class MediaIntake(ServerOptions options, ObjectStore objects)
{
    private static readonly Dictionary<MediaKind, string> Expected = new()
    {
        [MediaKind.Picture] = "a picture (JPEG, PNG, WebP, GIF or BMP)",
        [MediaKind.Sound] = "a sound (MP3, Ogg, WAV, AIFF, FLAC or M4A)",
        [MediaKind.Video] = "a video (MP4, MOV or WebM)",
    };

    /// <summary>The file, if it holds one of <paramref name="wanted"/> within the limits; else why not, as an <see cref="AdminException"/>.</summary>
    public MediaFile Check(string path, params MediaKind[] wanted)
    {
        if (Directory.Exists(path)) throw new AdminException("a folder, not a file");
        if (!File.Exists(path)) throw new AdminException("no such file");
        // A pipe, a device or a file of /proc has no length, and reading one may never end: none is opened.
        var length = MediaFile.LengthOf(path);
        if (length == 0) throw new AdminException("it is empty, or not a plain file");
        var file = MediaFile.Inspect(path, length);
        if (!wanted.Contains(file.Kind))
            throw new AdminException($"its content is not {string.Join(" or ", wanted.Select(k => Expected[k]))}");
        if (file.Length > options.Storage.MaxObjectBytes)
            throw new AdminException($"too large, {Megabytes(file.Length)} above the storage limit of " +
                $"{Megabytes(options.Storage.MaxObjectBytes)} (Server:Storage:MaxObjectBytes)");
        if ((long)file.Width * file.Height > options.Media.MaxSourcePixels)
            throw new AdminException($"too many pixels, {file.Width}×{file.Height} above the budget of " +
                $"{options.Media.MaxSourcePixels.ToString("N0", CultureInfo.InvariantCulture)} (Server:Media:MaxSourcePixels)");
        return file;
    }

    /// <summary>Stores a checked file (pictures in the picture bucket, sounds and videos in the video bucket); returns its address as kept.</summary>
    public string Store(MediaFile file)
    {
        var bucket = file.Kind == MediaKind.Picture ? options.Storage.PictureBucket : options.Storage.VideoBucket;
        var key = $"admin/{file.Hash[..32]}{file.Extension}";
        if (objects.Find(bucket.Name, key) is null)
        {
            using var content = File.OpenRead(file.Path);
            objects.Put(bucket.Name, key, content, file.ContentType);
        }
        return PublicUrls.StoredObject(bucket, key);
    }

    /// <summary>Checks the file of a command-line option, naming the option and the file when it is refused.</summary>
    public MediaFile CheckOption(string option, string path, MediaKind wanted)
    {
        try
        {
            return Check(path, wanted);
        }
        catch (AdminException e)
        {
            throw new AdminException($"--{option} {path}: {e.Message}");
        }
    }

    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.#", CultureInfo.InvariantCulture) + " MB";
}
