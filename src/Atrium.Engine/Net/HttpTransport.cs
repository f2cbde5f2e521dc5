using System.Buffers;
using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Atrium.Engine;

/// <summary>Real HTTP: one shared HttpClient over one SocketsHttpHandler. Replies are read as a stream after their
/// headers, and every chunk is reported as it arrives.</summary>
public sealed class HttpTransport : IWebTransport, IDisposable
{
    private const int ReadBytes = 16 * 1024;

    private static readonly Lazy<HttpTransport> SharedTransport = new(() => new HttpTransport());

    private readonly HttpClient client;

    /// <param name="connectTimeout">How long connecting may take, so that a dead host fails rather than hangs; by
    /// default 30 s, longer than a caller's own stall limit, so that a host that takes no connection is a stall to
    /// the caller (its stall tip and failure) rather than an earlier network error.</param>
    /// <param name="trustedRoot">For tests with a certificate of their own: servers are trusted when their chain ends in
    /// this certificate instead of in the system's authorities. Everything else about the certificate (host name,
    /// dates, use) is checked as ever; the app passes nothing.</param>
    public HttpTransport(TimeSpan? connectTimeout = null, X509Certificate2? trustedRoot = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(30),
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (trustedRoot != null)
        {
            handler.SslOptions.CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { trustedRoot },
                RevocationMode = X509RevocationMode.NoCheck,
            };
        }
        // The whole-request limit and the stall rule run on the engine's clock, not here.
        client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The app's one transport.</summary>
    public static HttpTransport Shared => SharedTransport.Value;

    public void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort) =>
        _ = Task.Run(() => RunAsync(request, sink, abort), CancellationToken.None);

    public void Dispose() => client.Dispose();

    private async Task RunAsync(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort)
    {
        bool replyStarted = false;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(ReadBytes);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            if (request.Method != "GET") message.Content = new ProgressContent(request.Body, request.ContentType, sink);
            foreach (var (name, value) in request.Headers) message.Headers.TryAddWithoutValidation(name, value);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, abort)
                .ConfigureAwait(false);
            replyStarted = true;
            if (!sink.Headers(Head(response))) return;
            await using var body = await response.Content.ReadAsStreamAsync(abort).ConfigureAwait(false);
            int n;
            while ((n = await body.ReadAsync(buffer.AsMemory(0, ReadBytes), abort).ConfigureAwait(false)) > 0)
                if (!sink.Received(buffer.AsSpan(0, n))) return;
            sink.Completed();
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // Aborted: the request has already ended itself.
        }
        catch (Exception e)
        {
            sink.Failed(WebErrorText.Describe(e, replyStarted));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static WebResponseHead Head(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        int code = (int)response.StatusCode;
        return new WebResponseHead(code, WebErrorText.StatusLine(response.Version, code, response.ReasonPhrase),
            headers, response.Content.Headers.ContentLength);
    }
}
