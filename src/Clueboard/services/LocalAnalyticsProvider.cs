using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The desktop's analytics: every event is one JSON line appended to <see cref="FileName"/> in the data
/// folder, and, when an http or https address is set, the lines are posted on in batches in the background.
/// A batch that fails (no server, a timeout, an error status) waits a while and goes again with the next
/// event; nothing of it ever reaches the game.
/// </summary>
public sealed class LocalAnalyticsProvider : IAnalyticsProvider
{
    /// <summary>The event file in the persistent data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Events posted at most at once.</summary>
    public const int BatchSize = 50;

    /// <summary>Events kept for sending at most; the oldest go first, they stay in the file either way.</summary>
    public const int MaxWaiting = 1000;

    /// <summary>Seconds a failed batch waits before it is tried again.</summary>
    public const double RetryAfterSeconds = 30;

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly GameHost _host;
    private readonly string? _url;
    private readonly TimeSpan _timeout;
    private readonly List<string> _waiting = new();
    private readonly Dictionary<string, string> _headers = new(StringComparer.Ordinal) { ["Content-Type"] = "application/json; charset=utf-8" };
    private string? _userId;
    private string? _userName;
    private bool _sending;
    private bool _checkedEnd;
    private double _retryAt = double.NegativeInfinity;

    /// <summary>
    /// Events of <paramref name="host"/>'s game, posted to <paramref name="url"/> (empty: kept in the file
    /// only; anything but an absolute http or https address is refused with a warning) within <paramref name="timeout"/>.
    /// </summary>
    public LocalAnalyticsProvider(GameHost host, string? url, TimeSpan timeout)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _timeout = timeout > TimeSpan.Zero ? timeout : HttpService.DefaultTimeout;
        if (string.IsNullOrWhiteSpace(url))
            return;
        if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            _url = uri.AbsoluteUri;
        else
            // The address may carry a key, so it is not repeated here.
            DebugEX.LogWarrning("统计地址不是http或https地址，事件只写入本地文件", GameSettings.AnalyticsUrlKey);
    }

    /// <summary>Whether a batch is on its way.</summary>
    public bool IsSending => _sending;

    /// <summary>Events not sent yet.</summary>
    public int WaitingCount => _waiting.Count;

    private string FilePath => Path.Combine(_host.Platform.PersistentDataPath, FileName);

    public void Init(AnalyticsConfig config)
    {
    }

    public void EnableLog(bool enable)
    {
    }

    public void AdvertiserIdCollection(bool enable)
    {
        // The desktop has no advertiser id to collect.
    }

    public void SetUser(string userId) => _userId = userId;

    public void SetName(string name) => _userName = name;

    public void Track(string eventName, string propertiesJson)
    {
        string line;
        try
        {
            line = Line(eventName, propertiesJson);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            DebugEX.LogWarrning("统计事件无法记录", eventName, e.Message);
            return;
        }

        Append(line);
        if (_url == null)
            return;
        _waiting.Add(line);
        if (_waiting.Count > MaxWaiting)
            _waiting.RemoveRange(0, _waiting.Count - MaxWaiting);
        Send();
    }

    private string Line(string eventName, string propertiesJson)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WritePropertyName("properties");
            // Checked as it is copied: only a whole JSON object goes into the file.
            writer.WriteRawValue(string.IsNullOrWhiteSpace(propertiesJson) ? "{}" : propertiesJson);
            writer.WriteString("time", _host.Platform.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            if (_userId != null)
                writer.WriteString("userId", _userId);
            if (_userName != null)
                writer.WriteString("userName", _userName);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        var path = FilePath;
        try
        {
            var text = line + "\n";
            if (!_checkedEnd)
            {
                // A line cut short by a crash is closed first, so that it spoils only itself.
                _checkedEnd = true;
                if (!EndsWithNewLine(path))
                    text = "\n" + text;
            }

#pragma warning disable RS0030 // A line cut by a crash costs one event, which the next run closes off above; rewriting the whole file per event would cost far more.
            File.AppendAllText(path, text, new UTF8Encoding(false));
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogWarrning("统计事件无法写入", FileName, e.Message);
        }
    }

    private static bool EndsWithNewLine(string path)
    {
        if (!File.Exists(path))
            return true;
        using var stream = File.OpenRead(path);
        if (stream.Length == 0)
            return true;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() == '\n';
    }

    private void Send()
    {
        if (_sending || _url == null || _waiting.Count == 0 || _host.Time.UnscaledTime < _retryAt)
            return;
        var count = Math.Min(BatchSize, _waiting.Count);
        var batch = _waiting.GetRange(0, count);
        _waiting.RemoveRange(0, count);
        var body = "[" + string.Join(",", batch) + "]";
        _sending = true;
        _host.Http.Post(_url, body, _headers, _timeout, request => Sent(request, batch));
    }

    private void Sent(HttpRequest request, List<string> batch)
    {
        _sending = false;
        if (!request.Succeeded)
        {
            _waiting.InsertRange(0, batch);
            if (_waiting.Count > MaxWaiting)
                _waiting.RemoveRange(0, _waiting.Count - MaxWaiting);
            _retryAt = _host.Time.UnscaledTime + RetryAfterSeconds;
            DebugEX.LogWarrning("统计上报失败", request.StatusCode, request.TimedOut ? "超时" : "未送达", batch.Count);
            return;
        }

        Send();
    }
}
