namespace Clueboard.Config;

/// <summary>What went wrong with a table file, and so how much of it was lost.</summary>
public enum TableErrorKind
{
    /// <summary>The file does not exist; the table is empty.</summary>
    MissingFile,

    /// <summary>The file exists but could not be read; the table is empty.</summary>
    Unreadable,

    /// <summary>The text is not well-formed JSON (a truncated file, a stray character): the rows before the fault load, the rest does not.</summary>
    BadJson,

    /// <summary>The document is not an object with a "version" text and a "datas" list; what could be read loads.</summary>
    BadShape,

    /// <summary>An element of "datas" is not an object; that row is skipped.</summary>
    RowNotObject,

    /// <summary>A field holds a value of the wrong type (a text where a number belongs, a number too large); that row is skipped.</summary>
    BadValue,

    /// <summary>A resource name holds a character no file name may have (a NUL, a control character, one of &lt;&gt;:"|?*); the row loads and the resource counts as missing.</summary>
    BadName,

    /// <summary>A node lists itself or one of its ancestors among its children; that child is left out of the list.</summary>
    ChildLoop,

    /// <summary>The row type has no JSON contract registered; a programming error, the table is empty.</summary>
    MissingContract,
}
