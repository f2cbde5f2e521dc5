using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Media;

/// <summary>Maps a request path below a media folder to a file, refusing anything that could leave the folder.</summary>
internal static class MediaPath
{
    /// <summary>The file of <paramref name="relative"/> (already percent-decoded) inside <paramref name="root"/>.</summary>
    public static string Resolve(string root, string relative)
    {
        var text = relative;
        if (text.Length == 0 || text.Length > 1024 || text.Contains('\\') || text.Contains('\0') || text.Contains(':') || text.StartsWith('/'))
            throw Refused();
        foreach (var segment in text.Split('/'))
            if (segment is "" or "." or "..")
                throw Refused();
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, text));
        if (!full.StartsWith(rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw Refused();
        return full;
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
