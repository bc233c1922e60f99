using System.Globalization;
using Clueboard.Desktop.Rendering;
using Clueboard.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Clueboard.Desktop;

/// <summary>The player's screenshots (F12): PNG files in the data folder's <c>screenshots/</c>, named by the time they were taken.</summary>
public static class Screenshots
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// A file in <paramref name="dataDirectory"/>/screenshots for a picture taken at <paramref name="now"/>:
    /// clueboard-20261224-235600.png, with -2, -3, ... when that second already has one.
    /// </summary>
    public static string NextPath(string dataDirectory, DateTime now)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        var stem = "clueboard-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }

    /// <summary>
    /// Writes the frame just drawn to <paramref name="path"/>: <paramref name="frame"/> when it is drawn into
    /// one (no display), else the back buffer. Call it after drawing and before the frame is shown.
    /// </summary>
    public static void Save(GraphicsDevice device, RenderTarget2D? frame, string path)
    {
        ArgumentNullException.ThrowIfNull(device);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        if (frame != null)
        {
            using var file = File.Create(full);
            frame.SaveAsPng(file, frame.Width, frame.Height);
        }
        else
        {
            Renderer.SaveScreenshot(device, full);
        }
    }

    /// <summary>What the hint bar says once the picture is saved: where it went, from the data folder.</summary>
    public static string SavedHint(string path) => $"截图已保存：{FolderName}/{Path.GetFileName(path)}";
}

/// <summary>F12: the next frame drawn is saved into the screenshots folder and the hint bar says where.</summary>
public sealed class ScreenshotKey
{
    private readonly string _dataDirectory;
    private readonly Func<DateTime> _now;
    private readonly Clueboard.Engine.PlatformLog _log;
    private bool _asked;

    public ScreenshotKey(string dataDirectory, Clueboard.Engine.PlatformLog log, Func<DateTime>? now = null)
    {
        _dataDirectory = dataDirectory ?? throw new ArgumentNullException(nameof(dataDirectory));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>Notes an F12 in the keys just fed.</summary>
    public void Update(KeyboardFeed keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.WentDown(Microsoft.Xna.Framework.Input.Keys.F12))
            _asked = true;
    }

    /// <summary>Whether F12 asked for a picture that the next drawn frame gives.</summary>
    public bool IsAsked => _asked;

    /// <summary>After a frame is drawn: saves it when F12 asked for it. The file written, or null.</summary>
    public string? TakeIfAsked(GraphicsDevice device, RenderTarget2D? frame)
    {
        if (!_asked)
            return null;
        _asked = false;
        var path = Screenshots.NextPath(_dataDirectory, _now());
        try
        {
            Screenshots.Save(device, frame, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _log.Error($"The screenshot {path} could not be saved: {e.Message}");
            return null;
        }

        _log.Info($"Saved a screenshot to {path}.");
        HintNotice.Show(Screenshots.SavedHint(path));
        return path;
    }
}
