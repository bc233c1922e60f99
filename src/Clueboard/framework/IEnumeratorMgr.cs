using System.Collections;
using System.Text;
using Clueboard.Engine;

namespace Velkor;

/// <summary>Runs routines for code that is not a scene behaviour (file moves, table copies) on the framework root.</summary>
public sealed class IEnumeratorMgr : SingletonGetMono<IEnumeratorMgr>
{
    /// <summary>How long reading the package's version list may take.</summary>
    public static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The table folder inside both the streaming assets and the persistent data folder.</summary>
    public const string TableFolder = "/JsonV1/";

    /// <summary>The file extension of a table.</summary>
    public const string TableExtension = ".json";

    /// <summary>Starts <paramref name="routine"/> on this behaviour; it runs at once up to its first wait.</summary>
    public Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartRoutine(routine);
    }

    /// <summary>Reads the file at <paramref name="url"/> (a path or an address) as text; see <see cref="IeLoad"/>.</summary>
    public Routine Load(string url, Action<bool, string?> CallBack) => Run(IeLoad(url, CallBack));

    /// <summary>
    /// Reads <paramref name="url"/> through the HTTP client and calls <paramref name="CallBack"/> with
    /// (true, text), or with (false, null) when nothing answered. An error status still counts as an answer.
    /// </summary>
    public IEnumerator IeLoad(string url, Action<bool, string?> CallBack)
    {
        ArgumentNullException.ThrowIfNull(CallBack);
        var address = AddressOf(url);
        if (address == null)
        {
            CallBack(false, null);
            yield break;
        }

        var request = RequiredHost.Http.Get(address, LoadTimeout);
        yield return request;
        if (NothingAnswered(request))
        {
            DebugEX.LogError("UnPack Error", request.Error);
            CallBack(false, null);
            yield break;
        }

        CallBack(true, request.Text);
    }

    /// <summary>Copies the named tables from the package into the installed table folder; see <see cref="IeUnzip"/>.</summary>
    public Routine Unzip(IInstallProgress? uizip, IReadOnlyList<string> zip, Action callBack, Action<IReadOnlyList<string>>? onFailed = null) =>
        Run(IeUnzip(uizip, zip, callBack, onFailed));

    /// <summary>
    /// Copies each named table, one at a time and in list order, advancing <paramref name="uizip"/> once per
    /// table copied. <paramref name="callBack"/> runs after the last one when every table was copied (at once
    /// for an empty list); otherwise <paramref name="onFailed"/> gets the names that were not.
    /// </summary>
    public IEnumerator IeUnzip(IInstallProgress? uizip, IReadOnlyList<string> zip, Action callBack, Action<IReadOnlyList<string>>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(zip);
        ArgumentNullException.ThrowIfNull(callBack);
        var count = zip.Count;
        var source = PathManger.StreamingAssets + TableFolder;
        var target = PathManger.PersistentDataPath + TableFolder;
        List<string>? failed = null;
        for (var i = 0; i < zip.Count; i++)
        {
            var name = zip[i];
            var address = ExcelList.IsSafeTableName(name) ? AddressOf(source + name + TableExtension) : null;
            if (address == null)
            {
                DebugEX.LogError("表格名非法，已跳过", name);
                (failed ??= new()).Add(name);
                continue;
            }

            var request = RequiredHost.Http.Get(address, Timeout.InfiniteTimeSpan);
            yield return request;
            if (NothingAnswered(request))
            {
                DebugEX.LogError("UnPack Error", request.Error);
                (failed ??= new()).Add(name);
                continue;
            }

            // Byte for byte: decoding on the way would hide a table that is not UTF-8 from the loader's check.
            if (!CopyJson(request.Bytes, target + name + TableExtension))
            {
                (failed ??= new()).Add(name);
                continue;
            }

            count--;
            uizip?.AddValue();
        }

        if (count == 0)
            callBack();
        else
            onFailed?.Invoke(failed ?? []);
    }

    /// <summary>
    /// Replaces the file <paramref name="path2"/> with <paramref name="data"/> as UTF-8, whole or not at all
    /// (<see cref="AtomicFile"/>), making its folder when missing.
    /// Returns false (logged) on failure.
    /// </summary>
    public static bool CopyJson(string data, string path2)
    {
        ArgumentNullException.ThrowIfNull(data);
        return CopyJson(Encoding.UTF8.GetBytes(data), path2);
    }

    /// <summary>The same with the file's bytes as they are.</summary>
    public static bool CopyJson(byte[] data, string path2)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(path2);
        try
        {
            var full = Path.GetFullPath(path2);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(full, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugEX.LogError("CopyJson failed", path2, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Whether the request got no answer at all. File reads have no status, so for them any failure counts;
    /// an HTTP error status is an answer whose body the caller still uses.
    /// </summary>
    internal static bool NothingAnswered(HttpRequest request) => !request.Succeeded && request.StatusCode == 0;

    private static string? AddressOf(string url)
    {
        try
        {
            return PathManger.PlatformSwitchingUrl(url);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or UriFormatException)
        {
            DebugEX.LogError("UnPack Error", url, e.Message);
            return null;
        }
    }
}
