namespace Clueboard.Persistence;

/// <summary>
/// An owner of save state (the controller, the board's registry, the event dispatcher, the clue packs)
/// that writes its part into a page's record when the page is captured and takes it back when the page is
/// restored, as each card component does for its card through <see cref="ISavedCardState"/>. The record's
/// captured lists are empty when <see cref="Capture"/> is called.
/// </summary>
public interface ISaveContributor
{
    /// <summary>Writes this owner's part of the live game into <paramref name="save"/>.</summary>
    void Capture(SaveData save);

    /// <summary>Takes this owner's part back from <paramref name="save"/>; the cards of the board are already placed.</summary>
    void Restore(SaveData save);
}
