using System.Collections;
using System.Text;

namespace Clueboard.Engine;

/// <summary>
/// A request on its way, made by <see cref="HttpService"/>. Its result is filled in on the main thread, at
/// the start of the frame after the answer came; until then <see cref="IsDone"/> is false and nothing else
/// is set. A routine can <c>yield return</c> the request to resume once it is done.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The abort source never makes a wait handle or a timer, so it holds nothing to release; a request is dropped by its routine, never disposed.")]
public sealed class HttpRequest : IEnumerator
{
    private readonly CancellationTokenSource _abort = new();
    private Action<HttpRequest>? _onDone;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _text;

    internal HttpRequest(string method, string url, Action<HttpRequest>? onDone)
    {
        Method = method;
        Url = url;
        _onDone = onDone;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public string Url { get; }

    /// <summary>Whether the result is in (success, failure, timeout or abort alike).</summary>
    public bool IsDone { get; private set; }

    /// <summary>A 2xx answer, or a file that was read.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The HTTP status; 0 for file reads and for requests that got no answer.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether the request gave up because its timeout passed.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The body of the answer (also of a failed HTTP status), or an empty array.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The body as UTF-8 text (a byte order mark is dropped).</summary>
    public string Text => _text ??= Decode(_bytes);

    /// <summary>Headers of the answer, names in any case.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    internal CancellationToken AbortToken => _abort.Token;

    internal bool AbortRequested => _abort.IsCancellationRequested;

    object? IEnumerator.Current => null;

    /// <summary>Gives up on the request; it finishes, failed, on a following frame.</summary>
    public void Abort()
    {
        if (!IsDone)
            _abort.Cancel();
    }

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    public override string ToString() => IsDone
        ? $"{Method} {Url}: {(Succeeded ? "ok" : Error)} ({StatusCode})"
        : $"{Method} {Url}: waiting";

    /// <summary>Fills in the result and runs the completion callback; main thread only.</summary>
    internal void Complete(in HttpResult result, PlatformLog log)
    {
        if (IsDone)
            return;
        Succeeded = result.Succeeded;
        StatusCode = result.StatusCode;
        Error = result.Error;
        TimedOut = result.TimedOut;
        _bytes = result.Bytes ?? Array.Empty<byte>();
        if (result.Headers != null)
            ResponseHeaders = result.Headers;
        IsDone = true;
        _abort.Dispose();
        var callback = _onDone;
        _onDone = null;
        if (callback == null)
            return;
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            log.Error($"Completion callback of {Method} {Url} failed: {e}");
        }
    }

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>What a background request found, handed to the main thread.</summary>
internal readonly record struct HttpResult(
    bool Succeeded,
    int StatusCode,
    string? Error,
    byte[]? Bytes,
    IReadOnlyDictionary<string, string>? Headers = null,
    bool TimedOut = false)
{
    public static HttpResult Failure(string error, bool timedOut = false) => new(false, 0, error, null, null, timedOut);
}
