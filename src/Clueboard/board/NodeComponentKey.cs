namespace Clueboard.Board;

/// <summary>
/// The component keys a node row may name, as tables and saves write them, and the key table: for each key
/// its build priority, the component class it builds and its template, read from <see cref="ComponentCatalogue.Game"/>.
/// </summary>
public static class NodeComponentKey
{
    /// <summary>Text label.</summary>
    public const string Text = "text";

    /// <summary>Ordered unlock.</summary>
    public const string Unlock = "unlock";

    /// <summary>Unlock in any order.</summary>
    public const string Unorderlock = "unorderlock";

    /// <summary>Digit password.</summary>
    public const string Password = "password";

    /// <summary>Node update.</summary>
    public const string Updatenode = "updatenode";

    /// <summary>Hint-bar text.</summary>
    public const string UpdateTip = "tip";

    /// <summary>Node creation through a component trigger.</summary>
    public const string CreateNode = "createnode";

    /// <summary>Next page.</summary>
    public const string Nextpage = "nextpage";

    /// <summary>Card sounds.</summary>
    public const string Audio = "audio";

    /// <summary>Character password.</summary>
    public const string CharPassword = "charpassword";

    /// <summary>Screen effect.</summary>
    public const string Effect = "effect";

    /// <summary>Diary sheets.</summary>
    public const string Diary = "diary";

    /// <summary>Clue.</summary>
    public const string Clue = "clue";

    /// <summary>Main clue.</summary>
    public const string ClueMain = "cluemain";

    /// <summary>Hint shown on unfolding.</summary>
    public const string UnfoldTip = "unfoldtip";

    /// <summary>Text shown on unfolding.</summary>
    public const string UnfoldText = "unfoldtext";

    /// <summary>Interaction fired on activation.</summary>
    public const string NodeEvent = "nodeevent";

    /// <summary>Fires when dragged far enough from the parent.</summary>
    public const string Distance = "distance";

    /// <summary>Lock icon.</summary>
    public const string Lock = "lock";

    /// <summary>Save point.</summary>
    public const string Save = "save";

    /// <summary>Chat conversation.</summary>
    public const string Chat = "chat";

    /// <summary>Piano keys.</summary>
    public const string Piano = "piano";

    /// <summary>Icon lock.</summary>
    public const string IconLock = "iconlock";

    /// <summary>Countdown.</summary>
    public const string Timer = "timer";

    /// <summary>Interaction fired on creation.</summary>
    public const string OnCreate = "oncreate";

    /// <summary>Interaction fired on removal.</summary>
    public const string OnRemove = "onremove";

    /// <summary>Interaction fired on unfolding.</summary>
    public const string OnExpansion = "onexpansion";

    /// <summary>Lantern.</summary>
    public const string Lantern = "lantern";

    /// <summary>Grid password.</summary>
    public const string GridPassword = "gridpassword";

    /// <summary>Archive point.</summary>
    public const string ArchivePoint = "archivepoint";

    /// <summary>Loads an archive point.</summary>
    public const string LoadArchivePoint = "loadarchivepoint";

    /// <summary>Letter lock.</summary>
    public const string LetterLock = "letterlock";

    /// <summary>Interaction fired on a drop.</summary>
    public const string OnCombined = "oncombined";

    /// <summary>Ad hint.</summary>
    public const string Ad = "ad";

    /// <summary>Picture above the caption.</summary>
    public const string Image = "image";

    private static readonly Dictionary<string, (int Priority, string? ComponentClass, string? Template)> _table = MakeTable();

    // The table is read from the catalogue, so that a key, its class and its template are written once.
    private static Dictionary<string, (int Priority, string? ComponentClass, string? Template)> MakeTable()
    {
        var table = new Dictionary<string, (int Priority, string? ComponentClass, string? Template)>(StringComparer.OrdinalIgnoreCase);
        foreach (var registration in ComponentCatalogue.Game.Registrations)
            table.Add(registration.Key, (registration.Priority, registration.ComponentClass, registration.Template));
        return table;
    }

    /// <summary>
    /// Every key (lower-cased) with its build priority, the component class it builds (null when it builds
    /// none) and the template that class is made from. Look-ups ignore case, as the rows' keys are read.
    /// Whether the game builds a key yet is in <see cref="ComponentCatalogue"/>.
    /// </summary>
    public static IReadOnlyDictionary<string, (int Priority, string? ComponentClass, string? Template)> Table => _table;

    /// <summary>Whether <paramref name="key"/>, in any case, is a component key.</summary>
    public static bool IsKnown(string key) => _table.ContainsKey(key);

    /// <summary>The build priority of <paramref name="key"/> in any case; 0 for a key not in the table.</summary>
    public static int PriorityOf(string key) => _table.TryGetValue(key, out var entry) ? entry.Priority : 0;
}
