namespace Clueboard.Board;

/// <summary>The page numbers the code gives meaning to: the menu boards and the endings.</summary>
public static class PageNumbers
{
    /// <summary>The title board.</summary>
    public const int TitlePage = -1;

    /// <summary>The part-one chapter select.</summary>
    public const int ChapterSelectPage = -2;

    /// <summary>The part-two archive-point select.</summary>
    public const int ArchivePointSelectPage = -3;

    /// <summary>First ending page: pages 100 to 299 are endings.</summary>
    public const int FirstEnding = 100;

    /// <summary>Last page number of the ending chapters (exclusive).</summary>
    public const int EndingChaptersEnd = 300;

    /// <summary>The ending that goes on with the story instead of returning to the title.</summary>
    public const int ContinuingEnding = 101;

    /// <summary>The page that ending goes on with.</summary>
    public const int PageAfterContinuingEnding = 10;

    /// <summary>Pages 100 to 299 are endings.</summary>
    public static bool IsEnding(int page) => page >= FirstEnding && page < EndingChaptersEnd;
}
