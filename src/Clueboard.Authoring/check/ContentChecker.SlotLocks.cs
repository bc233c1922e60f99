using Clueboard.Components;
using Clueboard.Config;

namespace Clueboard.Authoring.Check;

// The slot lock's row: every card it takes and both hints must exist, and the lock must be able to open.
public sealed partial class ContentChecker
{
    private void CheckSlotLock(int i, NodeCfg row, string key, string value, bool ordered, out string? error)
    {
        if (SlotLockValue.Parse(value, out error) is not { } slots)
            return;
        error = slots.Unsolvable(row.NodeID, ordered);
        foreach (var id in slots.Required)
            RequireNode(i, row, key, value, id);
        RequireText(i, row, key, slots.LockedTip, zeroIsNone: true);
        RequireText(i, row, key, slots.OpenTip, zeroIsNone: true);
    }
}
