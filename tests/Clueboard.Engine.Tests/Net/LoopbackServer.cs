using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Clueboard.Engine.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 with a free port. GET /hello answers text, POST /echo answers the body it
/// got with the request's X-Test header and content type in response headers, GET /missing answers 404.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // The port is found by binding a socket to port 0; it is free again once the socket closes.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The listener throws out of GetContextAsync once closed; that ends the loop.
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

            var request = context.Request;
            var response = context.Response;
            byte[] body;
            switch (request.Url!.AbsolutePath)
            {
                case "/hello":
                    body = Encoding.UTF8.GetBytes("你好, board");
                    response.ContentType = "text/plain; charset=utf-8";
                    break;
                case "/echo":
                    using (var ms = new MemoryStream())
                    {
                        await request.InputStream.CopyToAsync(ms);
                        body = ms.ToArray();
                    }

                    response.Headers["X-Echo-Method"] = request.HttpMethod;
                    response.Headers["X-Echo-Test"] = request.Headers["X-Test"] ?? string.Empty;
                    response.Headers["X-Echo-Type"] = request.ContentType ?? string.Empty;
                    break;
                default:
                    response.StatusCode = 404;
                    body = Encoding.UTF8.GetBytes("no such page");
                    break;
            }

            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body);
            response.Close();
        }
    }
}

/// <summary>Accepts connections on 127.0.0.1 and never answers, for timeouts.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = new();

    public SilentServer()
    {
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    lock (_held)
                        _held.Add(client);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Stopped.
            }
        });
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
                c.Dispose();
        }
    }
}
