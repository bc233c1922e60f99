using Clueboard.Engine;

namespace Clueboard.UI;

/// <summary>One link of a <see cref="TextHyperlink"/> label: where its text is and what it opens.</summary>
public sealed class HyperlinkInfo
{
    /// <summary>Index of the link text's first character in the label's displayed text.</summary>
    public int StartIndex { get; init; }

    /// <summary>Index one past the link text's last character in the displayed text.</summary>
    public int EndIndex { get; init; }

    /// <summary>The link target.</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>The link's text as written, colour tags taken off (for the log).</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>The boxes covering the link text, one per line it spans, in the label's local space.</summary>
    public List<RectF> BoxList { get; } = new();

    public override string ToString() => $"link {Name} [{StartIndex}, {EndIndex}) in {BoxList.Count} box(es)";
}
