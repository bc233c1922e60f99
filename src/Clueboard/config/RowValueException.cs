namespace Clueboard.Config;

/// <summary>A field of a row holds a value its row type cannot take; the row is skipped and reported.</summary>
internal sealed class RowValueException(string path, string expected)
    : Exception($"expected {expected} at {path}")
{
    public const string Int = "a 32-bit integer";
    public const string Text = "a text";
    public const string Ints = "a list of 32-bit integers";
    public const string Texts = "a list of texts";

    /// <summary>The value's path inside the row, such as ".Nodes[1]".</summary>
    public string Path { get; } = path;

    /// <summary>What the row type wanted there, in the words of a report.</summary>
    public string Expected { get; } = expected;
}
