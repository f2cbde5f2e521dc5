using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Core;
using Atrium.Engine;

namespace Atrium.Net;

/// <summary>Uploads of pictures and videos straight to the object storage, each kind into its own bucket.</summary>
public sealed partial class HttpHelper
{
    public const string PicFolder = "ossPicUplaod/";
    public const string VideoFolder = "ossVideoUplaod/";

    // What a cancelled transfer is still given to end before the upload stops waiting for it.
    private static readonly TimeSpan CancelGrace = TimeSpan.FromSeconds(5);

    // How long a put that has returned may still owe its last progress report.
    private static readonly TimeSpan LastReportGrace = TimeSpan.FromSeconds(2);

    /// <summary>The time of day that names uploaded objects; tests set a fixed one.</summary>
    internal static Func<DateTimeOffset> UploadClock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>The object key of an upload made at <paramref name="now"/>: folder + Unix seconds + extension.</summary>
    public static string ObjectKey(string folder, string extension, DateTimeOffset now) =>
        folder + now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + extension;

    /// <summary>Uploads a picture (whatever its format, under a ".jpg" name). Blocks until the transfer has ended;
    /// then <paramref name="Success"/> gets the public URL, once, or <paramref name="Fail"/> the full error text.</summary>
    public void UploadPic(byte[] bt, Action<string>? Success, Action<string>? Fail) =>
        Upload(HallSettings.Current.PictureStorage, "Storage:Pictures:", PicFolder, ".jpg", bt, Success, Fail);

    /// <summary>Uploads a recorded video under a ".mp4" name, as <see cref="UploadPic"/>.</summary>
    public void UploadVideo(byte[] bt, Action<string>? Success, Action<string>? Fail) =>
        Upload(HallSettings.Current.VideoStorage, "Storage:Videos:", VideoFolder, ".mp4", bt, Success, Fail);

    /// <summary>Reads at most 4096 bytes of an upload's response body as text and closes the body.</summary>
    public static string GetCallbackResponse(Stream? body)
    {
        if (body == null) return "";
        using (body)
        {
            var buffer = new byte[4096];
            int length = 0, read;
            while (length < buffer.Length && (read = body.Read(buffer, length, buffer.Length - length)) > 0) length += read;
            return Encoding.Default.GetString(buffer, 0, length);
        }
    }

    private static void Upload(BucketSettings bucket, string settingsPrefix, string folder, string extension, byte[] bt,
        Action<string>? Success, Action<string>? Fail)
    {
        var stream = new MemoryStream(bt, writable: false);
        try
        {
            if (bucket.Problem(settingsPrefix) is { } problem) throw new InvalidOperationException(problem);
            using var client = StorageClient(bucket);
            string fileName = ObjectKey("", extension, UploadClock());
            var request = new PutObjectRequest
            {
                BucketName = bucket.BucketName,
                Key = folder + fileName,
                InputStream = stream,
                AutoCloseStream = false,
            };
            // Success waits for the service to accept the object as well as for the last bytes to be reported sent,
            // and for what it stored to be the bytes sent: a refused or garbled upload (a wrong key, a service that
            // mishandles the body) is a failure only, never a URL of an object that is not the picture.
            var stallLimit = TimeSpan.FromSeconds(HallSettings.Current.UploadTimeoutSeconds);
            var (complete, etag) = Transfer(client, request, bt.Length, stallLimit);
            if (!complete)
                throw new InvalidOperationException($"the upload of {bt.Length} bytes ended without the complete transfer being reported");
            Verify(client, request, bt, etag, stallLimit);
            Success?.Invoke(bucket.PublicBaseUrl + folder + fileName);
        }
        catch (Exception e)
        {
            Log.Warning($"Upload to {bucket.Endpoint} failed: {e.Message}");
            Fail?.Invoke(e.ToString());
        }
        finally
        {
            stream.Dispose();
        }
    }

    // The hall's upload calls are synchronous: the caller gets its answer before the call returns. This is the one
    // place the hall blocks on a task; the put itself runs on a worker and a stall cancels it.
#pragma warning disable RS0030
    /// <summary>Puts the object and blocks the calling thread until the transfer has ended; true when the client
    /// reported the complete transfer (all of a non-empty body sent). The client sends on a worker and raises its
    /// progress reports on other workers, possibly after the put has returned, so a missing last report is awaited
    /// briefly. A transfer that goes <paramref name="stallLimit"/> without a report or an end is cancelled and fails.</summary>
    private static (bool Complete, string ETag) Transfer(AmazonS3Client client, PutObjectRequest request, long bytes, TimeSpan stallLimit)
    {
        using var events = new BlockingCollection<TransferEvent>();
        using var cancel = new CancellationTokenSource();
        request.StreamTransferProgress += (_, e) => Report(events,
            e.TotalBytes > 0 && e.TransferredBytes == e.TotalBytes ? TransferEvent.Complete : TransferEvent.Progress);
        var put = Task.Run(() => client.PutObjectAsync(request, cancel.Token));
        put.ContinueWith(_ => Report(events, TransferEvent.Ended), TaskScheduler.Default);
        bool complete = false, ended = false, stalled = false;
        while (!ended || !(complete || bytes == 0 || !put.IsCompletedSuccessfully))
        {
            if (events.TryTake(out var e, ended ? LastReportGrace : stalled ? CancelGrace : stallLimit))
            {
                complete |= e == TransferEvent.Complete;
                ended |= e == TransferEvent.Ended;
                continue;
            }
            if (ended) break;
            if (stalled) throw new TimeoutException($"the storage service did not end a cancelled upload within {CancelGrace.TotalSeconds} s");
            stalled = true;
            cancel.Cancel();
        }
        if (stalled && put.IsCanceled)
            throw new TimeoutException($"the upload made no progress for {stallLimit.TotalSeconds:0.#} s and was cancelled");
        return (complete, put.GetAwaiter().GetResult().ETag ?? "");
    }

    /// <summary>Checks that the service stored the bytes sent. A plain put's ETag is the MD5 of the object; a service
    /// whose ETag is something else (an encrypting one, say) is asked for the stored object's size instead.</summary>
    private static void Verify(AmazonS3Client client, PutObjectRequest request, byte[] bt, string etag, TimeSpan limit)
    {
        var tag = etag.Trim('"');
        if (tag.Length == 32 && tag.All(Uri.IsHexDigit))
        {
            var md5 = Convert.ToHexStringLower(MD5.HashData(bt));
            if (!tag.Equals(md5, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"the storage service stored other bytes than the {bt.Length} sent: its ETag {tag} is not their MD5 {md5}");
            return;
        }
        using var cancel = new CancellationTokenSource(limit);
        var stored = client.GetObjectMetadataAsync(request.BucketName, request.Key, cancel.Token).GetAwaiter().GetResult();
        if (stored.ContentLength != bt.Length)
            throw new InvalidDataException($"the storage service stored {stored.ContentLength} bytes, not the {bt.Length} sent");
    }

#pragma warning restore RS0030

    // A report that arrives after the calling thread stopped listening has no one to tell (a disposed collection
    // throws ObjectDisposedException, an InvalidOperationException).
    private static void Report(BlockingCollection<TransferEvent> events, TransferEvent e)
    {
        try { events.Add(e); }
        catch (InvalidOperationException) { }
    }

    private enum TransferEvent
    {
        Progress,
        Complete,
        Ended,
    }

    private static AmazonS3Client StorageClient(BucketSettings bucket)
    {
        var config = new AmazonS3Config
        {
            ServiceURL = bucket.Endpoint,
            ForcePathStyle = true,
            AuthenticationRegion = bucket.Region,
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
            // One attempt: a retry would send (and report) the bytes again. The stall rule is the time-out.
            MaxErrorRetry = 0,
            Timeout = Timeout.InfiniteTimeSpan,
            ConnectTimeout = TimeSpan.FromSeconds(Math.Max(1, HallSettings.Current.UploadTimeoutSeconds)),
        };
        return new AmazonS3Client(new BasicAWSCredentials(bucket.AccessKeyId, bucket.SecretAccessKey), config);
    }
}
