using System.Net;

namespace Atrium.Server.Settings;

/// <summary>Whether the addresses a server listens on (the Urls setting) and the one it is reached at keep it on this machine.</summary>
internal static class ListenAddresses
{
    /// <summary>True when the server listens on loopback only and no public address (Server:PublicUrl) beyond this
    /// machine names it: a server on 127.0.0.1 behind a reverse proxy serves the world.</summary>
    public static bool ThisMachineOnly(ServerOptions options) => LoopbackOnly(options.Urls) && LoopbackOnly(options.PublicUrl);

    /// <summary>Throws, naming the setting, when an address cannot be listened on or served as the public address:
    /// said here in words an operator can act on, before anything is made in the data folder.</summary>
    public static void Check(ServerOptions options)
    {
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0) throw new ArgumentException("Server:Urls (--urls) is empty: give the address to listen on, such as http://127.0.0.1:5080.");
        foreach (var url in urls) CheckListened(url);
        if (options.PublicUrl.Length > 0 && !(Uri.TryCreate(options.PublicUrl, UriKind.Absolute, out var address)
                && address.Scheme is "http" or "https" && address.Host.Length > 0))
            throw new ArgumentException($"Server:PublicUrl (--public-url) \"{options.PublicUrl}\" is not an http or https address, such as https://atrium.example.org/.");
    }

    private static void CheckListened(string url)
    {
        BindingAddress address;
        try
        {
            address = BindingAddress.Parse(url);
        }
        catch (FormatException)
        {
            throw NotListenable(url);
        }
        if (address.Port is < 0 or > 65535) throw NotListenable(url);
        if (!address.Scheme.Equals("http", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Server:Urls (--urls) \"{url}\": the server listens on plain http; put a reverse proxy with TLS in " +
                "front of it and give its https address as Server:PublicUrl.");
        if (address.PathBase.Length > 0)
            throw new ArgumentException($"Server:Urls (--urls) \"{url}\": a path ({address.PathBase}) cannot be listened on; a reverse proxy " +
                "can serve the server below a path, named in Server:PublicUrl.");
    }

    private static ArgumentException NotListenable(string url) =>
        new($"Server:Urls (--urls) \"{url}\" is not an address to listen on: give one such as http://127.0.0.1:5080 (several separated by \";\").");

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
