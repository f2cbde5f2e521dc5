using System.Net;
using System.Net.Sockets;

namespace Atrium.EndToEnd.Tests;

/// <summary>An API on loopback that passes every request on to a real exhibition server, except those for the
/// <see cref="Broken"/> path, which it answers with a server error: a server whose one road is broken.</summary>
internal sealed class ApiProxy : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly HttpClient client = new();
    private readonly string target;

    /// <param name="target">The real server's API base, ending in "/api/".</param>
    /// <param name="broken">The API path answered with a server error, such as "Gallery/placeList".</param>
    public ApiProxy(string target, string? broken)
    {
        this.target = target;
        Broken = broken;
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        BaseUrl = $"http://127.0.0.1:{port}/api/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The proxy's API base, for the app's --api.</summary>
    public string BaseUrl { get; }

    /// <summary>The path answered with a server error; none when null. It may be changed while the proxy serves.</summary>
    public volatile string? Broken;

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        using var response = context.Response;
        string path = context.Request.Url!.AbsolutePath["/api/".Length..];
        if (path == Broken)
        {
            response.StatusCode = 500;
            return;
        }
        using var body = new MemoryStream();
        await context.Request.InputStream.CopyToAsync(body);
        using var forward = new HttpRequestMessage(new HttpMethod(context.Request.HttpMethod), target + path + context.Request.Url.Query)
        {
            Content = new ByteArrayContent(body.ToArray()),
        };
        if (context.Request.ContentType is { } type) forward.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        using var answer = await client.SendAsync(forward);
        response.StatusCode = (int)answer.StatusCode;
        response.ContentType = answer.Content.Headers.ContentType?.ToString();
        await answer.Content.CopyToAsync(response.OutputStream);
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        client.Dispose();
    }
}
