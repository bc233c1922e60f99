namespace Clueboard.Persistence;

/// <summary>
/// A card component whose puzzle state is kept in the card's save entry (a password count, the ids placed
/// into an unlock, character indexes, piano keys, an animation id). A capture lets every such component
/// of a card write its part, in the card's component order, so a later component of the same kind replaces
/// what an earlier one wrote; a restore lets each read its part once the card has been built again.
/// </summary>
public interface ISavedCardState
{
    /// <summary>Writes this component's part of the card's state into <paramref name="entry"/>.</summary>
    void SaveTo(NodeSaveData entry);

    /// <summary>Takes this component's part back from <paramref name="entry"/>; a part the entry lacks leaves the component as it was built.</summary>
    void LoadFrom(NodeSaveData entry);
}
