using System.Net;
using Atrium.Engine;

namespace Atrium.Tests.Hostile;

/// <summary>A request as the hostile site sees it, whichever medium carried it: method, path, query and form fields.</summary>
public sealed record HostileRequest(string Method, string Path, string Query, IReadOnlyList<KeyValuePair<string, string>> Form)
{
    /// <summary>The value of the first form field of that name, or null.</summary>
    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;

    public static HostileRequest From(RecordedRequest request)
    {
        var url = new Uri(request.Url);
        return new HostileRequest(request.Method, url.AbsolutePath, url.Query, request.Form);
    }

    public static HostileRequest From(WebRequestMessage request) =>
        new(request.Method, request.Url.AbsolutePath, request.Url.Query, request.Form);

    /// <summary>Reads the target and URL-encoded body of a request that arrived on a socket.</summary>
    public static HostileRequest Parse(string method, string target, string body)
    {
        int q = target.IndexOf('?', StringComparison.Ordinal);
        string path = q < 0 ? target : target[..q];
        var form = body.Length == 0
            ? []
            : body.Split('&').Select(pair =>
            {
                int eq = pair.IndexOf('=', StringComparison.Ordinal);
                string name = eq < 0 ? pair : pair[..eq], value = eq < 0 ? "" : pair[(eq + 1)..];
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value));
            }).ToList();
        return new HostileRequest(method, WebUtility.UrlDecode(path), q < 0 ? "" : target[q..], form);
    }
}
