using System.Globalization;
using System.Text.Json;
using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>A rectangle in desktop pixels: a display's area, or a window's.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Pixels of this area that <paramref name="other"/> also covers.</summary>
    public long Overlap(ScreenArea other)
    {
        var w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        var h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? (long)w * h : 0;
    }
}

/// <summary>Where the window was when the game last closed: its place and size as a window, and whether it was full screen.</summary>
/// <param name="Window">The window's client area when windowed (kept while full screen, for the way back).</param>
/// <param name="FullScreen">Whether it was full screen.</param>
public sealed record WindowPlacement(ScreenArea Window, bool FullScreen);

/// <summary>
/// The window's memory, <c>window.json</c> in the data folder: written when the game closes, read at the
/// next start and fitted to the displays there are then, unless the command line says how to open.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>The smallest side a remembered window opens at.</summary>
    public const int MinSide = 64;

    /// <summary>
    /// The placement stored in <paramref name="path"/>; null when there is none or it cannot be read, then with
    /// <paramref name="problem"/> naming the file and the field at fault (a missing file is no problem).
    /// </summary>
    public static WindowPlacement? Read(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: the remembered window cannot be read ({e.Message}).";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"{path}: the remembered window is not a JSON object.";
                return null;
            }

            int? x = Int(root, "x", ref problem), y = Int(root, "y", ref problem);
            int? w = Int(root, "width", ref problem), h = Int(root, "height", ref problem);
            bool? full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False ? f.GetBoolean() : null;
            if (full == null)
                problem ??= "field 'fullScreen' is missing or not true or false";
            if (problem != null)
            {
                problem = $"{path}: {problem}; the window opens at its usual size.";
                return null;
            }

            return new WindowPlacement(new ScreenArea(x!.Value, y!.Value, w!.Value, h!.Value), full!.Value);
        }
        catch (JsonException e)
        {
            problem = $"{path}: the remembered window is not valid JSON ({e.Message}); the window opens at its usual size.";
            return null;
        }
    }

    /// <summary>Writes <paramref name="placement"/> to <paramref name="path"/> whole or not at all.</summary>
    public static void Write(string path, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var a = placement.Window;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"x\": {a.X},\n  \"y\": {a.Y},\n  \"width\": {a.Width},\n  \"height\": {a.Height},\n  \"fullScreen\": {(placement.FullScreen ? "true" : "false")}\n}}\n");
        AtomicFile.WriteAllText(path, text);
    }

    /// <summary>Whether the command line says how the window opens, so the remembered one is not used.</summary>
    public static bool CommandLineDecides(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Size != null || options.WindowModeGiven;
    }

    /// <summary>
    /// <paramref name="saved"/> fitted to <paramref name="displays"/> (the first is the main one): on the
    /// display it covers most, no larger than that display and moved wholly inside it; a window that no
    /// display shows any more (a monitor unplugged) opens centred on the main display. Null when nothing was
    /// saved or there is no display to put it on.
    /// </summary>
    public static WindowPlacement? Fit(WindowPlacement? saved, IReadOnlyList<ScreenArea> displays)
    {
        ArgumentNullException.ThrowIfNull(displays);
        if (saved == null || displays.Count == 0)
            return null;
        var window = saved.Window;
        var best = -1;
        long bestOverlap = 0;
        for (var i = 0; i < displays.Count; i++)
        {
            var overlap = displays[i].Overlap(window);
            if (overlap > bestOverlap)
            {
                best = i;
                bestOverlap = overlap;
            }
        }

        var display = displays[Math.Max(best, 0)];
        var w = Math.Clamp(window.Width, Math.Min(MinSide, display.Width), display.Width);
        var h = Math.Clamp(window.Height, Math.Min(MinSide, display.Height), display.Height);
        int x, y;
        if (best < 0)
        {
            x = display.X + ((display.Width - w) / 2);
            y = display.Y + ((display.Height - h) / 2);
        }
        else
        {
            x = Math.Clamp(window.X, display.X, display.X + display.Width - w);
            y = Math.Clamp(window.Y, display.Y, display.Y + display.Height - h);
        }

        return new WindowPlacement(new ScreenArea(x, y, w, h), saved.FullScreen);
    }

    private static int? Int(JsonElement root, string name, ref string? problem)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n))
            return n;
        problem ??= $"field '{name}' is missing or not a whole number";
        return null;
    }
}
