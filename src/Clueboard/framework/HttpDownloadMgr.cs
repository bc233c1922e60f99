using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Velkor;

/// <summary>
/// Sends the framework's HTTP requests from the framework root: at start, the remote configuration request,
/// whose one flag the game keeps. Nothing waits for it and nothing retries.
/// </summary>
public sealed class HttpDownloadMgr : SingletonGetMono<HttpDownloadMgr>
{
    /// <summary>The end of the configuration address, after the server's key segment.</summary>
    public const string ConfigPath = "/morrowen/config";

    private static readonly Dictionary<string, string> JsonHeaders = new() { ["Content-Type"] = "application/json" };

    /// <summary>True when the last configuration answer had <c>boss</c> 0.</summary>
    public bool monsterShow { get; private set; }

    /// <summary>Starts the remote configuration request (<see cref="IeGetGuoShen"/>); no callback.</summary>
    public void GetGuoShen(RemoteConfigServer server) => StartRoutine(IeGetGuoShen(server));

    /// <summary>The integer version code of the running application.</summary>
    public int GetAppVersionCode() => RequiredHost.Platform.VersionCode;

    /// <summary>
    /// The configuration address for <paramref name="server"/>: base address, "/" and key segment, then
    /// <see cref="ConfigPath"/>; null when no base address is set or it is not an http or https address.
    /// </summary>
    public static string? ConfigUrl(RemoteConfigServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var baseUrl = server.Url.Trim().TrimEnd('/');
        if (baseUrl.Length == 0
            || !Uri.TryCreate(baseUrl, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        var key = server.Key.Trim();
        // The key is a path segment: escaped, so that a stray '/' or '?' cannot change where the request goes.
        return key.Length == 0 ? baseUrl + ConfigPath : baseUrl + "/" + Uri.EscapeDataString(key) + ConfigPath;
    }

    /// <summary>
    /// Posts {"ver":code} to the configuration server and keeps the answer's flag. With no server set the
    /// request is off. A connection failure, a redirect (never followed) or an empty body changes nothing; a
    /// body that is not a configuration answer is logged and changes nothing. An error status still counts
    /// as an answer.
    /// </summary>
    public IEnumerator IeGetGuoShen(RemoteConfigServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var host = RequiredHost;
        var body = "{\"ver\":" + GetAppVersionCode().ToString(CultureInfo.InvariantCulture) + "}";
        DebugEX.Log("版本号", host.Platform.Version);
        var url = ConfigUrl(server);
        if (url == null)
        {
            if (server.Url.Trim().Length == 0)
                DebugEX.Log("远程配置未设置服务器地址，请求已关闭");
            else
                DebugEX.LogWarrning("远程配置服务器地址不是 http 或 https 地址，请求已关闭");
            yield break;
        }

        // Only the base address is logged: the full address carries the key.
        DebugEX.Log("远程配置请求", server.Url.Trim());
        var request = host.Http.Post(url, body, JsonHeaders);
        yield return request;
        if (IEnumeratorMgr.NothingAnswered(request))
        {
            DebugEX.LogWarrning("远程配置请求失败", request.Error);
            yield break;
        }

        // The client does not follow redirects; the body of one is no answer of the configured server.
        if (request.StatusCode is >= 300 and < 400)
        {
            DebugEX.LogWarrning("远程配置请求失败", request.Error, "redirect not followed");
            yield break;
        }

        var text = request.Text;
        if (string.IsNullOrWhiteSpace(text))
            yield break;
        GameHTTPCFG? answer;
        try
        {
            answer = JsonSerializer.Deserialize(text, FrameworkJsonContext.Default.GameHTTPCFG);
        }
        catch (JsonException e)
        {
            DebugEX.LogError("远程配置回复无法解析", e.Message);
            yield break;
        }

        if (answer == null)
        {
            DebugEX.LogError("远程配置回复无法解析", "null");
            yield break;
        }

        monsterShow = answer.boss == 0;
    }
}
