/*
 * Runs a small HTTP/1.1 server on the loopback address. The constructor starts the listener and
 * leaves ServeAsync running in the background. That loop takes one client at a time, has ReadAsync
 * parse each request head, then reads the body and answers, until the client closes. The last PUT
 * body lives in kept across requests and connections, so a later HEAD reports its length.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Atrium.Tests.Editing;

/// <summary>A storage service that takes every PUT without looking: it keeps the body exactly as it arrived (the
/// signed-chunk framing included) and answers with the ETag it is given, or the MD5 of what it kept.</summary>
public sealed class CarelessStorage : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start, so Endpoint is
    /// built after that call.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string? etag;
    private byte[] kept = [];

    public CarelessStorage(string? etag = null)
    {
        this.etag = etag;
        listener.Start();
        Endpoint = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = ServeAsync();
    }

    public string Endpoint { get; }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
    }

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                await using var stream = client.GetStream();
                // The var pattern matches any result, so the method's length is what ends the
                // loop: ReadAsync returns an empty method once the client has closed.
                while (await ReadAsync(stream) is var (method, length, expects) && method.Length > 0)
                {
                    // A client that sent Expect may hold its body back until this line arrives, so
                    // it must go out before the body is read.
                    if (expects) await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), stop.Token);
                    var body = new byte[length];
                    await stream.ReadExactlyAsync(body, stop.Token);
                    if (method == "PUT") kept = body;
                    var tag = etag ?? Convert.ToHexStringLower(MD5.HashData(kept));
                    // A HEAD reply gives the stored length but sends no body. Other replies say 0,
                    // so the client does not wait for content.
                    var head = $"HTTP/1.1 200 OK\r\nETag: \"{tag}\"\r\nContent-Length: {(method == "HEAD" ? kept.Length : 0)}\r\n" +
                               $"Last-Modified: {DateTime.UtcNow.ToString("R", CultureInfo.InvariantCulture)}\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The test is over, or the client left.
        }
    }

    private async Task<(string Method, int Length, bool ExpectsContinue)> ReadAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte up to the blank line, so that no byte of the body is taken along with
        // the head.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return ("", 0, false);
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Stays 0 without a Content-Length header, and then no body is read.
        int length = 0;
        bool expects = false;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            var (name, value) = (line[..colon].Trim(), line[(colon + 1)..].Trim());
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value, CultureInfo.InvariantCulture);
            expects |= name.Equals("Expect", StringComparison.OrdinalIgnoreCase);
        }
        return (lines[0].Split(' ')[0], length, expects);
    }
}
