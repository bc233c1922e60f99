using System.Globalization;

namespace Clueboard.Components;

/// <summary>
/// What a slot lock's value says (<c>unlock:301/900/901,302</c>): the cards it takes, in slot order, and the
/// hints shown while it is locked and once it is open (0: none). The tip ids may stand on any item; the
/// last item that carries them wins.
/// </summary>
public sealed record SlotLockValue(IReadOnlyList<int> Required, int LockedTip, int OpenTip)
{
    /// <summary>
    /// Reads an <c>unlock</c> or <c>unorderlock</c> value; null (with <paramref name="error"/>) when an item is
    /// not <c>&lt;node id&gt;</c> or <c>&lt;node id&gt;/&lt;locked tip&gt;/&lt;open tip&gt;</c>.
    /// </summary>
    public static SlotLockValue? Parse(string? value, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            error = "names no card to place";
            return null;
        }

        var required = new List<int>();
        int locked = 0, open = 0;
        var items = value.Split(',');
        for (var i = 0; i < items.Length; i++)
        {
            var parts = items[i].Split('/');
            if (!ComponentValue.TryParseInt(parts[0], out var id))
            {
                error = string.Create(CultureInfo.InvariantCulture, $"has '{items[i].Trim()}' where a node id belongs (item {i + 1})");
                return null;
            }

            if (parts.Length == 1)
            {
                required.Add(id);
                continue;
            }

            if (parts.Length != 3 || !ComponentValue.TryParseInt(parts[1], out var l) || !ComponentValue.TryParseInt(parts[2], out var o))
            {
                error = string.Create(CultureInfo.InvariantCulture, $"has '{items[i].Trim()}', which is not <node id>/<locked tip id>/<open tip id> (item {i + 1})");
                return null;
            }

            required.Add(id);
            (locked, open) = (l, o);
        }

        return new SlotLockValue(required, locked, open);
    }

    /// <summary>
    /// Why the lock on card <paramref name="own"/> can never open, or null when it can: a lock cannot be
    /// dropped on itself, and an unordered lock refuses a card placed twice.
    /// </summary>
    public string? Unsolvable(int own, bool ordered)
    {
        var seen = new HashSet<int>();
        foreach (var id in Required)
        {
            if (id == own)
                return string.Create(CultureInfo.InvariantCulture, $"needs its own card {id} in a slot, which can never be dropped on itself");
            if (!seen.Add(id) && !ordered)
                return string.Create(CultureInfo.InvariantCulture, $"needs card {id} twice, but an unordered lock refuses a card placed a second time");
        }

        return null;
    }
}
