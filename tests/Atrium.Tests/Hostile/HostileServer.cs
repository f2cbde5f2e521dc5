using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Atrium.Tests.Hostile;

/// <summary>A real HTTP/1.1 server on 127.0.0.1 (plain or over TLS) that answers every request with what its site
/// says, byte for byte: one request per connection, so a reply can be cut, withheld, stalled or made endless on a
/// real socket.</summary>
public sealed class HostileServer : IDisposable
{
    private const int BlockBytes = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<HostileRequest, HostileReply> site;
    private readonly X509Certificate2? certificate;
    private int open;
    private long streamed;

    /// <param name="certificate">Serve HTTPS with this certificate (and its private key) instead of plain HTTP.</param>
    public HostileServer(Func<HostileRequest, HostileReply> site, X509Certificate2? certificate = null)
    {
        this.site = site;
        this.certificate = certificate;
        listener.Start();
        BaseUrl = $"{(certificate != null ? "https" : "http")}://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:PORT/" (or https).</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<HostileRequest> Received { get; } = new();

    /// <summary>Connections the server is still serving (a stalled reply keeps its connection until the client leaves).</summary>
    public int OpenConnections => Volatile.Read(ref open);

    /// <summary>Bytes of generated bodies the server managed to write before the clients stopped reading.</summary>
    public long StreamedBytes => Interlocked.Read(ref streamed);

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The test is over.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        Interlocked.Increment(ref open);
        try
        {
            using var _ = client;
            Stream stream = client.GetStream();
            if (certificate != null)
            {
                var tls = new SslStream(stream);
                await tls.AuthenticateAsServerAsync(certificate);
                stream = tls;
            }
            await using var __ = stream;
            var request = await ReadRequestAsync(stream, stop.Token);
            if (request is null) return;
            Received.Enqueue(request);
            await WriteAsync(stream, site(request), stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException or
                                       AuthenticationException)
        {
            // The client went away (as the hall does when it gives up on a reply, or on a certificate it does not
            // trust) or the test ended.
        }
        finally
        {
            Interlocked.Decrement(ref open);
        }
    }

    private async Task WriteAsync(Stream stream, HostileReply reply, CancellationToken token)
    {
        if (reply.DripSeconds > 0) throw new InvalidOperationException("a drip runs on the engine's clock: play it on the scripted transport");
        if (reply.CloseWithoutReply) return;
        if (reply.NeverAnswer)
        {
            await HoldAsync(stream, token);
            return;
        }
        long length = reply.StreamBytes > 0 ? reply.StreamBytes : reply.Body.Length;
        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.ContentType}\r\n");
        if (reply.AnnounceLength) head.Append(CultureInfo.InvariantCulture, $"Content-Length: {length}\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
        await stream.FlushAsync(token);
        if (reply.StallAfterHeaders)
        {
            await HoldAsync(stream, token);
            return;
        }
        if (reply.StreamBytes > 0)
        {
            var block = new byte[BlockBytes];
            for (long sent = 0; sent < reply.StreamBytes; sent += block.Length)
            {
                int n = (int)Math.Min(block.Length, reply.StreamBytes - sent);
                await stream.WriteAsync(block.AsMemory(0, n), token);
                Interlocked.Add(ref streamed, n);
            }
            return;
        }
        int count = reply.CutAfter is { } cut ? Math.Min(cut, reply.Body.Length) : reply.Body.Length;
        await stream.WriteAsync(reply.Body.AsMemory(0, count), token);
        await stream.FlushAsync(token);
    }

    /// <summary>Keeps the connection open, sending nothing, until the client closes it.</summary>
    private static async Task HoldAsync(Stream stream, CancellationToken token)
    {
        var sink = new byte[1];
        while (await stream.ReadAsync(sink, token) > 0) { }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private static async Task<HostileRequest?> ReadRequestAsync(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        int length = 0;
        bool expectsContinue = false;
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value, CultureInfo.InvariantCulture);
            expectsContinue |= name.Equals("Expect", StringComparison.OrdinalIgnoreCase) && value.Equals("100-continue", StringComparison.OrdinalIgnoreCase);
        }
        // The storage client waits for leave to send a large body.
        if (expectsContinue) await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), token);
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token);
        return HostileRequest.Parse(start[0], start[1], Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
    }
}
