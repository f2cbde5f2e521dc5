/*
 * Supplies storage keys for buckets whose settings name none. Apply returns the settings unchanged
 * when both buckets have keys; otherwise it reads the folder's file, or creates it if absent, and
 * fills only the gaps. A damaged file stops the start with an exception and is never replaced,
 * since new keys would shut out clients that use the old ones.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Atrium.Server.Settings;

/// <summary>
/// The storage keys of one data folder: made at its first start and kept in "secrets.json" there, readable by its
/// owner only, so no two installations share a key and none is written in the source. Settings that name a key win.
/// </summary>
internal static class DataFolderKeys
{
    public const string FileName = "secrets.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const string KeyIdChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private const string SecretChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The storage settings with every bucket's key filled in: from the settings, else from the folder's file.</summary>
    public static StorageOptions Apply(StorageOptions storage, string dataFolder, ILogger logger)
    {
        var picture = storage.PictureBucket;
        var video = storage.VideoBucket;
        if (HasKey(picture, "PictureBucket") && HasKey(video, "VideoBucket")) return storage;

        var path = Path.Combine(dataFolder, FileName);
        // Read gives null only when there is no file, so Create never runs over an existing one.
        var kept = Read(path, logger) ?? Create(path);
        return storage.With(Filled(picture, kept, "PictureBucket"), Filled(video, kept, "VideoBucket"));
    }

    /// <summary>
    /// True when both parts are set, false when both are empty; one alone throws.
    /// </summary>
    private static bool HasKey(BucketOptions bucket, string setting)
    {
        if ((bucket.AccessKeyId.Length == 0) != (bucket.SecretAccessKey.Length == 0))
            throw new ArgumentException(
                $"Server:Storage:{setting} names only one of AccessKeyId and SecretAccessKey: set both, or neither to use the data folder's own key.");
        return bucket.AccessKeyId.Length > 0;
    }

    private static BucketOptions Filled(BucketOptions bucket, JsonObject kept, string role)
    {
        if (bucket.AccessKeyId.Length > 0) return bucket;
        var key = kept[role] as JsonObject;
        var id = key?["AccessKeyId"]?.GetValue<string>() ?? "";
        var secret = key?["SecretAccessKey"]?.GetValue<string>() ?? "";
        // An absent or half-empty entry is an error here, not a reason to make a key.
        if (id.Length == 0 || secret.Length == 0)
            throw new InvalidDataException($"{FileName} in the data folder has no key for {role}; remove the file to make new keys.");
        return bucket.WithKey(id, secret);
    }

    private static JsonObject? Read(string path, ILogger logger)
    {
        if (!File.Exists(path)) return null;
        // Any permission beyond the owner's read and write counts: mode 644 leaves 044 after the
        // mask, so the file is tightened before it is read.
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
            logger.LogWarning("{File} could be read by other users; it is now readable by its owner only", path);
        }
        try
        {
            // The cast gives null for valid JSON of another shape, such as an array.
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new InvalidDataException($"{path} is not a JSON object; remove it to make new keys.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid JSON ({e.Message}); remove it to make new keys.");
        }
    }

    /// <summary>
    /// Writes a temporary file and then moves it, so other processes never see half a file. When
    /// two start together, the one that moves first decides the keys for both.
    /// </summary>
    private static JsonObject Create(string path)
    {
        var keys = new JsonObject
        {
            ["PictureBucket"] = NewKey(),
            ["VideoBucket"] = NewKey(),
        };
        var temp = path + "." + Guid.NewGuid().ToString("N");
        var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Set at creation, so there is no moment at which others could open the file.
        if (!OperatingSystem.IsWindows()) file.UnixCreateMode = OwnerOnly;
        // Both are disposed before the move, which flushes the JSON and closes the file.
        using (var stream = new FileStream(temp, file))
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            keys.WriteTo(writer);
        try
        {
            // Without overwrite, the move fails if the file exists by now, and the handler below
            // depends on that.
            File.Move(temp, path);
            return keys;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process of this data folder made its keys first: use those.
            File.Delete(temp);
            return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        }
    }

    /// <summary>
    /// Draws from the cryptographic generator: a 20-character id, prefix included, and a
    /// 40-character secret.
    /// </summary>
    private static JsonObject NewKey() => new()
    {
        ["AccessKeyId"] = "AK" + RandomNumberGenerator.GetString(KeyIdChars, 18),
        ["SecretAccessKey"] = RandomNumberGenerator.GetString(SecretChars, 40),
    };
}
