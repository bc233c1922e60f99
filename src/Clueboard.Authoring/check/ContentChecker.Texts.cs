using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Templates;

namespace Clueboard.Authoring.Check;

// The checks of how texts show: characters the fonts cannot draw, and captions too long for a card.
public sealed partial class ContentChecker
{
    /// <summary>
    /// Most lines a card caption should take. The caption wraps at <see cref="NodeTextTemplate.WrapWidth"/>,
    /// six Chinese characters at <see cref="NodeTextTemplate.FontSize"/>; beyond three lines the note turns
    /// into a narrow column that covers its neighbours' threads.
    /// </summary>
    public const int CaptionLines = 3;

    private const int ToldCharacters = 8;

    // The characters a caption line holds before it wraps, counting a Chinese character as one and a
    // half-width one (Latin letters, digits, ASCII punctuation) as a half.
    private static readonly float LineEms = NodeTextTemplate.WrapWidth / NodeTextTemplate.FontSize;

    // The tags the labels draw as styles rather than as text.
    [GeneratedRegex("</?(?:color|b|i|size)(?:=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex StyleTag();

    private void CheckTexts()
    {
        if (_package.FontFolder is not { } folder)
            return;
        var fonts = FontCoverage.Read(folder);
        // With no other font in the folder the game can draw no text at all.
        var severity = fonts.HasAny ? Severity.Warning : Severity.Error;
        var consequence = fonts.HasAny ? "its characters are not checked" : "the folder has no usable font and no text can be drawn";
        foreach (var (file, problem) in fonts.Unreadable)
        {
            _found.Add(new Diagnostic(DiagnosticCodes.UnreadableFont, severity, file, 1, 1, null, null, null,
                $"the font cannot be read ({problem}); the game skips it, so {consequence}"));
        }

        if (!fonts.HasAny)
            return;
        var ui = Clueboard.Engine.Text.DefaultFont;
        var texts = _package.Texts;
        for (var i = 0; i < texts.Rows.Count; i++)
            RequireGlyphs(fonts, ui, texts, i, ".CNValuea", texts.Rows[i].CNValuea, null);
        var pages = _package.PageTexts;
        for (var i = 0; i < pages.Rows.Count; i++)
        {
            var screens = pages.Rows[i].Value;
            for (var k = 0; k < screens.Count; k++)
                RequireGlyphs(fonts, ui, pages, i, ".Value[" + Number(k) + "]", screens[k], null);
        }

        var achievements = _package.Achievements;
        for (var i = 0; i < achievements.Rows.Count; i++)
        {
            RequireGlyphs(fonts, ui, achievements, i, ".AchName", achievements.Rows[i].AchName, null);
            RequireGlyphs(fonts, ui, achievements, i, ".AchDesc", achievements.Rows[i].AchDesc, null);
        }

        var tips = _package.AdTips;
        for (var i = 0; i < tips.Rows.Count; i++)
            RequireGlyphs(fonts, ui, tips, i, ".Tip", tips.Rows[i].Tip, null);
        var letters = _package.PassWords;
        for (var i = 0; i < letters.Rows.Count; i++)
        {
            var wheel = letters.Rows[i].PassWord;
            for (var k = 0; k < wheel.Count; k++)
                RequireGlyphs(fonts, ui, letters, i, ".PassWord[" + Number(k) + "]", wheel[k], null);
        }

        CheckDiaryFaces(fonts);
    }

    // A diary page is drawn in the diary's face, not the UI face: its text must be in that face too.
    private void CheckDiaryFaces(FontCoverage fonts)
    {
        var texts = TextRowsById();
        var checkedPairs = new HashSet<(int Text, string Face)>();
        foreach (var row in _package.Nodes.Rows)
        {
            foreach (var (key, value) in NodeComponentPriority.ParseAll(row.NodeComponents).Select(static e => (e.key, e.value)))
            {
                if (!key.Equals(NodeComponentKey.Diary, StringComparison.OrdinalIgnoreCase))
                    continue;
                var slash = value.IndexOf('/', StringComparison.Ordinal);
                var first = slash < 0 ? value : value[..slash];
                var font = slash < 0 ? string.Empty : value[(slash + 1)..];
                if (font == Node_Diary.Picture || !ComponentValue.TryParseInt(first, out var id) || !texts.TryGetValue(id, out var i))
                    continue;
                var face = DiaryFaceOf(font);
                if (fonts.Resolve(face) is not { } drawn || drawn == fonts.Resolve(Clueboard.Engine.Text.DefaultFont) || !checkedPairs.Add((id, drawn)))
                    continue;
                RequireGlyphs(fonts, drawn, _package.Texts, i, ".CNValuea", _package.Texts.Rows[i].CNValuea,
                    $"the diary of node {Number(row.NodeID)} shows it");
            }
        }
    }

    // "Font/" + the diary's font when that font file is in the package, else the default diary face.
    private string DiaryFaceOf(string font)
    {
        if (font.Length == 0 || "Font/" + font == BoardOverlays.DefaultDiaryFontPath || !Clueboard.Engine.AssetPath.IsUsable(font))
            return BoardOverlays.DiaryFace;
        return HasResource(ContentPackage.FontSubfolder + "/" + font, FontExtensions) ? FontCoverage.FaceNameOf(font) : BoardOverlays.DiaryFace;
    }

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private Dictionary<int, int> TextRowsById()
    {
        var byId = new Dictionary<int, int>();
        for (var i = 0; i < _package.Texts.Rows.Count; i++)
            byId.TryAdd(_package.Texts.Rows[i].Id, i);
        return byId;
    }

    private void RequireGlyphs<T>(FontCoverage fonts, string face, TableFile<T> file, int i, string field, string text, string? where)
        where T : ConfigBase<T>
    {
        var missing = fonts.Missing(face, text);
        if (missing.Count == 0)
            return;
        var told = new StringBuilder();
        foreach (var c in missing.Take(ToldCharacters))
        {
            if (told.Length > 0)
                told.Append(", ");
            told.Append("U+").Append(c.ToString("X4", CultureInfo.InvariantCulture)).Append(' ').Append(char.ConvertFromUtf32(c));
        }

        if (missing.Count > ToldCharacters)
            told.Append(" and ").Append(Number(missing.Count - ToldCharacters)).Append(" more");
        var drawn = fonts.Resolve(face);
        var prefix = where == null ? string.Empty : where + "; ";
        Report(file, i, field, DiagnosticCodes.MissingGlyph, Severity.Error,
            $"{prefix}the font '{drawn}' has no {told}; each is drawn as a box (rebuild the fonts with tools/fonts/build-fonts.py)");
    }

    private void CheckCaptionLengths()
    {
        var texts = TextRowsById();
        var nodes = _package.Nodes;
        for (var n = 0; n < nodes.Rows.Count; n++)
        {
            var row = nodes.Rows[n];
            foreach (var entry in NodeComponentPriority.ParseAll(row.NodeComponents))
            {
                var key = entry.key.ToLowerInvariant();
                if (key is not (NodeComponentKey.Text or NodeComponentKey.UnfoldText))
                    continue;
                if (!ComponentValue.TryParseInt(entry.value, out var id) || !texts.TryGetValue(id, out var i))
                    continue;
                var lines = CaptionLinesOf(_package.Texts.Rows[i].CNValuea);
                if (lines <= CaptionLines)
                    continue;
                Report(nodes, n, Components, DiagnosticCodes.CaptionTooLong, Severity.Warning,
                    $"node {Number(row.NodeID)}: the caption '{entry.key}:{entry.value}' takes {Number(lines)} lines on the card; "
                    + $"a card shows {Number(CaptionLines)} lines well ({Number(CaptionLines * (int)LineEms)} Chinese characters, twice as many Latin ones)");
            }
        }
    }

    /// <summary>The lines a caption takes on a card: each written line wrapped at the card's width.</summary>
    internal static int CaptionLinesOf(string caption)
    {
        var lines = 0;
        foreach (var line in StyleTag().Replace(caption, string.Empty).Split('\n'))
        {
            var ems = 0f;
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value >= 0x20 && rune.Value != 0x7F)
                    ems += IsWide(rune.Value) ? 1f : 0.5f;
            }

            lines += Math.Max(1, (int)Math.Ceiling(ems / LineEms));
        }

        return lines;
    }

    // Characters drawn a full em wide: Chinese, Japanese and Korean script, and the full-width forms.
    private static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6) or >= 0x20000;
}
