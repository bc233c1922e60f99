using System.Globalization;
using Clueboard.Board;
using Clueboard.Config;

namespace Clueboard.Components;

/// <summary>
/// Locks that no play can open, found when the tables are read: a slot lock that needs its own card, a
/// wheel answer with a character its wheels lack, a piano answer naming a key it does not have. A stuck
/// player would otherwise be the first to find out; the card still builds, without the lock.
/// </summary>
public static class LockRowCheck
{
    /// <summary>Every such lock of the node table, as a table error naming file, row, field and the value.</summary>
    public static List<TableError> Check()
    {
        var found = new List<TableError>();
        var rows = NodeCfg.GetAll();
        var fileRows = NodeCfg.config?.FileRows;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.NodeComponents.Length == 0)
                continue;
            foreach (var entry in NodeComponentPriority.ParseAll(row.NodeComponents))
            {
                var problem = Unsolvable(row.NodeID, entry.key, entry.value);
                if (problem == null)
                    continue;
                var fileRow = fileRows != null && i < fileRows.Count ? fileRows[i] : i;
                var text = entry.key + ":" + entry.value;
                found.Add(new TableError(ConfigManger.TablePath(NodeCfg.configName), TableErrorKind.BadValue, fileRow, row.NodeID,
                    "$.datas[" + fileRow.ToString(CultureInfo.InvariantCulture) + "].NodeComponents",
                    $"the lock '{text}' can never open: {problem}", text));
            }
        }

        return found;
    }

    // Values that do not read at all are reported when their card is built; only a lock that reads and
    // still cannot open is this check's.
    private static string? Unsolvable(int own, string key, string value) => key switch
    {
        NodeComponentKey.Unlock => SlotLockValue.Parse(value, out _)?.Unsolvable(own, ordered: true),
        NodeComponentKey.Unorderlock => SlotLockValue.Parse(value, out _)?.Unsolvable(own, ordered: false),
        NodeComponentKey.CharPassword => Node_CharPassword.Parse(value, out _) is { } wheels
            ? wheels.Unsolvable(CharPassWord.Get(wheels.AlphabetId)?.PassWord) : null,
        NodeComponentKey.GridPassword => Node_GridPassword.Parse(value, out _) is { } grid
            ? grid.Unsolvable(CharPassWord.Get(grid.AlphabetId)?.PassWord) : null,
        NodeComponentKey.LetterLock => Node_LetterLock.Parse(value, out _) is { } words
            ? Node_LetterLock.Unsolvable(words, CharPassWord.Get(CharPassWord.AlphabetId)?.PassWord) : null,
        NodeComponentKey.Piano or NodeComponentKey.IconLock => Node_PianoItem.Parse(value, out _)?.Unsolvable(),
        _ => null,
    };
}
