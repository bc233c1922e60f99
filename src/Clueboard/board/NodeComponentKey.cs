namespace Clueboard;

/// <summary>
/// The component keys a node row may name, and the one table that says, for each key, its build priority
/// and the component class it builds. The card's component host and the content checker both read it.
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

    // Priority decides build order (higher first); 19 is unused. ComponentClass is null for the two keys that
    // only set a number on the card. "audio" names the class of the card's single audio component, which the
    // host initialises again instead of building a second one. Template is the resource the component is
    // made from: "Node/" + class, except the icon lock, a piano-item component on its own template.
    private static readonly Dictionary<string, (int Priority, string? ComponentClass, string? Template)> _table =
        new(StringComparer.OrdinalIgnoreCase)
        {
            [Text] = (0, "Node_Text", "Node/Node_Text"),
            [Unlock] = (1, "Node_unlock", "Node/Node_unlock"),
            [Password] = (2, "Node_Password", "Node/Node_Password"),
            [Updatenode] = (3, "Node_UpdateNode", "Node/Node_UpdateNode"),
            [UpdateTip] = (4, "Node_UpdateTip", "Node/Node_UpdateTip"),
            [CreateNode] = (5, "Node_CreateNode", "Node/Node_CreateNode"),
            [Audio] = (6, "Node_Audio", "Node/Node_Audio"),
            [Nextpage] = (7, "Node_NextPage", "Node/Node_NextPage"),
            [CharPassword] = (8, "Node_CharPassword", "Node/Node_CharPassword"),
            [Effect] = (9, "Node_Effect", "Node/Node_Effect"),
            [Diary] = (10, "Node_Diary", "Node/Node_Diary"),
            [Clue] = (11, "Node_Clue", "Node/Node_Clue"),
            [ClueMain] = (12, "Node_ClueMain", "Node/Node_ClueMain"),
            [UnfoldTip] = (13, null, null),
            [UnfoldText] = (14, null, null),
            [NodeEvent] = (15, "Node_Event", "Node/Node_Event"),
            [Distance] = (16, "Node_Distance", "Node/Node_Distance"),
            [Lock] = (17, "Node_Lock", "Node/Node_Lock"),
            [Save] = (18, "Node_Save", "Node/Node_Save"),
            [Piano] = (20, "Node_PianoItem", "Node/Node_PianoItem"),
            [IconLock] = (21, "Node_PianoItem", "Node/Node_IconLock"),
            [Ad] = (22, "Node_Ad", "Node/Node_Ad"),
            [Unorderlock] = (0, "Node_unlock", "Node/Node_unlock"),
            [Chat] = (0, "Node_Chat", "Node/Node_Chat"),
            [Timer] = (0, "Node_Timer", "Node/Node_Timer"),
            [OnCreate] = (0, "Node_OnCreateEvent", "Node/Node_OnCreateEvent"),
            [OnRemove] = (0, "Node_OnRemoveEvent", "Node/Node_OnRemoveEvent"),
            [OnExpansion] = (0, "Node_Expansion", "Node/Node_Expansion"),
            [Lantern] = (0, "Node_Lantern", "Node/Node_Lantern"),
            [GridPassword] = (0, "Node_GridPassword", "Node/Node_GridPassword"),
            [ArchivePoint] = (0, "Node_ArchivePoint", "Node/Node_ArchivePoint"),
            [LoadArchivePoint] = (0, "Node_LoadArchive", "Node/Node_LoadArchive"),
            [LetterLock] = (0, "Node_LetterLock", "Node/Node_LetterLock"),
            [OnCombined] = (0, "Node_OnCombined", "Node/Node_OnCombined"),
        };

    /// <summary>
    /// Every key (lower-cased) with its build priority, the component class it builds (null when it builds
    /// none) and the template that class is made from. Look-ups ignore case, as the rows' keys are read.
    /// </summary>
    public static IReadOnlyDictionary<string, (int Priority, string? ComponentClass, string? Template)> Table => _table;

    /// <summary>Whether <paramref name="key"/>, in any case, is a component key.</summary>
    public static bool IsKnown(string key) => _table.ContainsKey(key);

    /// <summary>The build priority of <paramref name="key"/> in any case; 0 for a key not in the table.</summary>
    public static int PriorityOf(string key) => _table.TryGetValue(key, out var entry) ? entry.Priority : 0;
}
