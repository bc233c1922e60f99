using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Game;

/// <summary>The check of a save's card entries before a restore builds them: a damaged save may list a card twice, or far too many.</summary>
public static class SavedCardEntries
{
    /// <summary>
    /// Most cards a save may put back. A page of the story holds a few hundred cards at most, a stress board a
    /// few thousand; a save that lists more is damaged, and the cards past this many are dropped (and logged)
    /// rather than built.
    /// </summary>
    public const int MaxCards = 5000;

    /// <summary>How many repeated card ids the log line of a damaged save names.</summary>
    private const int NamedRepeats = 10;

    /// <summary>
    /// Keeps the first entry of every card id and at most <see cref="MaxCards"/> entries; the rest
    /// are logged and leave the save, so that the restore waits for exactly the cards it makes.
    /// </summary>
    public static void DropRepeatedAndExcess(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var entries = save.Nodedata;
        var seen = new HashSet<int>();
        var kept = new List<NodeSaveData>(Math.Min(entries.Count, MaxCards));
        var repeated = 0;
        var repeatedIds = new List<int>();
        var excess = 0;
        foreach (var entry in entries)
        {
            if (!seen.Add(entry.ID))
            {
                repeated++;
                if (repeatedIds.Count < NamedRepeats && !repeatedIds.Contains(entry.ID))
                    repeatedIds.Add(entry.ID);
            }
            else if (kept.Count >= MaxCards)
            {
                excess++;
            }
            else
            {
                kept.Add(entry);
            }
        }

        if (repeated == 0 && excess == 0)
            return;
        if (repeated > 0)
            DebugEX.LogError("存档 Nodedata 中重复的节点条目已跳过", repeated, string.Join(",", repeatedIds));
        if (excess > 0)
            DebugEX.LogError("存档 Nodedata 中节点过多，超出的已丢弃", excess, MaxCards);
        entries.Clear();
        entries.Add(kept);
    }
}
