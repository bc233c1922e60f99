using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Clueboard.Engine;

/// <summary>
/// GET and POST over http and https, and GET of file:// addresses; a redirect is an answer (a 3xx status),
/// not followed. The work runs in the background and never
/// touches the scene; each result is handed to the main thread through <see cref="GameHost.Post"/>, where the
/// request is filled in and its callback runs. One HTTP client is shared by all hosts.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>How long a request may take when the caller gives no timeout.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // One client for the process: a client per request would exhaust sockets. Timeouts are per request.
    // Redirects are handed back as answers, never followed: a redirect could carry a request, its body
    // and its headers to a host the caller never named.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly GameHost _host;
    private readonly HashSet<HttpRequest> _pending = new();
    private readonly object _gate = new();
    private int _inFlight;

    internal HttpService(GameHost host)
    {
        _host = host;
    }

    /// <summary>Requests sent and not yet handed back to the main thread.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _pending.Count;
        }
    }

    /// <summary>
    /// Fetches an http, https or file:// address. A bare file path is refused: make it a file address first
    /// (<c>new Uri(path).AbsoluteUri</c>).
    /// </summary>
    public HttpRequest Get(string url, TimeSpan? timeout = null, Action<HttpRequest>? onDone = null, IReadOnlyDictionary<string, string>? headers = null)
    {
        var request = new HttpRequest("GET", url ?? string.Empty, onDone);
        if (!TryParse(url, out var uri, out var error))
            return Refuse(request, error);
        if (uri.IsFile)
            return Send(request, timeout, token => ReadFile(uri, token));
        return Send(request, timeout, token => SendHttp(new HttpRequestMessage(HttpMethod.Get, uri), null, headers, token));
    }

    /// <summary>Posts <paramref name="body"/> (application/octet-stream unless a Content-Type header says otherwise).</summary>
    public HttpRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, Action<HttpRequest>? onDone = null) =>
        PostContent(url, body ?? Array.Empty<byte>(), "application/octet-stream", headers, timeout, onDone);

    /// <summary>Posts <paramref name="body"/> as UTF-8 (text/plain unless a Content-Type header says otherwise).</summary>
    public HttpRequest Post(string url, string body, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, Action<HttpRequest>? onDone = null) =>
        PostContent(url, Encoding.UTF8.GetBytes(body ?? string.Empty), "text/plain; charset=utf-8", headers, timeout, onDone);

    /// <summary>Aborts every pending request.</summary>
    public void Dispose()
    {
        HttpRequest[] pending;
        lock (_gate)
            pending = [.. _pending];
        foreach (var r in pending)
            r.Abort();
    }

    private HttpRequest PostContent(string url, byte[] body, string defaultType, IReadOnlyDictionary<string, string>? headers, TimeSpan? timeout, Action<HttpRequest>? onDone)
    {
        var request = new HttpRequest("POST", url ?? string.Empty, onDone);
        if (!TryParse(url, out var uri, out var error))
            return Refuse(request, error);
        if (uri.IsFile)
            return Refuse(request, $"POST to a file address is not supported: {url}");
        return Send(request, timeout, token =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(defaultType);
            return SendHttp(new HttpRequestMessage(HttpMethod.Post, uri) { Content = content }, content, headers, token);
        });
    }

    private static bool TryParse(string? url, out Uri uri, out string error)
    {
        uri = null!;
        if (!UrlPolicy.TryParseAbsolute(url, out var parsed))
        {
            error = $"Not an absolute address: '{url}'";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
        {
            error = $"Unsupported scheme '{parsed.Scheme}' in '{url}': only http, https and file are fetched";
            return false;
        }

        uri = parsed;
        error = string.Empty;
        return true;
    }

    // Refused requests still finish through the main-thread queue, so callers see one way of completing.
    private HttpRequest Refuse(HttpRequest request, string error)
    {
        _host.Log.Warning($"{request.Method} refused: {error}.");
        var result = HttpResult.Failure(error);
        _host.Post(() => request.Complete(result, _host.Log));
        return request;
    }

    private HttpRequest Send(HttpRequest request, TimeSpan? timeout, Func<CancellationToken, Task<HttpResult>> work)
    {
        var limit = timeout is { } t && (t > TimeSpan.Zero || t == Timeout.InfiniteTimeSpan) ? t : DefaultTimeout;
        lock (_gate)
        {
            _pending.Add(request);
            _inFlight++;
        }

        _ = Task.Run(async () =>
        {
            HttpResult result;
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken);
            timer.CancelAfter(limit);
            try
            {
                result = await work(timer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (request.AbortRequested)
            {
                result = HttpResult.Failure("Request aborted");
            }
            catch (OperationCanceledException) when (timer.IsCancellationRequested)
            {
                result = HttpResult.Failure(string.Create(CultureInfo.InvariantCulture, $"Request timed out after {limit.TotalSeconds:0.###} s"), timedOut: true);
            }
            catch (Exception e)
            {
                result = HttpResult.Failure(Describe(e));
            }

            _host.Post(() =>
            {
                lock (_gate)
                    _pending.Remove(request);
                request.Complete(result, _host.Log);
            });
            // Counted down only once the result is queued, so that a frame that finds none in flight runs every callback.
            lock (_gate)
            {
                _inFlight--;
                Monitor.PulseAll(_gate);
            }
        });
        return request;
    }

    /// <summary>
    /// Waits until every request sent so far has queued its result for the main thread, at most
    /// <paramref name="limit"/>; false when some are still out. Recorded and replayed runs wait so that a
    /// result always arrives in the frame after its request, however fast the disk or the network is.
    /// </summary>
    internal bool WaitForInFlight(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(_gate, left);
            }
        }

        return true;
    }

    private static async Task<HttpResult> ReadFile(Uri uri, CancellationToken token)
    {
        var path = uri.LocalPath;
        try
        {
            var bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
            return new HttpResult(true, 0, null, bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return HttpResult.Failure($"File not found: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return HttpResult.Failure($"File could not be read: {path}: {e.Message}");
        }
    }

    private static async Task<HttpResult> SendHttp(HttpRequestMessage message, HttpContent? content, IReadOnlyDictionary<string, string>? headers, CancellationToken token)
    {
        using (message)
        {
            if (headers != null)
            {
                foreach (var (name, value) in headers)
                    AddHeader(message, content, name, value);
            }

            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers)
                received[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers)
                received[h.Key] = string.Join(", ", h.Value);
            var code = (int)response.StatusCode;
            var ok = response.IsSuccessStatusCode;
            var error = ok ? null : string.Create(CultureInfo.InvariantCulture, $"HTTP {code} {response.ReasonPhrase}");
            return new HttpResult(ok, code, error, body, received);
        }
    }

    private static void AddHeader(HttpRequestMessage message, HttpContent? content, string name, string value)
    {
        if (string.IsNullOrWhiteSpace(name))
            return;
        if (content != null && name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            content.Headers.Remove(name);
            if (!content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"Bad Content-Type header '{value}'.");
            return;
        }

        // Content headers (Content-Language, ...) are refused by the request's header set and belong on the body.
        if (!message.Headers.TryAddWithoutValidation(name, value) && (content == null || !content.Headers.TryAddWithoutValidation(name, value)))
            throw new ArgumentException($"Header '{name}' cannot be sent.");
    }

    private static string Describe(Exception e)
    {
        // The innermost message names the cause (connection refused, name not found) the outer ones wrap.
        var inner = e;
        while (inner.InnerException != null)
            inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : $"{e.Message} ({inner.Message})";
    }
}
