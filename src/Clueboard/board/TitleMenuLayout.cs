using System.Numerics;

namespace Clueboard.Board;

/// <summary>When a title-menu entry is on the board.</summary>
public enum MenuCondition
{
    Always,

    /// <summary>Only while there is a save to continue from.</summary>
    WithSave,

    /// <summary>Only while a broken archive point waits for repair.</summary>
    BrokenArchive,

    /// <summary>Only once part two is open.</summary>
    PartTwoOpen,

    /// <summary>Only while part two is still locked.</summary>
    PartTwoLocked,
}

/// <summary>What the title menu depends on.</summary>
public readonly record struct MenuState(bool HasSave, bool BrokenArchive, bool PartTwoOpen)
{
    public bool Shows(MenuCondition condition) => condition switch
    {
        MenuCondition.WithSave => HasSave,
        MenuCondition.BrokenArchive => BrokenArchive,
        MenuCondition.PartTwoOpen => PartTwoOpen,
        MenuCondition.PartTwoLocked => !PartTwoOpen,
        _ => true,
    };
}

/// <summary>
/// One entry of the title menu: card <see cref="Id"/> fans out of <see cref="Parent"/> to
/// <see cref="Offset"/>, in board units at spacing 1 unless it is <see cref="Fixed"/>.
/// </summary>
public readonly record struct MenuEntry(int Parent, int Id, Vector2 Offset, MenuCondition When, bool Fixed = false)
{
    /// <summary>The offset from the parent at <paramref name="spacing"/>.</summary>
    public Vector2 At(float spacing) => Fixed ? Offset : Offset * spacing;
}

/// <summary>
/// The layout of the title menu: which entry comes out of which card, in which order and where. The title
/// card's unfold, the entries that open their own children as they land, and the retraction that sends
/// children back all read it here.
/// </summary>
public static class TitleMenuLayout
{
    /// <summary>Every entry, in the order each parent makes its children.</summary>
    public static IReadOnlyList<MenuEntry> Entries { get; } =
    [
        new(NodeManager.GAMETITLENODEID, NodeManager.NEWGAMENODEID, new Vector2(0f, 110f), MenuCondition.Always),
        new(NodeManager.GAMETITLENODEID, NodeManager.CONTINUENODEID, new Vector2(180f, 0f), MenuCondition.WithSave),
        new(NodeManager.GAMETITLENODEID, NodeManager.SELECTNODE, new Vector2(-180f, 0f), MenuCondition.WithSave),
        new(NodeManager.GAMETITLENODEID, NodeManager.SETNODEID, new Vector2(0f, -110f), MenuCondition.Always),

        // The repair entry stands a fixed distance to the right of the settings entry, whatever the spacing.
        new(NodeManager.SETNODEID, NodeManager.REPAIRARCHIVE, new Vector2(180f, 0f), MenuCondition.BrokenArchive, Fixed: true),
        new(NodeManager.SETNODEID, NodeManager.ACHIEVEMENTS, new Vector2(0f, -110f), MenuCondition.Always),

        new(NodeManager.SELECTNODE, NodeManager.UPPERPARTNODEID, new Vector2(0f, 110f), MenuCondition.Always),
        new(NodeManager.SELECTNODE, NodeManager.DOWNPARTOPENNODEID, new Vector2(0f, -110f), MenuCondition.PartTwoOpen),
        new(NodeManager.SELECTNODE, NodeManager.DOWNPARTLOCKNODEID, new Vector2(0f, -110f), MenuCondition.PartTwoLocked),
    ];

    /// <summary>
    /// The entries that come out of <paramref name="parent"/> in <paramref name="state"/>, in order, with
    /// their offsets at <paramref name="spacing"/>, appended to <paramref name="ids"/> and <paramref name="offsets"/>.
    /// </summary>
    public static void Children(int parent, MenuState state, float spacing, List<int> ids, List<Vector2> offsets)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(offsets);
        foreach (var entry in Entries)
        {
            if (entry.Parent != parent || !state.Shows(entry.When))
                continue;
            ids.Add(entry.Id);
            offsets.Add(entry.At(spacing));
        }
    }

    /// <summary>Whether <paramref name="parent"/> makes menu entries of its own.</summary>
    public static bool HasChildren(int parent)
    {
        foreach (var entry in Entries)
        {
            if (entry.Parent == parent)
                return true;
        }

        return false;
    }

    /// <summary>The place of menu entry <paramref name="id"/> relative to its parent at <paramref name="spacing"/>.</summary>
    public static bool TryOffset(int id, float spacing, out Vector2 offset)
    {
        foreach (var entry in Entries)
        {
            if (entry.Id == id)
            {
                offset = entry.At(spacing);
                return true;
            }
        }

        offset = default;
        return false;
    }
}
