namespace Atrium.Engine;

/// <summary>How ffmpeg and ffprobe are pointed at a video, and how their messages about it are worded.</summary>
internal static class FfmpegInput
{
    /// <summary>The protocols a video may be read through: local files and the web, nothing that reaches elsewhere.</summary>
    private const string Protocols = "file,http,https,httpproxy,tcp,tls,crypto";

    /// <summary>A network read that stalls this long (microseconds) fails instead of hanging.</summary>
    private const string ReadTimeout = "15000000";

    /// <summary>The input options and the input itself, for ffmpeg and ffprobe alike.</summary>
    public static string[] Of(string url) => ["-protocol_whitelist", Protocols, "-rw_timeout", ReadTimeout, "-i", url];

    /// <summary>As <see cref="Of(string)"/>, read from <paramref name="startAt"/> seconds on.</summary>
    public static string[] Of(string url, double startAt) => startAt > 0
        ? ["-ss", startAt.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), .. Of(url)]
        : Of(url);

    /// <summary>The tool's message about <paramref name="url"/> in words of its own: "URL: reason" becomes "reason".</summary>
    public static string Reason(string message, string url) =>
        message.StartsWith(url + ": ", StringComparison.Ordinal) ? message[(url.Length + 2)..] : message;
}
