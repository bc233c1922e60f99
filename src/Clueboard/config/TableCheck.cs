using System.Globalization;
using System.Text;
using Clueboard.Engine;

namespace Clueboard.Config;

/// <summary>
/// Checks of what rows mean, made once every row of a table has read: resource names that no file can
/// have, and child lists that lead a node back to itself. Each fault is reported with file, row, field and
/// the text found; the row still loads, without the piece that is wrong.
/// </summary>
internal static class TableCheck
{
    // A chain of ancestors longer than this is shown by its ends.
    private const int MaxShownChain = 8;

    /// <summary>
    /// Checks the rows of one table in place. <paramref name="fileRows"/> gives, for each row, its index in
    /// the file's "datas", which is what the reports name (rows that did not read are not in the list).
    /// </summary>
    public static void Check<T>(List<T> rows, IReadOnlyList<int> fileRows, string file, ICollection<TableError> errors)
        where T : ConfigBase<T>
    {
        switch (rows)
        {
            case List<AudioCfg> sounds:
                for (var i = 0; i < sounds.Count; i++)
                    CheckResourceName(sounds[i].AudioName, nameof(AudioCfg.AudioName), "sound", sounds[i].Id, fileRows[i], file, errors);
                break;
            case List<EffectCfg> effects:
                for (var i = 0; i < effects.Count; i++)
                    CheckResourceName(effects[i].EffectName, nameof(EffectCfg.EffectName), "effect", effects[i].Id, fileRows[i], file, errors);
                break;
            case List<NodeCfg> nodes:
                BreakChildLoops(nodes, fileRows, file, errors);
                break;
        }
    }

    // The name stays as written: the loader finds no file for it, so the resource counts as missing, as a
    // name with no file behind it does.
    private static void CheckResourceName(string name, string field, string what, int id, int row, string file, ICollection<TableError> errors)
    {
        if (name.Length == 0 || AssetPath.IsUsable(name))
            return;
        var text = JsonText(name);
        errors.Add(new TableError(file, TableErrorKind.BadName, row, id, RowPath(row) + "." + field,
            $"the {what} name {text} holds a character no file name may have; the {what} counts as missing", text));
    }

    /// <summary>
    /// Leaves out every child that is the node itself or one of its ancestors: unfolding it would make a
    /// second card with an id already on the board, and again at every turn of the loop. The graph is the
    /// board's: a node id stands for the last row with that id. Pages' root rows are walked first, so the
    /// child left out is the one that leads back up, not the page's own first step.
    /// </summary>
    private static void BreakChildLoops(List<NodeCfg> rows, IReadOnlyList<int> fileRows, string file, ICollection<TableError> errors)
    {
        var rowOf = new Dictionary<int, int>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
            rowOf[rows[i].NodeID] = i;

        var state = new VisitState[rows.Count];
        var pathIndex = new int[rows.Count];
        var path = new List<(int Row, int Next)>();
        List<Loop>? loops = null;

        void Walk(int start)
        {
            if (state[start] != VisitState.New || rowOf[rows[start].NodeID] != start)
                return;
            state[start] = VisitState.OnPath;
            pathIndex[start] = 0;
            path.Add((start, 0));
            // Iterative: a chain of thousands of nodes must not run the stack out.
            while (path.Count > 0)
            {
                var (row, next) = path[^1];
                var children = rows[row].Nodes;
                if (next == children.Count)
                {
                    state[row] = VisitState.Done;
                    path.RemoveAt(path.Count - 1);
                    continue;
                }

                path[^1] = (row, next + 1);
                if (!rowOf.TryGetValue(children[next], out var child))
                    continue;
                if (state[child] == VisitState.OnPath)
                {
                    (loops ??= new()).Add(new Loop(row, next, Chain(rows, path, pathIndex[child])));
                }
                else if (state[child] == VisitState.New)
                {
                    state[child] = VisitState.OnPath;
                    pathIndex[child] = path.Count;
                    path.Add((child, 0));
                }
            }
        }

        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Born != 0)
                Walk(i);
        }

        for (var i = 0; i < rows.Count; i++)
            Walk(i);
        if (loops == null)
            return;

        loops.Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Position.CompareTo(b.Position));
        foreach (var loop in loops)
            Report(rows[loop.Row], loop, fileRows[loop.Row], file, errors);
        LeaveOut(rows, loops);
    }

    private static void Report(NodeCfg row, Loop loop, int fileRow, string file, ICollection<TableError> errors)
    {
        var child = row.Nodes[loop.Position];
        var text = child.ToString(CultureInfo.InvariantCulture);
        var message = child == row.NodeID
            ? $"node {text} lists itself among its children; the child is left out, so that no second card {text} is made"
            : $"node {text} is an ancestor of node {row.NodeID.ToString(CultureInfo.InvariantCulture)} ({loop.Chain}); "
              + $"the child is left out, so that no second card {text} is made";
        errors.Add(new TableError(file, TableErrorKind.ChildLoop, fileRow, row.Id,
            RowPath(fileRow) + ".Nodes[" + loop.Position.ToString(CultureInfo.InvariantCulture) + "]", message, text));
    }

    private static void LeaveOut(List<NodeCfg> rows, List<Loop> loops)
    {
        // The loops are sorted by row, so each row's positions come together.
        for (var i = 0; i < loops.Count;)
        {
            var row = loops[i].Row;
            var left = new HashSet<int>();
            for (; i < loops.Count && loops[i].Row == row; i++)
                left.Add(loops[i].Position);
            var children = rows[row].Nodes;
            var kept = new List<int>(children.Count - left.Count);
            for (var k = 0; k < children.Count; k++)
            {
                if (!left.Contains(k))
                    kept.Add(children[k]);
            }

            rows[row] = rows[row].WithNodes(kept);
        }
    }

    // "10 → 11 → 12": the node ids from the ancestor down to the node that lists it.
    private static string Chain(List<NodeCfg> rows, List<(int Row, int Next)> path, int from)
    {
        var text = new StringBuilder();
        var count = path.Count - from;
        for (var j = from; j < path.Count; j++)
        {
            var shown = j - from;
            if (count > MaxShownChain && shown == MaxShownChain / 2)
            {
                text.Append(" → …");
                j = path.Count - (MaxShownChain / 2) - 1;
                continue;
            }

            if (text.Length > 0)
                text.Append(" → ");
            text.Append(rows[path[j].Row].NodeID.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    private static string RowPath(int row) => "$.datas[" + row.ToString(CultureInfo.InvariantCulture) + "]";

    // The name as JSON would write it, so that a NUL or another control character shows as an escape.
    private static string JsonText(string value)
    {
        var text = new StringBuilder(value.Length + 2).Append('"');
        foreach (var c in value)
        {
            if (c is '"' or '\\')
                text.Append('\\').Append(c);
            else if (c < ' ' || c == '\u007f')
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                text.Append(c);
        }

        return TableReader.Shorten(text.Append('"').ToString());
    }

    private enum VisitState : byte
    {
        New,
        OnPath,
        Done,
    }

    private readonly record struct Loop(int Row, int Position, string Chain);
}
