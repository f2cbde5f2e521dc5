using System.Text;

namespace Atrium.Server.Storage;

/// <summary>What an object key may be. Keys never name files, so any text of up to 1024 bytes fits; segments that a
/// public address would resolve away ("", ".", "..") or read as a folder separator ("\") are refused.</summary>
internal static class ObjectKey
{
    public const int MaxBytes = 1024;

    public static void Check(string key)
    {
        if (Encoding.UTF8.GetByteCount(key) > MaxBytes)
            throw new S3Exception(400, "KeyTooLongError", $"Your key is too long: object keys are at most {MaxBytes} bytes.");
        if (key.Contains('\\') || key.Contains('\0') || key.Split('/').Any(segment => segment is "" or "." or ".."))
            throw new S3Exception(400, "InvalidArgument", "The object key is not allowed (empty, '.', '..' or '\\' segments).");
    }
}
