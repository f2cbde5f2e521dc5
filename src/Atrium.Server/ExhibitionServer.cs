/*
 * Brings up the web server in the calling process and hands it back as a RunningServer. StartAsync
 * checks the options, builds the app, opens the database, puts stores, media and object storage on
 * top of it, lets Preparation ready the data, and only then maps the routes and listens. A
 * PostgreSQL database that does not answer does not stop this: the server listens anyway while
 * Preparation keeps trying. The stopping source outlives the call and ends the retry loops of
 * DatabaseWatch and Preparation. An exception after the app is built closes what was opened and is
 * thrown on.
 */
using Atrium.Server.Api;
using Atrium.Server.Data;
using Atrium.Server.Hosting;
using Atrium.Server.Media;
using Atrium.Server.Seed;
using Atrium.Server.Settings;
using Atrium.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Atrium.Server;

/// <summary>Starts the exhibition server: API, media, object storage and the seeded sample exhibition.</summary>
public static class ExhibitionServer
{
    /// <summary>
    /// Prepares the data folder (schema, seed, media) and starts listening. The server runs until the returned
    /// <see cref="RunningServer"/> is disposed.
    /// </summary>
    public static Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default) => StartAsync(options, null, ct);

    /// <summary>As <see cref="StartAsync(ServerOptions, CancellationToken)"/>, reporting each sample file a first start
    /// makes to <paramref name="seeding"/> (from any thread).</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, IProgress<SeedFile>? seeding, CancellationToken ct = default)
    {
        // Runs before the folder is made, so settings refused here leave nothing on disk. Buckets
        // are checked later, because the storage settings are first replaced by what
        // DataFolderKeys returns.
        Validate(options);
        var dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);
        // Preparation uses this to decide whether the sample may be made unasked and whether
        // built-in secrets are refused.
        var loopbackOnly = ListenAddresses.ThisMachineOnly(options);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
        builder.WebHost.UseUrls(options.Urls);
        // The container resolves a single service to its last registration, so this lifetime takes
        // the place of the host's default one.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Stopping lets requests in flight finish, up to this long.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(options.ShutdownSeconds));
        ConfigureLogging(builder.Logging, options);
        var app = builder.Build();
        Database? database = null;
        var stopping = new CancellationTokenSource();
        try
        {
            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Atrium.Server");
            options = options.With(DataFolderKeys.Apply(options.Storage, dataFolder, logger));
            ValidateBuckets(options);

            database = Database.Of(options.Database, dataFolder);
            var users = new UserStore(database);
            var exhibitions = new ExhibitionStore(database);
            var places = new PlaceStore(database);
            var social = new SocialStore(database);
            var categories = new CategoryStore(database);
            var materials = new MaterialStore(database);
            // Has no base address yet: with port 0 the real port is known only once the server
            // listens, so SetBase comes after app.StartAsync.
            var urls = new PublicUrls();
            var mediaFolder = Path.Combine(dataFolder, "media");
            var storageFolder = Path.Combine(dataFolder, "storage");

            var ffmpeg = new Ffmpeg(options.Media.FfmpegPath);
            var media = new MediaServer(
                new ImageResizer(options.Media.MaxSourcePixels, options.Media.JpegQuality),
                new VideoStill(ffmpeg, options.Media.JpegQuality),
                new VariantCache(Path.Combine(dataFolder, "cache"), Math.Max(2, Environment.ProcessorCount), options.Media.CacheMaxBytes),
                options.Media.CacheMaxAgeSeconds, options.Media.MaxOutputSide);
            var objects = new ObjectStore(database, storageFolder);
            var uploads = new MultipartUploads(database, objects, TimeSpan.FromHours(options.Storage.StaleUploadHours));
            var auth = new Authenticator(users);
            var watch = new DatabaseWatch(database, logger, stopping.Token);
            var readiness = new Readiness(watch, storageFolder);
            var preparation = new Preparation(options, loopbackOnly, database,
                new Seeder(options, mediaFolder, users, exhibitions, places, materials, ffmpeg, logger, seeding), users, exhibitions, objects, uploads, logger);

            // Stays false only when PostgreSQL is unavailable; another fault, or another kind of
            // database, fails the filter below and ends the start through the outer catch.
            var prepared = false;
            try
            {
                await preparation.RunAsync(ct);
                prepared = true;
            }
            catch (Exception e) when (options.Database.Kind == DatabaseKind.Postgres && DatabaseFaults.IsUnavailable(e))
            {
                logger.LogWarning("The database ({Database}) does not answer: {Reason}. The server starts without it, answers 503 and keeps trying.",
                    database.Description, DatabaseFaults.Reason(e));
            }

            // Requests can arrive as soon as the listener opens, before the public address is set,
            // so RequestLog holds them on this task. Asynchronous continuations keep SetResult
            // from running the waiting requests on this thread.
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var requestLog = new RequestLog(ready.Task, readiness, watch, logger, options.LogRequests);
            // Added as middleware so that it wraps the endpoints mapped below and can turn their
            // faults into replies.
            app.Use(requestLog.InvokeAsync);
            Readiness.Map(app, readiness);
            ApiRoutes.Map(app,
                new GalleryApi(auth, exhibitions, places, users, social, materials, urls, options.PageSize),
                new SocialApi(auth, exhibitions, users, social),
                new IndexApi(categories),
                new StoreApi(auth, materials, urls, options.PageSize),
                logger);
            // MediaPath cuts the file path from the raw request target, not from the route value:
            // "/media/a%20b.jpg?x=1" gives "a b.jpg".
            app.MapMethods("/media/{**path}", ["GET", "HEAD"], context => media.ServeAsync(context, mediaFolder, MediaPath.FromRequest(context, "/media/")));
            StorageRoutes.Map(app, options.Storage, objects, uploads, media, Directory.GetCreationTimeUtc(dataFolder), logger);

            await app.StartAsync(ct);
            // The server fills this in while starting, so it holds the ports really bound.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
            var listening = LocalAddress(addresses.First());
            // Must come before ready completes, since that releases the waiting requests. A
            // configured public address wins over the local one.
            urls.SetBase(options.PublicUrl.Length > 0 ? options.PublicUrl : listening);
            ready.SetResult();
            if (prepared) readiness.MarkPrepared();
            logger.LogInformation("Exhibition server listening on {Address}, public address {Public}, data in {Data}, database {Database}",
                string.Join(" ", addresses), urls.Base, dataFolder, database.Description);
            // When prepared, nothing is left to try, so the task is already finished with null.
            // Otherwise the loop runs on in the background and yields null on success or stop, or
            // the reason when preparing fails for another cause.
            var failure = prepared ? Task.FromResult<string?>(null) : preparation.KeepTryingAsync(readiness, stopping.Token);
            return new RunningServer(app, database, listening, urls, options, dataFolder, readiness, failure, stopping);
        }
        catch
        {
            // A server that could not start (port taken, data folder unusable) leaves nothing behind.
            await stopping.CancelAsync();
            // The retry loops have been told to end by now. The app goes before the database,
            // because its handlers use the stores built on it.
            stopping.Dispose();
            await app.DisposeAsync();
            database?.Close();
            throw;
        }
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options)
    {
        bool json = options.LogFormat.Equals("json", StringComparison.OrdinalIgnoreCase);
        if (!json && !options.LogFormat.Equals("text", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Server:LogFormat \"{options.LogFormat}\" is unknown: use text or json.");
        logging.ClearProviders();
        if (json)
            logging.AddJsonConsole(o =>
            {
                // Scopes carry the request id that RequestLog sets; without this the JSON lines
                // would lose it.
                o.IncludeScopes = true;
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffK";
                o.UseUtcTimestamp = true;
            });
        // Under systemd the journal stamps each line itself and reads its level from the line's "<6>" prefix.
        else if (Environment.GetEnvironmentVariable("JOURNAL_STREAM") is { Length: > 0 })
            logging.AddSystemdConsole(o => o.IncludeScopes = true);
        else
            logging.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.IncludeScopes = true;
                o.TimestampFormat = "HH:mm:ss ";
            });
        // An unknown level name makes Enum.Parse throw, which ends the start. The category filters
        // below win over this minimum, so Debug here still leaves Microsoft categories at Warning.
        logging.SetMinimumLevel(Enum.Parse<LogLevel>(options.LogLevel, ignoreCase: true));
        logging.AddFilter("Microsoft", LogLevel.Warning);
        // The host logs a failed start (a port taken) with its stack trace; the caller gets it as an exception and says it once.
        logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
    }

    private static void Validate(ServerOptions options)
    {
        ListenAddresses.Check(options);
        if (options.PageSize < 1) throw new ArgumentException("PageSize must be at least 1.", nameof(options));
        // The tokens are compared exactly, so "Abc" and "abc" count as different. Equal ones would
        // leave no way to tell owner from visitor by token.
        if (options.OwnerToken.Length == 0 || options.VisitorToken.Length == 0 || options.OwnerToken == options.VisitorToken)
            throw new ArgumentException("OwnerToken and VisitorToken must be set and differ.", nameof(options));
    }

    private static void ValidateBuckets(ServerOptions options)
    {
        var buckets = options.Storage.Buckets.ToList();
        foreach (var b in buckets)
        {
            // "ab" is too short, "Photos" fails on its capital and "photos-1" passes.
            if (b.Name.Length is < 3 or > 63 || !b.Name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '.'))
                throw new ArgumentException($"Bucket name '{b.Name}' must be 3 to 63 lower-case letters, digits, '-' or '.'.", nameof(options));
            if (b.Name is "api" or "media" or "oss") throw new ArgumentException($"Bucket name '{b.Name}' is taken by the server's own routes.", nameof(options));
            if (b.AccessKeyId.Length == 0 || b.SecretAccessKey.Length == 0)
                throw new ArgumentException($"Bucket '{b.Name}' needs an access key id and secret.", nameof(options));
        }
        // Duplicates show as a smaller distinct count: two buckets sharing one name give 1 against
        // 2 and throw.
        if (buckets.Select(b => b.Name).Distinct().Count() != buckets.Count || buckets.Select(b => b.AccessKeyId).Distinct().Count() != buckets.Count)
            throw new ArgumentException("Buckets need distinct names and access key ids.", nameof(options));
    }

    /// <summary>The address to reach a listener at from this machine: a wildcard host becomes the loopback address.</summary>
    private static string LocalAddress(string address)
    {
        var uri = new Uri(address.Replace("://+:", "://0.0.0.0:", StringComparison.Ordinal).Replace("://*:", "://0.0.0.0:", StringComparison.Ordinal));
        var host = uri.Host is "0.0.0.0" or "[::]" or "::" ? "127.0.0.1" : uri.Host;
        return $"{uri.Scheme}://{host}:{uri.Port}/";
    }
}
