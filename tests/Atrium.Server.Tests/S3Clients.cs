/*
 * Connects the AWS SDK's S3 client to one bucket of a running test server, signing with that
 * bucket's access key id.
 */
using Amazon.Runtime;
using Amazon.S3;
using Atrium.Server.Hosting;

namespace Atrium.Server.Tests;

/// <summary>The SDK's S3 client set up for the embedded storage (path style, its region, no retries).</summary>
internal static class S3Clients
{
    public static AmazonS3Client For(RunningServer server, StorageBucket bucket, string? secret = null, bool defaults = false)
    {
        var config = new AmazonS3Config
        {
            ServiceURL = server.StorageEndpoint,
            ForcePathStyle = true,
            AuthenticationRegion = bucket.Region,
            MaxErrorRetry = 0,
        };
        // Without `defaults`, the SDK adds and checks checksums only for operations that require
        // them; with it, the SDK's own choice stands.
        if (!defaults)
        {
            config.RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED;
            config.ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED;
        }
        return new AmazonS3Client(new BasicAWSCredentials(bucket.AccessKeyId, secret ?? bucket.SecretAccessKey), config);
    }
}
