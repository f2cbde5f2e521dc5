/*
 * Tracks uploads that arrive in parts, with rows for uploads and parts in the database and part
 * bytes in blob files of the object store. Create issues a random id, AddPart records a part whose
 * blob is already written, and CompleteAsync or Abort ends the upload by deleting its row. That
 * row decides whether an upload still exists, so the writing transactions test it themselves
 * instead of relying on an earlier Find. Blob files are deleted after the transaction that dropped
 * their names, because a failed transaction leaves rows that still need them.
 */
using System.Globalization;
using System.Security.Cryptography;
using Atrium.Server.Data;

namespace Atrium.Server.Storage;

/// <summary>
/// Uploads in parts: each part a blob of the object store, listed in the database under its upload. Completing joins
/// the parts into one blob and commits it as the object in the same transaction that ends the upload. Uploads left
/// alone longer than the stale age are removed with their parts.
/// </summary>
public sealed class MultipartUploads
{
    /// <summary>Every part but the last must be at least this large, as standard clients expect.</summary>
    public const long MinPartBytes = 5L * 1024 * 1024;

    /// <summary>
    /// AddPart records the number it is given, so a caller has to apply this limit first.
    /// </summary>
    public const int MaxPartNumber = 10000;

    private readonly Database database;
    private readonly ObjectStore store;
    /// <summary>
    /// Measured from the creation of an upload, see RemoveStale.
    /// </summary>
    private readonly TimeSpan staleAfter;

    public MultipartUploads(Database database, ObjectStore store, TimeSpan staleAfter)
    {
        this.database = database;
        this.store = store;
        this.staleAfter = staleAfter;
    }

    public MultipartUpload Create(string bucket, string key, string contentType)
    {
        // Cleanup rides on creation: this class has no timer, so starting an upload is what clears
        // the old ones.
        RemoveStale();
        // 16 random bytes become an id of 32 lowercase hex digits.
        var upload = new MultipartUpload(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), bucket, key, contentType, DateTime.UtcNow);
        using var connection = database.Open();
        connection.Execute("INSERT INTO multipart_uploads (upload_id, bucket, key, content_type, created_at) VALUES (@u, @b, @k, @t, @c)",
            ("@u", upload.UploadId), ("@b", bucket), ("@k", key), ("@t", contentType), ("@c", Stamp(upload.CreatedUtc)));
        return upload;
    }

    /// <summary>The upload of that id for that object; NoSuchUpload when there is none.</summary>
    public MultipartUpload Find(string uploadId, string bucket, string key)
    {
        using var connection = database.Open();
        // Bucket and key must match as well as the id, so a valid id sent with another object's
        // address counts as no upload.
        return connection.QuerySingle("SELECT * FROM multipart_uploads WHERE upload_id = @u AND bucket = @b AND key = @k",
                   r => new MultipartUpload(r.Text("upload_id"), r.Text("bucket"), r.Text("key"), r.Text("content_type"), Time(r.Text("created_at"))),
                   ("@u", uploadId), ("@b", bucket), ("@k", key))
               ?? throw NoSuchUpload();
    }

    /// <summary>
    /// Parts come in ascending number; an unknown upload gives an empty list, not an error.
    /// </summary>
    public IReadOnlyList<UploadedPart> Parts(string uploadId)
    {
        using var connection = database.Open();
        return connection.Query("SELECT * FROM multipart_parts WHERE upload_id = @u ORDER BY part_number",
            r => new UploadedPart((int)r.Long("part_number"), r.Long("size"), r.Text("etag"), r.Text("blob"), Time(r.Text("updated_at"))),
            ("@u", uploadId));
    }

    /// <summary>Records a received part, replacing an earlier one of the same number.</summary>
    public void AddPart(string uploadId, int number, string blobPath, long size, string etag)
    {
        using var connection = database.Open();
        // Runs under the same scope as Abort, so a part cannot slip in while the upload is being
        // aborted. The result is the blob name this part replaces, or null for a new number.
        var replaced = connection.InWriteTransaction("upload:" + uploadId, () =>
        {
            if (connection.Scalar<long>("SELECT count(*) FROM multipart_uploads WHERE upload_id = @u", ("@u", uploadId)) == 0) throw NoSuchUpload();
            // Must be read before the upsert, which overwrites the old blob name.
            var old = connection.Scalar<string>("SELECT blob FROM multipart_parts WHERE upload_id = @u AND part_number = @n", ("@u", uploadId), ("@n", number));
            // Stores the bare file name, since BlobPath rebuilds the folder from the first two
            // characters of the name.
            connection.Execute(
                """
                INSERT INTO multipart_parts (upload_id, part_number, size, etag, blob, updated_at) VALUES (@u, @n, @s, @e, @f, @t)
                ON CONFLICT (upload_id, part_number) DO UPDATE SET size = @s, etag = @e, blob = @f, updated_at = @t
                """,
                ("@u", uploadId), ("@n", number), ("@s", size), ("@e", etag), ("@f", Path.GetFileName(blobPath)), ("@t", Stamp(DateTime.UtcNow)));
            return old;
        });
        // Waits for the transaction: had it failed, the old row would still name this blob.
        if (replaced != null) store.DeleteBlob(replaced);
    }

    /// <summary>Bytes the upload's parts other than <paramref name="number"/> hold.</summary>
    public long SizeWithout(string uploadId, int number)
    {
        // Leaves out the number about to be sent, because AddPart will replace it. With part 1 of
        // 5 MiB and part 2 of 6 MiB, the answer for number 2 is 5 MiB, so a new part 2 of 8 MiB
        // makes 13 MiB, not 19. Without other parts the sum is 0.
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT coalesce(sum(size), 0) FROM multipart_parts WHERE upload_id = @u AND part_number <> @n",
            ("@u", uploadId), ("@n", number));
    }

    /// <summary>Joins the chosen parts, in order, into the object and ends the upload; returns the object's ETag
    /// (the MD5 of the parts' MD5s, a dash and their count).</summary>
    internal async Task<string> CompleteAsync(MultipartUpload upload, IReadOnlyList<(int Number, string ETag)> chosen, long maxBytes,
        WriteConditions conditions, CancellationToken ct)
    {
        // Part numbers are unique within an upload, through the upsert in AddPart, so they can
        // serve as dictionary keys.
        var parts = Parts(upload.UploadId).ToDictionary(p => p.Number);
        if (chosen.Count == 0) throw S3Xml.Malformed();
        var joined = new List<UploadedPart>();
        foreach (var (number, etag) in chosen)
        {
            // Strictly ascending, so a repeated number is refused too: 1, 3, 3 fails at the second
            // 3.
            if (joined.Count > 0 && number <= joined[^1].Number)
                throw new S3Exception(400, "InvalidPartOrder", "The list of parts was not in ascending order. The parts list must be specified in order by part number.");
            // Clients may send the ETag in quotes and in either hex case; the stored one has no
            // quotes.
            if (!parts.TryGetValue(number, out var part) || !string.Equals(part.ETag, etag.Trim().Trim('"'), StringComparison.OrdinalIgnoreCase))
                throw new S3Exception(400, "InvalidPart", $"Part {number} has not been uploaded, or its ETag does not match.");
            joined.Add(part);
        }
        // The exempt part is the last one chosen, so a list with a single part passes at any size.
        var small = joined.SkipLast(1).FirstOrDefault(p => p.Size < MinPartBytes);
        if (small != null)
            throw new S3Exception(400, "EntityTooSmall", $"Part {small.Number} is {small.Size} bytes; every part but the last must be at least {MinPartBytes} bytes.");
        // Checked before copying, so an oversized list costs no disk space.
        var total = joined.Sum(p => p.Size);
        if (total > maxBytes) throw PayloadReceiver.TooLarge(maxBytes);

        var blob = store.NewBlob();
        var committed = false;
        try
        {
            // Hashes the 16 raw bytes of each part's MD5, not its hex text; the order of the parts
            // therefore shapes the ETag.
            using var md5s = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            // The inner scope closes the file before Commit, so the bytes are flushed by the time
            // a row names the blob.
            await using (var output = new FileStream(blob, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                foreach (var part in joined)
                {
                    md5s.AppendData(Convert.FromHexString(part.ETag));
                    await using var input = new FileStream(store.BlobPath(part.Blob), FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
                    await input.CopyToAsync(output, ct);
                }
            }
            // Three parts give 32 hex digits followed by "-3".
            var etag = $"{Convert.ToHexStringLower(md5s.GetHashAndReset())}-{joined.Count}";
            // Commit runs this callback before it writes the object's row, and deletes the
            // returned blobs once its transaction is done.
            store.Commit(new NewObject(upload.Bucket, upload.Key, blob, total, etag, upload.ContentType), conditions, connection =>
            {
                // Takes the blobs of all the upload's parts, so those left out of the chosen list
                // are released as well.
                var blobs = connection.Query("SELECT blob FROM multipart_parts WHERE upload_id = @u", r => r.Text("blob"), ("@u", upload.UploadId));
                // No deleted row means the upload ended while its parts were being joined;
                // throwing here keeps the object's row from being written.
                if (connection.Execute("DELETE FROM multipart_uploads WHERE upload_id = @u", ("@u", upload.UploadId)) == 0) throw NoSuchUpload();
                return blobs;
            });
            committed = true;
            return etag;
        }
        finally
        {
            // Only the joined copy goes; the parts and their rows stay, so the client can try to
            // complete again.
            if (!committed) File.Delete(blob);
        }
    }

    public void Abort(string uploadId)
    {
        using var connection = database.Open();
        // Names are collected before the upload's row goes, and the files are deleted after the
        // transaction, so a failure in between cannot leave part rows without their bytes.
        var blobs = connection.InWriteTransaction("upload:" + uploadId, () =>
        {
            var names = connection.Query("SELECT blob FROM multipart_parts WHERE upload_id = @u", r => r.Text("blob"), ("@u", uploadId));
            if (connection.Execute("DELETE FROM multipart_uploads WHERE upload_id = @u", ("@u", uploadId)) == 0) throw NoSuchUpload();
            return names;
        });
        foreach (var name in blobs) store.DeleteBlob(name);
    }

    /// <summary>Removes uploads left alone longer than the stale age, with their parts.</summary>
    public void RemoveStale()
    {
        // Age counts from creation and later parts do not renew it: with a stale age of one day,
        // an upload started 25 hours ago goes even if a part came an hour ago.
        var before = Stamp(DateTime.UtcNow - staleAfter);
        using var connection = database.Open();
        var stale = connection.Query("SELECT upload_id FROM multipart_uploads WHERE created_at < @c", r => r.Text("upload_id"), ("@c", before));
        // Each upload is aborted in its own transaction, so one that has already ended does not
        // hold up the rest.
        foreach (var id in stale)
        {
            try
            {
                Abort(id);
            }
            catch (S3Exception)
            {
                // Completed or aborted meanwhile.
            }
        }
    }

    /// <summary>
    /// For UTC times this format has a fixed width and ends in Z, so comparing the texts compares
    /// the times; the query in RemoveStale depends on that.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// RoundtripKind keeps the result in UTC; a plain parse would convert it to local time.
    /// </summary>
    private static DateTime Time(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    private static S3Exception NoSuchUpload() =>
        new(404, "NoSuchUpload", "The specified multipart upload does not exist. The upload ID may be invalid, or the upload may have been aborted or completed.");
}
