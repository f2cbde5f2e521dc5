using Atrium.Server.Data;
using Atrium.Server.Media;
using Atrium.Server.Settings;

namespace Atrium.Server.Storage;

/// <summary>The storage the settings choose: an S3-compatible service when Storage:ServiceUrl is set, else the data folder.</summary>
internal static class StorageSetup
{
    public static MediaStorage Open(ServerOptions options, ObjectStore objects, string dataFolder, ILogger logger)
    {
        if (options.Storage.External)
            return new ServiceStorage(options.Storage,
                new VariantCache(Path.Combine(dataFolder, "copies"), Math.Max(2, Environment.ProcessorCount), options.Media.CacheMaxBytes, [".src"]),
                logger);
        // Other instances may be receiving bodies into a folder they share with this one: their blobs are young.
        var strayAfter = options.Database.Kind == DatabaseKind.Postgres ? TimeSpan.FromHours(1) : TimeSpan.Zero;
        return new FolderStorage(Path.Combine(dataFolder, "media"), objects, Path.Combine(dataFolder, "storage"), strayAfter);
    }
}
