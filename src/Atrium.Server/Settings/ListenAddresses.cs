using System.Net;

namespace Atrium.Server.Settings;

/// <summary>Whether the addresses a server listens on (the Urls setting) and the one it is reached at keep it on this machine.</summary>
internal static class ListenAddresses
{
    /// <summary>True when the server listens on loopback only and no public address (Server:PublicUrl) beyond this
    /// machine names it: a server on 127.0.0.1 behind a reverse proxy serves the world.</summary>
    public static bool ThisMachineOnly(ServerOptions options) => LoopbackOnly(options.Urls) && LoopbackOnly(options.PublicUrl);

    /// <summary>True when every address is localhost or a loopback IP; wildcards and host names reach beyond.</summary>
    public static bool LoopbackOnly(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).All(IsLoopback);

    private static bool IsLoopback(string url)
    {
        var start = url.IndexOf("://", StringComparison.Ordinal);
        var rest = start < 0 ? url : url[(start + 3)..];
        var end = rest.IndexOf('/');
        if (end >= 0) rest = rest[..end];
        // "[::1]:5080", "127.0.0.1:5080", "localhost"
        var host = rest.StartsWith('[') ? rest[1..Math.Max(1, rest.IndexOf(']'))] : rest.Split(':')[0];
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
    }
}
