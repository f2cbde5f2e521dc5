/*
 * Lists the outcomes of S3Operations.Resolve; HEAD of an object has no member and resolves to
 * GetObject.
 */
namespace Atrium.Server.Storage;

/// <summary>The storage operations this server implements.</summary>
internal enum S3Operation
{
    ListBuckets,
    ListObjects,
    GetBucketLocation,
    HeadBucket,
    DeleteObjects,
    PutObject,
    GetObject,
    DeleteObject,
    CreateMultipartUpload,
    UploadPart,
    CompleteMultipartUpload,
    AbortMultipartUpload,
    ListParts,
}
