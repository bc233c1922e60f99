using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Clueboard.Tests;

/// <summary>
/// A stand-in remote-configuration server on 127.0.0.1 with a free port: records every request it gets and
/// answers each with the next queued (status, body, and a Location header when given), or 404 when the
/// queue is empty.
/// </summary>
internal sealed class HttpDownloadMgrConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<(int Status, string Body, string? Location)> _answers = new();
    private readonly Task _loop;

    /// <summary>A server on a free loopback port, reached by <paramref name="hostName"/> (another name is another host).</summary>
    public HttpDownloadMgrConfigServer(string hostName = "127.0.0.1")
    {
        // A port found by binding to port 0 is free again once the probe closes.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://{hostName}:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>What each request brought, in arrival order.</summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    public void Answer(int status, string body, string? location = null) => _answers.Enqueue((status, body, location));

    public void Dispose()
    {
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The closed listener ends the loop by throwing.
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (var ms = new MemoryStream())
            {
                await context.Request.InputStream.CopyToAsync(ms);
                Requests.Enqueue(new Received(
                    context.Request.HttpMethod,
                    context.Request.Url!.AbsolutePath,
                    context.Request.ContentType ?? string.Empty,
                    Encoding.UTF8.GetString(ms.ToArray())));
            }

            var (status, body, location) = _answers.TryDequeue(out var next) ? next : (404, "no answer queued", null);
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            if (location != null)
                context.Response.RedirectLocation = location;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    internal sealed record Received(string Method, string Path, string ContentType, string Body);
}
