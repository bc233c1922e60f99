namespace Clueboard.Engine;

/// <summary>Character classes that line breaking and measuring need.</summary>
internal static class TextChars
{
    // Characters that must not begin a line: closing brackets and quotes, sentence punctuation,
    // iteration marks and small kana, in both their Latin and CJK forms. The middle dot joins what it
    // separates ("一·雨夜来信" breaks after it) and a dash stays whole with the word before it.
    private const string Closing =
        "!),.:;?]}%\u00B7\u2014" +
        "、。，．：；！？）］｝〕〉》」』】〗〙〛’”…‥～・％々ゝゞヽヾ" +
        "ーぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";

    // Characters that must not end a line: opening brackets and quotes.
    private const string Opening = "([{（［｛〔〈《「『【〖〘〚‘“";

    /// <summary>Whether the character is CJK or full width (drawn about as wide as it is tall).</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u115F') // Hangul leading jamo
        || (c >= '\u2E80' && c <= '\uA4CF' && c != '\u303F') // radicals, CJK punctuation, kana, ideographs, Yi
        || (c >= '\uAC00' && c <= '\uD7A3') // Hangul syllables
        || (c >= '\uF900' && c <= '\uFAFF') // compatibility ideographs
        || (c >= '\uFE30' && c <= '\uFE4F') // vertical and compatibility forms
        || (c >= '\uFF00' && c <= '\uFF60') // full-width forms
        || (c >= '\uFFE0' && c <= '\uFFE6');

    /// <summary>Spaces a line may break after; they hang past the line's end instead of wrapping.</summary>
    public static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    public static bool IsClosingPunctuation(char c) => Closing.Contains(c);

    public static bool IsOpeningPunctuation(char c) => Opening.Contains(c);

    /// <summary>
    /// Whether a line may break between <c>text[i - 1]</c> and <c>text[i]</c>: after spaces, and on either
    /// side of a CJK character, but never before closing or after opening punctuation, and never inside a
    /// surrogate pair.
    /// </summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        var c = text[i];
        var prev = text[i - 1];
        if (IsSpace(c) || char.IsLowSurrogate(c) || IsClosingPunctuation(c) || IsOpeningPunctuation(prev))
            return false;
        if (IsSpace(prev))
            return true;
        return BreaksAround(prev) || BreaksAround(c);
    }

    // CJK text has no spaces, so a line can break at any character; surrogate pairs are ideographs or emoji.
    private static bool BreaksAround(char c) => IsWide(c) || char.IsSurrogate(c);
}
