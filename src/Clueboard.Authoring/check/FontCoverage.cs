using System.Buffers.Binary;

namespace Clueboard.Authoring.Check;

/// <summary>
/// Which characters the fonts of a font folder can draw, grouped into faces the way the game names them: a
/// file's name up to its first '-' ("NotoSansSC-Regular.otf" is the face "NotoSansSC"), the files of one
/// face adding up. Read from each file's character map, so the tool needs no font renderer.
/// </summary>
public sealed class FontCoverage
{
    private readonly Dictionary<string, HashSet<int>> _faces = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _order = new();

    private FontCoverage(string folder) => Folder = folder;

    /// <summary>The font folder read.</summary>
    public string Folder { get; }

    /// <summary>The font files that could not be read, each with what is wrong with it.</summary>
    public IReadOnlyList<(string File, string Problem)> Unreadable { get; private set; } = [];

    /// <summary>Whether any font was read.</summary>
    public bool HasAny => _order.Count > 0;

    /// <summary>Reads every .ttf and .otf file of <paramref name="folder"/> (none when it does not exist).</summary>
    public static FontCoverage Read(string folder)
    {
        var coverage = new FontCoverage(folder);
        if (!Directory.Exists(folder))
            return coverage;
        var files = Directory.EnumerateFiles(folder)
            .Where(static f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf")
            .Order(StringComparer.Ordinal)
            .ToArray();
        var unreadable = new List<(string, string)>();
        foreach (var file in files)
        {
            HashSet<int> characters;
            try
            {
                characters = CharacterMap.Read(File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                unreadable.Add((file, e.Message));
                continue;
            }

            var face = FaceNameOf(file);
            if (coverage._faces.TryGetValue(face, out var known))
            {
                known.UnionWith(characters);
            }
            else
            {
                coverage._faces[face] = characters;
                coverage._order.Add(face);
            }
        }

        coverage.Unreadable = unreadable;
        return coverage;
    }

    /// <summary>The face name of a font file or resource path: its name up to the first '-'.</summary>
    public static string FaceNameOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path.Replace('\\', '/'));
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 ? name[..dash] : name;
    }

    /// <summary>
    /// The face that draws text asked in <paramref name="face"/>: that face, else the UI face, else the first
    /// face of the folder, as the game falls back; null when the folder has no font.
    /// </summary>
    public string? Resolve(string face)
    {
        if (_faces.ContainsKey(face))
            return _faces.Keys.First(k => k.Equals(face, StringComparison.OrdinalIgnoreCase));
        if (_faces.ContainsKey(Clueboard.Engine.Text.DefaultFont))
            return Clueboard.Engine.Text.DefaultFont;
        return _order.Count > 0 ? _order[0] : null;
    }

    /// <summary>Whether the folder has a face of that name (not counting fallbacks).</summary>
    public bool HasFace(string face) => _faces.ContainsKey(face);

    /// <summary>The characters of <paramref name="text"/> that <paramref name="face"/> (resolved) cannot draw, each once, in order.</summary>
    public IReadOnlyList<int> Missing(string face, string text)
    {
        if (Resolve(face) is not { } found)
            return [];
        var characters = _faces[found];
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            // Line breaks and other control characters are never drawn.
            if (c < 0x20 || c == 0x7F || characters.Contains(c))
                continue;
            missing ??= new List<int>();
            if (!missing.Contains(c))
                missing.Add(c);
        }

        return missing ?? (IReadOnlyList<int>)[];
    }

    /// <summary>
    /// The Unicode characters of a TrueType or OpenType file, from its 'cmap' table: the Unicode subtables
    /// of format 4 (the basic plane) and 12 (all planes).
    /// </summary>
    internal static class CharacterMap
    {
        public static HashSet<int> Read(byte[] font)
        {
            var data = font.AsSpan();
            if (data.Length < 12)
                throw new InvalidDataException("too short for a font file");
            var version = U32(data, 0);
            // TrueType outlines, CFF outlines ('OTTO'), or the old Apple 'true'.
            if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
                throw new InvalidDataException("not a single TrueType or OpenType font");
            var tables = U16(data, 4);
            var cmap = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = 12 + (16 * i);
                Need(data, record, 16);
                if (U32(data, record) == 0x636D6170u)
                {
                    cmap = (int)U32(data, record + 8);
                    break;
                }
            }

            if (cmap < 0)
                throw new InvalidDataException("the font has no character map ('cmap' table)");
            Need(data, cmap, 4);
            var characters = new HashSet<int>();
            var read = false;
            var subtables = U16(data, cmap + 2);
            for (var i = 0; i < subtables; i++)
            {
                var record = cmap + 4 + (8 * i);
                Need(data, record, 8);
                var platform = U16(data, record);
                var encoding = U16(data, record + 2);
                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode)
                    continue;
                var offset = cmap + (int)U32(data, record + 4);
                Need(data, offset, 2);
                switch (U16(data, offset))
                {
                    case 4:
                        Format4(data, offset, characters);
                        read = true;
                        break;
                    case 12:
                        Format12(data, offset, characters);
                        read = true;
                        break;
                }
            }

            if (!read)
                throw new InvalidDataException("the character map has no Unicode subtable of format 4 or 12");
            return characters;
        }

        // Segments of consecutive codes; a code maps to a glyph through a delta or through the glyph array.
        private static void Format4(ReadOnlySpan<byte> data, int at, HashSet<int> characters)
        {
            Need(data, at, 14);
            var segments = U16(data, at + 6) / 2;
            var ends = at + 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var rangeOffsets = deltas + (2 * segments);
            Need(data, rangeOffsets, 2 * segments);
            for (var s = 0; s < segments; s++)
            {
                var end = U16(data, ends + (2 * s));
                var start = U16(data, starts + (2 * s));
                var delta = U16(data, deltas + (2 * s));
                var rangeOffset = U16(data, rangeOffsets + (2 * s));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        var slot = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                        if (slot + 2 > data.Length)
                            break;
                        glyph = U16(data, slot);
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                        characters.Add(c);
                }
            }
        }

        // Groups of consecutive codes mapped to consecutive glyphs.
        private static void Format12(ReadOnlySpan<byte> data, int at, HashSet<int> characters)
        {
            Need(data, at, 16);
            var groups = U32(data, at + 12);
            if (groups * 12L > data.Length)
                throw new InvalidDataException("the font file is cut short");
            Need(data, at + 16, (int)(groups * 12));
            for (var g = 0; g < groups; g++)
            {
                var group = at + 16 + (12 * g);
                var start = U32(data, group);
                var end = Math.Min(U32(data, group + 4), 0x10FFFFu);
                var glyph = U32(data, group + 8);
                for (var c = start; c <= end; c++)
                {
                    if (glyph + (c - start) != 0)
                        characters.Add((int)c);
                }
            }
        }

        private static void Need(ReadOnlySpan<byte> data, int at, int length)
        {
            if (at < 0 || length < 0 || at + length > data.Length)
                throw new InvalidDataException("the font file is cut short");
        }

        private static int U16(ReadOnlySpan<byte> data, int at)
        {
            Need(data, at, 2);
            return BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
        }

        private static uint U32(ReadOnlySpan<byte> data, int at)
        {
            Need(data, at, 4);
            return BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
        }
    }
}
