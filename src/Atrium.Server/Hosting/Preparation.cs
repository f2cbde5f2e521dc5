using Atrium.Server.Data;
using Atrium.Server.Seed;
using Atrium.Server.Settings;
using Atrium.Server.Storage;

namespace Atrium.Server.Hosting;

/// <summary>
/// What the server does with its data before it takes requests: brings the schema up to date, makes the sample where it
/// belongs, refuses built-in secrets beyond this machine and clears unfinished uploads.
/// </summary>
internal sealed class Preparation(
    ServerOptions options, bool loopbackOnly, Database database, Seeder seeder, UserStore users, ExhibitionStore exhibitions,
    ObjectStore objects, MultipartUploads uploads, ILogger logger)
{
    public async Task RunAsync(CancellationToken ct)
    {
        Migrator.Migrate(database);
        // The sample comes into a folder that is empty or holds it already, and never unasked beyond this machine.
        var seeding = options.Seed.Enabled ?? (loopbackOnly && (!users.Any() || exhibitions.Exists(SeedIds.OwnerExhibition)));
        if (!loopbackOnly) BuiltInSecrets.RefuseInSettings(options, seeding);
        if (seeding)
        {
            // Instances starting together on one database make it one after the other; the later ones find it made.
            using (database.Hold("sample")) await seeder.SeedAsync(ct);
        }
        if (!loopbackOnly) BuiltInSecrets.RefuseInDatabase(options, users);
        // Other instances may be receiving bodies into a storage they share with this one.
        objects.RemoveUnfinished(logger, options.Database.Kind == DatabaseKind.Postgres ? TimeSpan.FromHours(1) : TimeSpan.Zero);
        uploads.RemoveStale();
    }

    /// <summary>
    /// Tries again, with growing pauses, while the database does not answer, and marks the instance prepared once done.
    /// Returns null then, or the reason when preparing failed for another cause, after which the server should stop.
    /// </summary>
    public async Task<string?> KeepTryingAsync(Readiness readiness, CancellationToken ct)
    {
        var attempt = 1;
        using var delays = BackOff.Delays(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(30)).GetEnumerator();
        while (delays.MoveNext() && !ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(delays.Current, ct);
                attempt++;
                await RunAsync(ct);
                readiness.MarkPrepared();
                logger.LogInformation("The database ({Database}) answered at attempt {Attempt}: the server is ready", database.Description, attempt);
                return null;
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return null;
            }
            catch (Exception e) when (DatabaseFaults.IsUnavailable(e))
            {
                logger.LogWarning("The database ({Database}) does not answer (attempt {Attempt}): {Reason}; trying again with growing pauses",
                    database.Description, attempt, DatabaseFaults.Reason(e));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or System.Data.Common.DbException)
            {
                logger.LogError("Preparing the data failed: {Reason}", e.Message);
                return e.Message;
            }
        }
        return null;
    }
}
