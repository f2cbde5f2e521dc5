using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Media;

/// <summary>Maps a request path below a media folder to a file, refusing anything that could leave the folder.</summary>
internal static class MediaPath
{
    /// <summary>The file of <paramref name="relative"/> (already percent-decoded) inside <paramref name="root"/>.</summary>
    public static string Resolve(string root, string relative)
    {
        Check(relative);
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, relative));
        if (!full.StartsWith(rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw Refused();
        return full;
    }

    /// <summary>Refuses a relative path that is empty, absolute, or could climb out of its folder.</summary>
    public static void Check(string relative)
    {
        if (relative.Length == 0 || relative.Length > 1024 || relative.Contains('\\') || relative.Contains('\0') || relative.Contains(':') || relative.StartsWith('/'))
            throw Refused();
        foreach (var segment in relative.Split('/'))
            if (segment is "" or "." or "..")
                throw Refused();
    }

    /// <summary>The path below a route: the raw request target after <paramref name="prefix"/>, without the query, decoded once.</summary>
    public static string FromRequest(HttpContext context, string prefix)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.ToUriComponent();
        var cut = raw.IndexOf('?');
        if (cut >= 0) raw = raw[..cut];
        return Uri.UnescapeDataString(raw.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? raw[prefix.Length..] : "");
    }

    private static MediaException Refused() => new(StatusCodes.Status400BadRequest, "路径无效");
}
