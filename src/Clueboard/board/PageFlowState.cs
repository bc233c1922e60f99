namespace Clueboard.Board;

/// <summary>Where a page change is.</summary>
public enum PageFlowState
{
    /// <summary>A page is shown and no change runs.</summary>
    Idle,

    /// <summary>The page being left is saved; next comes the read of the page entered (or, for an ending, the curtain).</summary>
    SavingPageLeft,

    /// <summary>Waiting for the archive of the page entered.</summary>
    ReadingArchive,

    /// <summary>The curtain comes down over the old board; next the board is cleared.</summary>
    CurtainIn,

    /// <summary>The page's text screens are typed on the black; the player goes on with the next button.</summary>
    PageText,

    /// <summary>The new board is being built from its root card.</summary>
    Building,

    /// <summary>The new board is being rebuilt from its save.</summary>
    Restoring,

    /// <summary>The curtain lifts off the new board; then the flow is idle.</summary>
    CurtainOut,

    /// <summary>An ending is over: the game goes back to the title and the scene starts again.</summary>
    Ending,
}
