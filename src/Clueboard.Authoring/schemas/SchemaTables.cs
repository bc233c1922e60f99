/*
 * Builds one read-only list that pairs a config row type with prose about that table and a
 * dictionary from field name to field text. The list is a static field, so the runtime fills it
 * once, no later than its first read, and later reads get the same objects. While it is filled,
 * the node table's entry calls ComponentKeys, which reads the component catalogue, and the two
 * interaction entries call Interactions, which differ only in the Id text they pass in. The hover
 * text therefore holds the component keys registered at that moment; a key registered afterwards
 * does not reach it.
 */
using Clueboard.Board;
using Clueboard.Config;

namespace Clueboard.Authoring;

/// <summary>
/// The eleven tables a schema is written for, in the order of the package's table list, each with what
/// its rows and fields mean to the game: the text an editor shows when the author hovers over a key.
/// </summary>
internal static class SchemaTables
{
    /// <summary>One table: its row type and the description of the table and of each field.</summary>
    internal sealed record Table(Type RowType, string Description, IReadOnlyDictionary<string, string> Fields)
    {
        /// <summary>The table's name: the row type's own, as the file is named.</summary>
        public string Name => RowType.Name;
    }

    /// <summary>
    /// The field names are plain strings that the compiler does not tie to the row types, so
    /// renaming a field in a row type means changing its key here too. Table names need no such
    /// care: Name comes from the type, so typeof(NodeCfg) gives "NodeCfg". The index form of the
    /// dictionary initializers lets a repeated key overwrite the earlier text silently, where Add
    /// would throw. The helpers run while this field is being initialized, so a static field they
    /// came to use would have to stand above this one, or they would see its default value. An
    /// exception they throw surfaces as a TypeInitializationException.
    /// </summary>
    public static readonly IReadOnlyList<Table> All =
    [
        new(typeof(NodeCfg), "The node table: one row per clue card, the children it unfolds, its components and the page it starts.", new Dictionary<string, string>
        {
            ["Id"] = "The row number; other tables, events and saves name a node by NodeID, not by this.",
            ["NodeID"] = "The node's id, by which every other table, event and save names it.",
            ["Nodes"] = "The node ids of the children that appear when the node unfolds, in placement order.",
            ["NodeComponents"] = "The node's components: key:value pairs joined by |; the first key containing Text names its caption. Keys: " + ComponentKeys() + ".",
            ["Born"] = "The page this node is the root of (the first row with that Born wins); 0 for none.",
            ["Special"] = "On a page's root row, 1 keeps the page's board in the temporary archive when it is left.",
        }),
        new(typeof(NodeInteractCfg), "The interaction table: the key of a combination (or of one card in a state) and the event it runs.", Interactions(
            "The row's id; when two rows share one, the later row is the one found by id.")),
        new(typeof(LastNodeInteractCfg), "The interaction table of an earlier content version: turns interaction ids stored by older saves into keys; no event runs from it.", Interactions(
            "The interaction id an older save may hold; the first row with it gives the key.")),
        new(typeof(TextCfg), "The text table: the Chinese display texts every other table names by id.", new Dictionary<string, string>
        {
            ["Id"] = "The text's id, by which captions, tips, chat lines, answers and diary texts name it.",
            ["CNValuea"] = "The text shown to the player.",
        }),
        new(typeof(PageTextCfg), "The page-text table: the screens of text typed out when a page opens or the story ends.", new Dictionary<string, string>
        {
            ["Id"] = "The page number, or the page-text id a chapter change names.",
            ["Value"] = "One text per screen, in the order they are shown.",
        }),
        new(typeof(ChatCfg), "The chat table: one line of a conversation, its answers and where it leads.", new Dictionary<string, string>
        {
            ["Id"] = "The line's id, by which answers and NextChatIndex name it.",
            ["NextChatIndex"] = "The line that follows after a pause when this one has no answers and End is not 1.",
            ["TextId"] = "The text id of the line; a missing or empty text shows no bubble.",
            ["AnswerOptionsId"] = "Element i is the line answer i leads to; empty when the line has no answers.",
            ["AnswerOptionsTextId"] = "Element i is the text id of answer i's label, parallel to AnswerOptionsId.",
            ["isSelfChat"] = "1 draws the bubble from the OtherChat template and shows the reply indicator; else selfChat.",
            ["End"] = "1 ends the conversation after this line (only when it has no answers).",
            ["TriggerEvents"] = "Interaction keys collected as the line is shown, fired in order when a fresh conversation ends.",
        }),
        new(typeof(AudioCfg), "The audio table: a sound's resource name and the default part it plays.", new Dictionary<string, string>
        {
            ["Id"] = "The sound's id, by which components and events name it.",
            ["AudioName"] = "The sound's resource name.",
            ["Type"] = "The role code first (1 tap, 2 unfold, 3 page music, 4 combine, 5/6 diary open/close, 7 refresh, 8 password key), then its argument.",
        }),
        new(typeof(EffectCfg), "The effect table: the visual effects a node can have attached.", new Dictionary<string, string>
        {
            ["Id"] = "The effect's id, by which a node's effect names it.",
            ["EffectName"] = "The effect's resource name.",
        }),
        new(typeof(AchievementsCfg), "The achievement table: a name and a description, each with a variant for open and one for earned.", new Dictionary<string, string>
        {
            ["Id"] = "The achievement's id.",
            ["AchName"] = "The name while open, |, the name once earned.",
            ["AchDesc"] = "The description while open, |, the description once earned.",
        }),
        new(typeof(AdTipsCfg), "The ad-hint table: the hint shown for a node after the player watched a rewarded ad.", new Dictionary<string, string>
        {
            ["Id"] = "The ad id of the node the hint belongs to.",
            ["Tip"] = "The hint text.",
        }),
        new(typeof(CharPassWord), "The password-character table: sequences of characters, one text each.", new Dictionary<string, string>
        {
            ["Id"] = "The sequence's id; row 3 is the alphabet every letter-lock wheel cycles through.",
            ["PassWord"] = "For a password component the answer, in order; for row 3 the alphabet.",
        }),
    ];

    // The keys as the game's catalogue has them, so the editor's hover text lists a key as soon as it is registered.
    private static string ComponentKeys()
    {
        // Gathers the names in a list first because the separator belongs only between keys. The
        // result goes into the middle of the NodeComponents text, which supplies "Keys: " before
        // it and the full stop after it, so neither is added here.
        var keys = new List<string>();
        // Takes the keys in the order the catalogue enumerates them, with no sorting and no
        // removal of duplicates, so a change in that order changes the description text even when
        // the set of keys stays the same.
        foreach (var registration in ComponentCatalogue.Game.Registrations)
            keys.Add(registration.Key);
        // Join writes no leading or trailing comma: keys A and B give "A, B", and the caller's
        // sentence ends "Keys: A, B."; a single key stands alone, and an empty catalogue gives an
        // empty string rather than null.
        return string.Join(", ", keys);
    }

    // The current and the earlier interaction tables have the same fields; only what their ids mean differs.
    private static Dictionary<string, string> Interactions(string id) => new()
    {
        ["Id"] = id,
        ["NodeInteracts"] = "The parts of the interaction key, joined with no separator to make the key.",
        ["TriggerEvent"] = "The event's class name, optionally followed by | and a modifier such as unlimit or submit:<page>.",
        ["TriggerArgs"] = "The event's arguments, each a text read as an integer when the event runs.",
    };
}
