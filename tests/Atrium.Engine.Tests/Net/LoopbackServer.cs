/*
 * Accepts connections on a free loopback port, parses one request from each, and hands the raw
 * stream to the route registered for its path. Accepting and serving run as unawaited tasks that
 * share the `stop` token, so `Dispose` ends both the accept loop and any route that waits on the
 * token. Parsed requests are queued in `Received`, where tests and routes can inspect them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Atrium.Engine.Tests.Net;

/// <summary>A request as the loopback server read it.</summary>
internal sealed record ServerRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 whose routes write raw replies, one request per connection, so
/// tests control every byte and every pause of a real socket.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new();

    /// <summary>
    /// The listener must be started before the port is read, because port 0 is only replaced by a
    /// real one at that point.
    /// </summary>
    public LoopbackServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    public ConcurrentQueue<ServerRequest> Received { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>
    /// Adds the leading slash, so "form" is stored as "/form" to match a request target.
    /// Registering the same path again replaces the route.
    /// </summary>
    public void On(string path, Func<Stream, CancellationToken, Task> reply) => routes["/" + path] = reply;

    public static Task Write(Stream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    /// <summary>A reply head for a body sent in chunks of unknown total length.</summary>
    public static Task WriteChunkedHead(Stream stream, CancellationToken token) =>
        Write(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n", token);

    /// <summary>
    /// Frames the data as its length in hex, a line break, the bytes and another line break; 10
    /// bytes begin with "A". An empty array would produce the marker that ends the body.
    /// </summary>
    public static async Task WriteChunk(Stream stream, byte[] data, CancellationToken token)
    {
        await Write(stream, $"{data.Length:X}\r\n", token);
        await stream.WriteAsync(data, token);
        await Write(stream, "\r\n", token);
        await stream.FlushAsync(token);
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Not awaited, so a route that stalls does not keep other connections from being
                // accepted.
                _ = ServeAsync(client);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Closes the connection once the reply has been written, as the "Connection: close" heads
        // promise.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream, stop.Token);
            if (request is null) return;
            // Queued before the route runs, so a route can find its own request in `Received`.
            Received.Enqueue(request);
            // Drops the query, so "/form?v=sdf" finds the route "/form" while `Target` keeps the
            // full text.
            string path = request.Target.Split('?')[0];
            if (routes.TryGetValue(path, out var reply)) await reply(stream, stop.Token);
            else await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The client went away or the test ended.
        }
    }

    /// <summary>
    /// Reads the head byte by byte so that nothing of the body is consumed with it. Gives null when
    /// the client closes before the blank line.
    /// </summary>
    private static async Task<ServerRequest?> ReadRequestAsync(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length header the body is empty and nothing more is read.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, token);
        return new ServerRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancels before closing the listener, so a pending accept and waiting routes see the
        // token first.
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
    }
}
