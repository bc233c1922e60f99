using System.Text;
using System.Text.Json;
using Clueboard.Desktop.Rendering;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>The characters some text uses, each with the places it was found.</summary>
internal sealed class CharacterPlaces
{
    /// <summary>Places shown per character: enough to find it, few enough to read.</summary>
    public const int PlacesShown = 4;

    private readonly SortedDictionary<int, List<string>> _characters = new();

    public int Count => _characters.Count;

    public IEnumerable<int> CodePoints => _characters.Keys;

    /// <summary>Adds every character of the text but the ASCII control characters (line breaks, tabs).</summary>
    public void Add(string text, string place)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20 || rune.Value == 0x7F)
                continue;
            if (!_characters.TryGetValue(rune.Value, out var places))
            {
                places = new List<string>();
                _characters[rune.Value] = places;
            }

            // Places arrive file by file, so a repeat is almost always the last one added.
            if (places.Count == 0 || places[^1] != place)
                places.Add(place);
        }
    }

    public void AddAll(CharacterPlaces other)
    {
        foreach (var (codePoint, places) in other._characters)
        {
            var text = char.ConvertFromUtf32(codePoint);
            foreach (var place in places)
                Add(text, place);
        }
    }

    /// <summary>"U+7EBF 线  src/Clueboard/ui/Foo.cs:12, ..." for one character.</summary>
    public string Describe(int codePoint)
    {
        var places = _characters[codePoint];
        var shown = places.Count > PlacesShown ? places.GetRange(0, PlacesShown) : places;
        var more = places.Count > PlacesShown ? $" and {places.Count - PlacesShown} more" : string.Empty;
        return $"U+{codePoint:X4} {char.ConvertFromUtf32(codePoint)}  {string.Join(", ", shown)}{more}";
    }
}

/// <summary>Where the game's text lives in the repository, and the characters it is made of.</summary>
internal static class ShippedCharacters
{
    /// <summary>The script that cuts the shipped fonts down to what the game uses.</summary>
    public const string FontScript = "tools/fonts/build-fonts.py";

    /// <summary>
    /// The repository checkout, found above the test binary's folder. The build copies content/ next to the
    /// binary too, so the checkout is the folder that also holds the game's source and the font script.
    /// </summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "StreamingAssets", "ExcelVs.txt"))
                && Directory.Exists(Path.Combine(dir.FullName, "src", "Clueboard"))
                && File.Exists(Path.Combine(dir.FullName, FontScript)))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("The repository was not found above " + AppContext.BaseDirectory);
    }

    public static string TableFolder(string root) => Path.Combine(root, "content", "StreamingAssets", "JsonV1");

    public static string FontFolder(string root) => Path.Combine(root, "content", "Resources", "Font");

    /// <summary>Every string value of the tables in the folder (not names, numbers or syntax), by file, row and field.</summary>
    public static CharacterPlaces FromTables(string root, string pattern = "*.json")
    {
        var found = new CharacterPlaces();
        var files = Directory.GetFiles(TableFolder(root), pattern);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Relative(root, file);
            using var doc = ParseTable(file, name);
            AddStrings(doc.RootElement, name, name, found);
        }

        return found;
    }

    /// <summary>Every string or character literal with a non-ASCII character in the C# files under the folder.</summary>
    public static CharacterPlaces FromSource(string root, string folder)
    {
        var found = new CharacterPlaces();
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            var parts = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            if (Array.IndexOf(parts, "bin") < 0 && Array.IndexOf(parts, "obj") < 0)
                files.Add(file);
        }

        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Relative(root, file);
            foreach (var (line, text) in CSharpLiterals.Read(File.ReadAllText(file)))
            {
                if (HasNonAscii(text))
                    found.Add(text, $"{name}:{line}");
            }
        }

        return found;
    }

    private static bool HasNonAscii(string text)
    {
        foreach (var c in text)
        {
            if (c > 0x7F)
                return true;
        }

        return false;
    }

    private static JsonDocument ParseTable(string file, string name)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name} is not valid JSON: {e.Message}", e);
        }
    }

    private static void AddStrings(JsonElement element, string file, string place, CharacterPlaces found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                found.Add(element.GetString()!, place);
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    // A table row is named by its Id, which is what a content author searches for.
                    var row = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("Id", out var id)
                        ? $"{file} Id {id.GetRawText()}"
                        : $"{place}[{index}]";
                    AddStrings(item, file, row, found);
                    index++;
                }

                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    AddStrings(property.Value, file, $"{place} {property.Name}", found);
                break;
        }
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}

/// <summary>
/// Which characters one engine font name can draw: the union of the font folder's files of that name, as
/// <see cref="FontLibrary"/> groups them, asked through FontStashSharp's own glyph look-up.
/// </summary>
internal sealed class FontCoverage : IDisposable
{
    private readonly List<IFontSource> _sources = new();

    // The reader FontStashSharp draws with when no other is set, as the library leaves it.
    private static IFontLoader Loader => FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

    public FontCoverage(string fontFolder, string faceName)
    {
        FaceName = faceName;
        foreach (var file in Directory.EnumerateFiles(fontFolder))
        {
            var ext = Path.GetExtension(file);
            var isFont = ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
            if (isFont && FontLibrary.FaceNameOf(file).Equals(faceName, StringComparison.OrdinalIgnoreCase))
            {
                Files.Add(Path.GetFileName(file));
                _sources.Add(Loader.Load(File.ReadAllBytes(file)));
            }
        }

        Files.Sort(StringComparer.Ordinal);
    }

    public string FaceName { get; }

    public List<string> Files { get; } = new();

    public bool Has(int codePoint)
    {
        foreach (var source in _sources)
        {
            if (source.GetGlyphId(codePoint) != null)
                return true;
        }

        return false;
    }

    /// <summary>Null when the face has every character; otherwise a report of what it lacks and where it is used.</summary>
    public string? Missing(CharacterPlaces used)
    {
        if (Files.Count == 0)
            return $"No font file of the face '{FaceName}' is in the font folder.";
        var lines = new List<string>();
        foreach (var codePoint in used.CodePoints)
        {
            if (!Has(codePoint))
                lines.Add("  " + used.Describe(codePoint));
        }

        if (lines.Count == 0)
            return null;
        return $"{lines.Count} character(s) are not in '{FaceName}' ({string.Join(", ", Files)}); "
            + $"rerun {ShippedCharacters.FontScript} to rebuild the fonts from the content:\n"
            + string.Join("\n", lines);
    }

    public void Dispose()
    {
        foreach (var source in _sources)
            source.Dispose();
        _sources.Clear();
    }
}

/// <summary>
/// Reads the string and character literals of a C# file with the line each starts on, skipping comments and
/// preprocessor lines. Escapes are decoded; an interpolated string yields its text without the holes, and the
/// literals inside its holes on their own.
/// </summary>
internal static class CSharpLiterals
{
    public static List<(int Line, string Text)> Read(string source)
    {
        var reader = new Reader(source);
        reader.Code(insideHole: false);
        return reader.Found;
    }

    private sealed class Reader(string s)
    {
        private readonly List<int> _lineStarts = LineStarts(s);
        private int _i;

        public List<(int Line, string Text)> Found { get; } = new();

        /// <summary>Code up to the end of the file, or (in a hole) up to the brace that closes the hole.</summary>
        public void Code(bool insideHole)
        {
            var depth = 0;
            var lineStart = true;
            while (_i < s.Length)
            {
                var c = s[_i];
                if (c == '\n')
                {
                    lineStart = true;
                    _i++;
                    continue;
                }

                if (char.IsWhiteSpace(c))
                {
                    _i++;
                    continue;
                }

                if (c == '#' && lineStart && !insideHole)
                {
                    SkipTo("\n");
                    continue;
                }

                lineStart = false;
                if (c == '/' && Peek(1) == '/')
                {
                    SkipTo("\n");
                }
                else if (c == '/' && Peek(1) == '*')
                {
                    _i += 2;
                    SkipTo("*/");
                    _i += 2;
                }
                else if (c == '\'')
                {
                    CharLiteral();
                }
                else if (StringStartLength() is var prefix and > 0)
                {
                    StringLiteral(prefix);
                }
                else if (c == '{')
                {
                    depth++;
                    _i++;
                }
                else if (c == '}')
                {
                    if (insideHole && depth == 0)
                        return;
                    depth--;
                    _i++;
                }
                else
                {
                    _i++;
                }
            }
        }

        private char Peek(int ahead) => _i + ahead < s.Length ? s[_i + ahead] : '\0';

        private void SkipTo(string end)
        {
            var at = s.IndexOf(end, _i, StringComparison.Ordinal);
            _i = at < 0 ? s.Length : at;
        }

        private static List<int> LineStarts(string text)
        {
            var starts = new List<int> { 0 };
            for (var k = 0; k < text.Length; k++)
            {
                if (text[k] == '\n')
                    starts.Add(k + 1);
            }

            return starts;
        }

        private int LineAt(int index)
        {
            var found = _lineStarts.BinarySearch(index);
            return found >= 0 ? found + 1 : ~found;
        }

        /// <summary>The length of the '$'/'@' prefix when a string literal starts here (counting the first quote), else 0.</summary>
        private int StringStartLength()
        {
            var k = _i;
            while (k < s.Length && (s[k] == '$' || s[k] == '@'))
                k++;
            return k < s.Length && s[k] == '"' && k - _i <= 4 ? k - _i + 1 : 0;
        }

        private void CharLiteral()
        {
            var start = _i;
            _i++;
            var text = new StringBuilder();
            while (_i < s.Length && s[_i] != '\'' && s[_i] != '\n')
            {
                if (s[_i] == '\\')
                    Escape(text);
                else
                    text.Append(s[_i++]);
            }

            _i++;
            Found.Add((LineAt(start), text.ToString()));
        }

        private void StringLiteral(int prefixLength)
        {
            var start = _i;
            var dollars = 0;
            var verbatim = false;
            for (var k = 0; k < prefixLength - 1; k++)
            {
                if (s[_i + k] == '$')
                    dollars++;
                else
                    verbatim = true;
            }

            _i += prefixLength - 1;
            var quotes = 0;
            while (_i + quotes < s.Length && s[_i + quotes] == '"')
                quotes++;
            var text = new StringBuilder();
            if (quotes >= 3)
            {
                _i += quotes;
                RawBody(quotes, dollars, text);
            }
            else
            {
                _i++;
                QuotedBody(verbatim, dollars > 0, text);
            }

            Found.Add((LineAt(start), text.ToString()));
        }

        private void QuotedBody(bool verbatim, bool interpolated, StringBuilder text)
        {
            while (_i < s.Length)
            {
                var c = s[_i];
                if (c == '"')
                {
                    if (verbatim && Peek(1) == '"')
                    {
                        text.Append('"');
                        _i += 2;
                        continue;
                    }

                    _i++;
                    return;
                }

                if (!verbatim && c == '\n')
                    return; // an unterminated literal: the compiler reports it, the reader carries on
                if (!verbatim && c == '\\')
                {
                    Escape(text);
                }
                else if (interpolated && (c == '{' || c == '}') && Peek(1) == c)
                {
                    text.Append(c);
                    _i += 2;
                }
                else if (interpolated && c == '{')
                {
                    _i++;
                    Code(insideHole: true);
                    _i++;
                }
                else
                {
                    text.Append(c);
                    _i++;
                }
            }
        }

        private void RawBody(int quotes, int dollars, StringBuilder text)
        {
            var close = new string('"', quotes);
            while (_i < s.Length)
            {
                if (string.CompareOrdinal(s, _i, close, 0, quotes) == 0)
                {
                    _i += quotes;
                    return;
                }

                var c = s[_i];
                if (dollars > 0 && c == '{')
                {
                    var run = 0;
                    while (_i + run < s.Length && s[_i + run] == '{')
                        run++;
                    if (run >= dollars)
                    {
                        // The innermost braces open the hole; any before them are text.
                        text.Append('{', run - dollars);
                        _i += run;
                        Code(insideHole: true);
                        _i += dollars;
                        continue;
                    }

                    text.Append('{', run);
                    _i += run;
                    continue;
                }

                text.Append(c);
                _i++;
            }
        }

        private void Escape(StringBuilder text)
        {
            var kind = Peek(1);
            _i += 2;
            switch (kind)
            {
                case 'u':
                    text.Append(Hex(4, 4));
                    break;
                case 'U':
                    text.Append(Hex(8, 8));
                    break;
                case 'x':
                    text.Append(Hex(1, 4));
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'r':
                    text.Append('\r');
                    break;
                case '0':
                    text.Append('\0');
                    break;
                case 'a' or 'b' or 'f' or 'v' or 'e':
                    text.Append('\u0001'); // a control character: never drawn, so its value does not matter
                    break;
                default:
                    text.Append(kind); // \" \' \\
                    break;
            }
        }

        private string Hex(int min, int max)
        {
            var length = 0;
            while (length < max && _i + length < s.Length && Uri.IsHexDigit(s[_i + length]))
                length++;
            if (length < min)
                return string.Empty;
            var value = Convert.ToInt32(s.Substring(_i, length), 16);
            _i += length;
            return value <= 0x10FFFF && (value < 0xD800 || value > 0xDFFF) ? char.ConvertFromUtf32(value) : ((char)value).ToString();
        }
    }
}
