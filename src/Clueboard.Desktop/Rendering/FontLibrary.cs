using Clueboard.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// The fonts of the font folder, one per engine font name: a file's name up to its first '-'
/// ("NotoSansSC-Regular.otf" is "NotoSansSC"). Files sharing a name form one face, the first (by file
/// name) setting its metrics and the others filling in missing characters. A character no file has
/// draws as a visible box (U+25A1), never as nothing. Every file is read and checked at the start; only
/// the default face is made ready then, the others when first asked for (the diary face is not on the
/// title, and readying a face costs milliseconds of the first frame).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The face that stands in for a name the folder lacks.</summary>
    public const string DefaultFontName = Text.DefaultFont;

    /// <summary>Largest size a face is rasterised at; bigger text is drawn scaled up.</summary>
    internal const int MaxSize = 512;

    private const char ReplacementBox = '\u25A1';

    private readonly Dictionary<string, FontFace> _faces = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<FontFace> _ordered = new();
    private readonly Dictionary<string, FontFace> _lookups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<FontFile>> _waiting = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _fileOrder = new();
    private readonly PlatformLog _log;

    /// <summary>Loads every .ttf and .otf file of the folder; unreadable files are logged and skipped.</summary>
    public FontLibrary(string fontDirectory, PlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(fontDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (!Directory.Exists(fontDirectory))
        {
            log.Error($"Font folder '{fontDirectory}' does not exist: no text can be drawn.");
            return;
        }

        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(fontDirectory))
        {
            var ext = Path.GetExtension(file);
            if (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                files.Add(file);
        }

        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
            CheckFile(file);

        // The face that stands in for the others must be there from the start: the default, else the
        // first in file order that can be made.
        if (_waiting.ContainsKey(DefaultFontName))
            Ready(DefaultFontName);
        for (var i = 0; _ordered.Count == 0 && i < _fileOrder.Count; i++)
            Ready(_fileOrder[i]);
        if (_faces.Count == 0)
            log.Error($"Font folder '{fontDirectory}' holds no usable .ttf or .otf font: no text can be drawn.");
    }

    /// <summary>The engine font names loaded, in file order (every face is made ready for it).</summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var name in _fileOrder)
            {
                if (Ready(name) is { } face)
                    yield return face.Name;
            }
        }
    }

    /// <summary>Whether any font loaded at all.</summary>
    public bool HasAny => _ordered.Count > 0;

    /// <summary>Whether the face of that engine name has been made from its files yet (it is when first asked for).</summary>
    internal bool IsReady(string name) => _faces.ContainsKey(name);

    /// <summary>Whether the name (or a file name such as "UKaiCN-Regular") finds a face without falling back.</summary>
    public bool Has(string name) => name != null && FindDirect(name) != null;

    /// <summary>
    /// The font for an engine name at an engine size (the em in pixels). A name the folder lacks falls back to
    /// <see cref="DefaultFontName"/>, then to any font, and is logged once.
    /// </summary>
    /// <exception cref="InvalidOperationException">No font loaded at all.</exception>
    public SpriteFontBase Get(string name, int size)
    {
        var face = Resolve(name) ?? throw new InvalidOperationException("No font is loaded, so no text can be drawn.");
        return face.Sized(ClampSize(size)).Font;
    }

    public void Dispose()
    {
        foreach (var f in _ordered)
            f.Dispose();
        _ordered.Clear();
        _faces.Clear();
        _lookups.Clear();
        _waiting.Clear();
    }

    /// <summary>The engine font name of a font file: its name up to the first '-'.</summary>
    internal static string FaceNameOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var dash = name.IndexOf('-');
        return dash > 0 ? name[..dash] : name;
    }

    internal static int ClampSize(int size) => Math.Clamp(size, 1, MaxSize);

    /// <summary>The face for a name, with the fallbacks of <see cref="Get"/>; null only when no font loaded.</summary>
    internal FontFace? Resolve(string? name)
    {
        name ??= DefaultFontName;
        if (_lookups.TryGetValue(name, out var face))
            return face;
        face = FindDirect(name);
        if (face == null)
        {
            if (_ordered.Count == 0)
                return null;
            face = _faces.GetValueOrDefault(DefaultFontName) ?? _ordered[0];
            _log.Warning($"Font '{name}' is not in the font folder; '{face.Name}' is used instead.");
        }

        _lookups[name] = face;
        return face;
    }

    /// <summary>The face at an engine size, or null when no font loaded.</summary>
    internal SizedFont? GetSized(string? name, int size) => Resolve(name)?.Sized(ClampSize(size));

    private FontFace? FindDirect(string name)
    {
        if (Ready(name) is { } face)
            return face;
        // Resource paths and file names name a face too: "Font/UKaiCN-Regular", "UKaiCN-Regular.ttf".
        var faceName = FaceNameOf(name.Replace('\\', '/'));
        return faceName.Length > 0 ? Ready(faceName) : null;
    }

    // The face of that name, made from its files now if it is still waiting; null when there is none.
    private FontFace? Ready(string name)
    {
        if (_faces.TryGetValue(name, out var face))
            return face;
        if (!_waiting.Remove(name, out var files))
            return null;
        foreach (var file in files)
            AddFile(file);
        if (_faces.TryGetValue(name, out face))
            ChooseReplacementCharacter(face);
        return face;
    }

    // Read and checked at the start, so that a broken file is reported there, whenever its face is used.
    private void CheckFile(string file)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Font '{file}' cannot be read: {e.Message}");
            return;
        }

        if (!FontFileMetrics.TryRead(data, out var metrics, out var error))
        {
            _log.Error($"Font '{file}' is skipped: {error}.");
            return;
        }

        var name = FaceNameOf(file);
        if (!_waiting.TryGetValue(name, out var files))
        {
            _waiting[name] = files = new List<FontFile>();
            _fileOrder.Add(name);
        }

        files.Add(new FontFile(file, data, metrics));
    }

    private void AddFile(FontFile font)
    {
        var (file, data, metrics) = font;
        var name = FaceNameOf(file);
        var existing = _faces.GetValueOrDefault(name);
        var system = existing?.System ?? new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
        });
        try
        {
            system.AddFont(data);
        }
        catch (Exception e)
        {
            _log.Error($"Font '{file}' is skipped: FontStashSharp cannot read it ({e.Message}).");
            if (existing == null)
                system.Dispose();
            return;
        }

        if (existing != null)
            return;
        // Kerning off: the engine lays text out from single-character widths, and drawing must match it.
        system.UseKernings = false;
        var face = new FontFace(name, system, metrics);
        _faces[name] = face;
        _ordered.Add(face);
    }

    private void ChooseReplacementCharacter(FontFace face)
    {
        face.System.DefaultCharacter = null;
        var probe = face.System.GetFont(16);
        if (HasGlyph(probe, ReplacementBox))
        {
            face.System.DefaultCharacter = ReplacementBox;
            return;
        }

        var fallback = HasGlyph(probe, '?') ? '?' : ' ';
        face.System.DefaultCharacter = fallback;
        _log.Warning($"Font '{face.Name}' has no box character (U+25A1); characters it lacks are drawn as '{fallback}'.");
    }

    private sealed record FontFile(string Path, byte[] Data, FontFileMetrics Metrics);

    // Without a default character FontStashSharp still lists a missing character, with no advance.
    private static bool HasGlyph(SpriteFontBase font, char c)
    {
        var glyphs = font.GetGlyphs(c.ToString(), Vector2.Zero);
        return glyphs.Count > 0 && glyphs[0].XAdvance > 0;
    }
}
