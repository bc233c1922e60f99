/*
 * Checks NodeCfg, NodeInteractCfg and ChatCfg rows one at a time, looking up the ids and keys they
 * name in sets such as _nodeIds and _textIds, which must be filled first or good references are
 * reported as missing. CheckNodes splits a row's components and hands each to CheckComponent,
 * which lets the component's own parser read the value and the Require helpers look up what it
 * names. CheckInteractions examines key, event and arguments, CheckChats the lines and their
 * answers. Findings go through Report, and ids that a component or event puts on the board are
 * gathered in _created.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Events;

namespace Clueboard.Authoring.Check;

// The checks of what single rows say: node components, interaction events, chat lines.
public sealed partial class ContentChecker
{
    /// <summary>
    /// The field's path within a row, as Report takes it. It points at the whole component list,
    /// not at one entry, so a message has to quote the key and value to tell which entry is meant.
    /// </summary>
    private const string Components = ".NodeComponents";

    private void CheckNodes()
    {
        var nodes = _package.Nodes;
        for (var i = 0; i < nodes.Rows.Count; i++)
        {
            var row = nodes.Rows[i];
            var seen = new HashSet<int>();
            for (var k = 0; k < row.Nodes.Count; k++)
            {
                var child = row.Nodes[k];
                // A repeat is reported only as a duplicate, without a second lookup: children 5, 5
                // with no row for node 5 give one MissingNode at index 0 and one DuplicateChild at
                // index 1.
                if (!seen.Add(child))
                {
                    Report(nodes, i, ".Nodes[" + Number(k) + "]", DiagnosticCodes.DuplicateChild, Severity.Warning,
                        $"node {Number(child)} is listed twice among the children of node {Number(row.NodeID)}; only one card {Number(child)} can stand on the board");
                }
                else if (!_nodeIds.Contains(child))
                {
                    Report(nodes, i, ".Nodes[" + Number(k) + "]", DiagnosticCodes.MissingNode, Severity.Error,
                        $"child {Number(child)} of node {Number(row.NodeID)} has no NodeCfg row; unfolding skips it");
                }
            }

            // ParseAll returns the entries it could split and puts the others in bad, so a
            // malformed entry costs the row one error while its other components are still
            // checked.
            var bad = new List<string>();
            var entries = NodeComponentPriority.ParseAll(row.NodeComponents, bad);
            foreach (var entry in bad)
            {
                Report(nodes, i, Components, DiagnosticCodes.EntryWithoutColon, Severity.Error,
                    $"node {Number(row.NodeID)}: the entry '{entry}' is not key:value; the card leaves it out");
            }

            foreach (var entry in entries)
                CheckComponent(i, row, entry.key, entry.value);
        }
    }

    /// <summary>
    /// The catalogue must know the key, the component's parser must accept the value, and what the
    /// value names must exist. An unknown key ends the check, since no parser could judge its
    /// value. A registered key without a case in the switch passes with its value unread.
    /// </summary>
    private void CheckComponent(int i, NodeCfg row, string key, string value)
    {
        // The switch compares k exactly, so a case constant that is not all lower case would never
        // match; key keeps its written spelling for the messages.
        var k = key.ToLowerInvariant();
        var registration = ComponentCatalogue.Game.Find(k);
        if (registration == null)
        {
            NodeError(i, row, DiagnosticCodes.UnknownComponentKey, $"'{key}' is no component key; the card builds nothing for it");
            return;
        }

        if (!registration.IsBuilt)
        {
            Report(_package.Nodes, i, Components, DiagnosticCodes.ComponentNotBuilt, Severity.Warning,
                $"node {Number(row.NodeID)}: '{key}' ({registration.ComponentClass}) is not part of the game yet; the card builds the rest without it");
        }

        // Holds what is wrong with the value itself, worded to follow 'key:value' in the message
        // at the end. References that lead nowhere are reported by the cases themselves and leave
        // it alone.
        string? error = null;
        switch (k)
        {
            case NodeComponentKey.Text:
                // A caption must name a real text, so 0 is looked up like any other id; the keys
                // of the next two cases take 0 as no text.
                RequireText(i, row, key, Node_Text.Parse(value, out error), zeroIsNone: false);
                break;
            case NodeComponentKey.UpdateTip:
                RequireText(i, row, key, Node_UpdateTip.Parse(value, out error), zeroIsNone: true);
                break;
            case NodeComponentKey.UnfoldTip or NodeComponentKey.UnfoldText:
                if (ComponentValue.TryParseInt(value, out var id))
                    RequireText(i, row, key, id, zeroIsNone: true);
                else
                    error = "is not a number";
                break;
            case NodeComponentKey.Audio:
                if (Node_Audio.Parse(value, out error) is { } sound && sound.audioId != 0 && !_audioIds.Contains(sound.audioId))
                    NodeError(i, row, DiagnosticCodes.MissingAudio, $"'{key}:{value}' names sound {Number(sound.audioId)}, which has no AudioCfg row");
                break;
            case NodeComponentKey.Nextpage:
                // The way back to the title types no page text.
                if (Node_NextPage.Parse(value, out error) is { } next && next.page != PageNumbers.TitlePage && !_pageTextIds.Contains(next.textId))
                {
                    Report(_package.Nodes, i, Components, DiagnosticCodes.MissingPageText, Severity.Warning,
                        $"node {Number(row.NodeID)}: '{key}:{value}' shows page text {Number(next.textId)}, which has no PageTextCfg row; the page opens without text");
                }

                break;
            case NodeComponentKey.Clue:
                // The clue id is the card the clue view shows.
                if (Node_Clue.Parse(value, out error) is { } clue)
                {
                    RequireNode(i, row, key, value, clue.clue);
                    _created.Add(clue.clue);
                }

                break;
            case NodeComponentKey.Updatenode:
                if (Node_UpdateNode.Parse(value, out error) is { } triple)
                {
                    // Elements 1 and 2 must be nodes, but only element 2 counts as put on the
                    // board; element 0 is not looked up here.
                    RequireNode(i, row, key, value, triple[1]);
                    RequireNode(i, row, key, value, triple[2]);
                    _created.Add(triple[2]);
                }

                break;
            case NodeComponentKey.OnCreate:
                if (Node_OnCreateEvent.Parse(value, out error) is { } ids)
                {
                    foreach (var needed in ids)
                        RequireNode(i, row, key, value, needed);
                    // The key is the prefix plus the value as written, not the parsed ids joined
                    // again, so the same ids in another order make a different key.
                    RequireKey(i, row, key, value, Node_OnCreateEvent.KeyPrefix + value);
                }

                break;
            case NodeComponentKey.OnRemove:
                // Parse only judges the value, since the key is made from the raw text. A value it
                // rejects skips the lookup and so gives one finding instead of two.
                if (Node_OnRemoveEvent.Parse(value, out error) != null)
                    RequireKey(i, row, key, value, Node_OnRemoveEvent.KeyPrefix + value);
                break;
            case NodeComponentKey.OnExpansion:
                if (Node_Expansion.Parse(value, out error) != null)
                    RequireKey(i, row, key, value, Node_Expansion.KeyPrefix + value);
                break;
            case NodeComponentKey.OnCombined:
                Node_OnCombined.Parse(value, out error);
                break;
            case NodeComponentKey.NodeEvent:
                Node_Event.Parse(value, out error);
                break;
            case NodeComponentKey.ArchivePoint:
                Node_ArchivePoint.Parse(value, out error);
                break;
            case NodeComponentKey.Chat:
                if (!ComponentValue.TryParseInt(value, out var chat))
                    error = "is not a chat id";
                else if (!_chatIds.Contains(chat))
                    NodeError(i, row, DiagnosticCodes.MissingChat, $"'{key}:{value}' opens chat line {Number(chat)}, which has no ChatCfg row");
                break;
            case NodeComponentKey.Diary:
                CheckDiary(i, row, key, value, out error);
                break;
            case NodeComponentKey.Image:
                if (Node_Image.Parse(value, out error) is { } picture)
                    RequirePicture(i, row, key, value, Node_Image.Folder + picture, "the card shows its caption alone");
                break;
            case NodeComponentKey.Unlock or NodeComponentKey.Unorderlock:
                // One check serves both slot locks, the flag telling it whether order counts. A
                // lock that cannot open comes back through error and is reported with the bad
                // values below.
                CheckSlotLock(i, row, key, value, k == NodeComponentKey.Unlock, out error);
                break;
            case NodeComponentKey.Distance:
                Node_Distance.Parse(value, out error);
                break;
            case NodeComponentKey.Timer:
                Node_Timer.Parse(value, out error);
                break;
            case NodeComponentKey.Lantern:
                if (Node_Lantern.Parse(value, out error) is { } lantern)
                {
                    foreach (var slide in lantern.Slides)
                    {
                        // A title that is no number leaves title at 0, and as zeroIsNone is false
                        // the lookup then reports text 0 as missing unless the table has such a
                        // row.
                        _ = ComponentValue.TryParseInt(slide.titleId, out var title);
                        RequireText(i, row, key, title, zeroIsNone: false);
                        if (slide.iconID.Length > 0)
                            RequirePicture(i, row, key, value, Node_Lantern.PicturePath + slide.iconID, "the slide shows its caption alone");
                    }
                }

                break;
            case var typed when IsTypedLock(typed):
                CheckLock(i, row, k, key, value, out error);
                break;
        }

        if (error != null)
            NodeError(i, row, DiagnosticCodes.BadComponentValue, $"'{key}:{value}' {error}");
    }

    // A diary names a text (with an optional font) or a picture, as the diary component reads it.
    private void CheckDiary(int i, NodeCfg row, string key, string value, out string? error)
    {
        error = null;
        // Only the first slash cuts: '12/abc' gives '12' and 'abc', a bare '12' leaves the second
        // part empty, and 'a/b/png' gives 'a' and 'b/png', which is not the picture mark and so
        // fails as a text id.
        var slash = value.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? value : value[..slash];
        var second = slash < 0 ? string.Empty : value[(slash + 1)..];
        if (second == Node_Diary.Picture)
        {
            if (first.Length == 0)
                error = "names no picture";
            else
                RequirePicture(i, row, key, value, DiaryPictureFolder + first, "the diary does not open");
        }
        else if (!ComponentValue.TryParseInt(first, out var text))
        {
            error = "is not <text id>[/<font>] or <picture>/png";
        }
        else
        {
            // The font is not judged here: an id followed by any font name passes if the text
            // exists. DiaryFaceOf falls back to the default face for a font the package lacks.
            RequireText(i, row, key, text, zeroIsNone: false);
        }
    }

    // A name no file can have is a miss too, as the game's loader treats it.
    private void RequirePicture(int i, NodeCfg row, string key, string value, string resource, string consequence)
    {
        if (Clueboard.Engine.AssetPath.IsUsable(resource) && HasResource(resource, PictureExtensions))
            return;
        NodeError(i, row, DiagnosticCodes.MissingPicture,
            $"'{key}:{value}' shows the picture {resource}, which has no .png, .jpg or .jpeg file under {ContentPackage.ResourcesFolder}/; {consequence}");
    }

    // Where the board's diary looks for a picture, and the image files the loader tries.
    private const string DiaryPictureFolder = "Image/";

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private void RequireText(int i, NodeCfg row, string key, int? id, bool zeroIsNone)
    {
        // Null means the value did not parse, which the caller reports through error, so silence
        // here avoids a second finding. Zero passes unseen only where the caller says it stands
        // for no text.
        if (id is not { } text || (zeroIsNone && text == 0) || _textIds.Contains(text))
            return;
        NodeError(i, row, DiagnosticCodes.MissingText, $"'{key}:{Number(text)}' names text {Number(text)}, which has no TextCfg row");
    }

    private void RequireNode(int i, NodeCfg row, string key, string value, int id)
    {
        if (!_nodeIds.Contains(id))
            NodeError(i, row, DiagnosticCodes.MissingNode, $"'{key}:{value}' names node {Number(id)}, which has no NodeCfg row");
    }

    private void RequireKey(int i, NodeCfg row, string key, string value, string interaction)
    {
        if (_interactionKeys.Contains(interaction))
            return;
        Report(_package.Nodes, i, Components, DiagnosticCodes.MissingInteraction, Severity.Warning,
            $"node {Number(row.NodeID)}: '{key}:{value}' fires the key '{interaction}', which no NodeInteractCfg row has; nothing happens");
    }

    /// <summary>
    /// The index i must be the position of row in the Nodes table: i sets the location, row only
    /// the id in the text. Warnings call Report directly, as the severity here is fixed.
    /// </summary>
    private void NodeError(int i, NodeCfg row, string code, string message) =>
        Report(_package.Nodes, i, Components, code, Severity.Error, $"node {Number(row.NodeID)}: {message}");

    private void CheckInteractions()
    {
        var table = _package.Interactions;
        for (var i = 0; i < table.Rows.Count; i++)
        {
            var row = table.Rows[i];
            // Runs before the event is examined, so a bad key is reported even for a row whose
            // unknown event skips the rest.
            CheckKeyNodes(table, i, row);
            var name = GameEventFactory.ClassNameOf(row.TriggerEvent);
            if (!GameEventFactory.IsCatalogued(name))
            {
                Report(table, i, ".TriggerEvent", DiagnosticCodes.UnknownEvent, Severity.Error,
                    name.Length == 0
                        ? "the row names no event class; it runs nothing"
                        : $"'{name}' is no event class (names are case-sensitive); the row runs nothing");
                continue;
            }

            var flag = GameEventFactory.FlagOf(row.TriggerEvent);
            // A row without a flag is fine. 'unlimit' and 'submit:3' pass, while 'Unlimit' and
            // 'submit:x' draw the warning; the arguments are checked either way.
            if (flag != null && flag != "unlimit" && !IsSubmitFlag(flag))
            {
                Report(table, i, ".TriggerEvent", DiagnosticCodes.UnknownEventFlag, Severity.Warning,
                    $"the flag '{flag}' means nothing (only 'unlimit' and 'submit:<page>' do); the row runs as a limited one");
            }

            CheckArguments(table, i, row, name);
        }
    }

    private static bool IsSubmitFlag(string flag) =>
        flag.StartsWith("submit:", StringComparison.Ordinal) && ComponentValue.TryParseInt(flag.AsSpan("submit:".Length), out _);

    // Keys made of node ids only ("105", "112"), or of one node id and "|Success" or "|Fail", are dropped
    // or solved cards: each id must be a node. Other keys (pages, hooks, chats) name other things.
    private void CheckKeyNodes(TableFile<NodeInteractCfg> table, int i, NodeInteractCfg row)
    {
        var parts = row.NodeInteracts;
        if (parts.Count == 0)
            return;
        var count = parts.Count;
        // The result mark is no id, so it is left out of the count: '105', '|Success' checks 105
        // alone. In a key of three parts the mark stays in, fails to parse and ends the check.
        if (count == 2 && parts[1] is "|Success" or "|Fail")
            count = 1;
        // This pass decides before anything is reported: one part that is no number, as in '105',
        // 'page', makes it another kind of key, and not even 105 is looked up.
        for (var k = 0; k < count; k++)
        {
            if (!ComponentValue.TryParseInt(parts[k], out _))
                return;
        }

        for (var k = 0; k < count; k++)
        {
            // An id that does not parse is 0, which no node has: it is reported as missing below.
            _ = ComponentValue.TryParseInt(parts[k], out var id);
            if (!_nodeIds.Contains(id))
            {
                Report(table, i, ".NodeInteracts[" + Number(k) + "]", DiagnosticCodes.MissingNode, Severity.Error,
                    $"the key names node {Number(id)}, which has no NodeCfg row; the row can never fire");
            }
        }
    }

    private void CheckArguments(TableFile<NodeInteractCfg> table, int i, NodeInteractCfg row, string name)
    {
        var args = row.TriggerArgs;
        // Keeps the numbers by position. Null marks an argument already reported as no integer, so
        // the id check further down passes over it instead of looking up the 0 the event gets.
        var values = new int?[args.Count];
        for (var k = 0; k < args.Count; k++)
        {
            if (ComponentValue.TryParseInt(args[k], out var n))
            {
                values[k] = n;
                continue;
            }

            Report(table, i, ".TriggerArgs[" + Number(k) + "]", DiagnosticCodes.ArgumentNotInteger, Severity.Error,
                $"'{args[k]}' is not an integer; {name} gets 0 in its place");
        }

        if (EventShape.Of(name) is not { } shape)
            return;
        // A wrong count does not end the check: the arguments that are there are still looked up
        // by role, so one run lists both kinds of problem.
        if (!shape.Fits(args.Count))
        {
            Report(table, i, ".TriggerArgs", DiagnosticCodes.WrongArgumentCount, Severity.Error,
                $"{name} takes {shape.Describe()}, the row gives {Number(args.Count)}");
        }

        for (var k = 0; k < args.Count; k++)
        {
            if (values[k] is not { } id)
                continue;
            var role = shape.RoleOf(k);
            // Done before the lookup, so a made id is recorded even when its row is missing. For
            // AddNodeEvent with arguments 10, 11, 10, 12 only positions 1 and 3 can qualify,
            // giving 11 and 12 if their role is 'N'.
            if (role == 'N' && IsMadeByEvent(name, shape, k))
                _created.Add(id);
            // Picks the set to search, the words for the message and whether 0 stands for none.
            // Sound 0 passes, but node 0 is reported unless a row has it. A role not listed gets a
            // null set, so its argument is not looked up at all.
            var (ids, what, table2, zeroIsNone) = role switch
            {
                'N' => (_nodeIds, "node", "NodeCfg", false),
                'T' => (_textIds, "text", "TextCfg", true),
                'A' => (_audioIds, "sound", "AudioCfg", true),
                'E' => (_effectIds, "effect", "EffectCfg", true),
                'H' => (_achievementIds, "achievement", "AchievementsCfg", false),
                'D' => (_adTipIds, "ad tip", "AdTipsCfg", false),
                'X' => (_pageTextIds, "page text", "PageTextCfg", true),
                _ => (null, string.Empty, string.Empty, true),
            };
            if (ids == null || (zeroIsNone && id == 0) || ids.Contains(id))
                continue;
            Report(table, i, ".TriggerArgs[" + Number(k) + "]", CodeOf(role), Severity.Error,
                $"{name} names {what} {Number(id)}, which has no {table2} row");
        }
    }

    // The ids an event puts on the board: AddNodeEvent's children, MergeNodeEvent's new nodes and the new
    // ids of the refresh and update events.
    internal static bool IsMadeByEvent(string name, EventShape shape, int k) => name switch
    {
        "AddNodeEvent" or "RefreshNodeEvent" or "HideRefreshNodeEvent" or "UpdateNodeEvemt" => k % 2 == 1,
        "MergeNodeEvent" => true,
        _ => false,
    } && shape.Unit != null;

    /// <summary>
    /// Called only for roles that have a set in CheckArguments, so the last arm stands for 'X'. A
    /// new role needs an arm in both switches, or its misses are filed as MissingPageText.
    /// </summary>
    private static string CodeOf(char role) => role switch
    {
        'N' => DiagnosticCodes.MissingNode,
        'T' => DiagnosticCodes.MissingText,
        'A' => DiagnosticCodes.MissingAudio,
        'E' => DiagnosticCodes.MissingEffect,
        'H' => DiagnosticCodes.MissingAchievement,
        'D' => DiagnosticCodes.MissingAdTip,
        _ => DiagnosticCodes.MissingPageText,
    };

    private void CheckChats()
    {
        var chats = _package.Chats;
        for (var i = 0; i < chats.Rows.Count; i++)
        {
            var row = chats.Rows[i];
            // Text 0 means a line without text and passes; the answer labels further down get no
            // such exemption.
            if (row.TextId != 0 && !_textIds.Contains(row.TextId))
                ChatError(i, ".TextId", DiagnosticCodes.MissingText, $"text {Number(row.TextId)} has no TextCfg row; the line shows no bubble");
            // Each list is walked over its own length below, so uneven lists cannot run out of
            // range and every entry given is still checked.
            if (row.AnswerOptionsId.Count != row.AnswerOptionsTextId.Count)
            {
                ChatError(i, ".AnswerOptionsTextId", DiagnosticCodes.UnevenAnswers,
                    $"{Number(row.AnswerOptionsId.Count)} answers lead on but {Number(row.AnswerOptionsTextId.Count)} labels are given; each answer needs one label");
            }

            for (var k = 0; k < row.AnswerOptionsId.Count; k++)
            {
                if (!_chatIds.Contains(row.AnswerOptionsId[k]))
                    ChatError(i, ".AnswerOptionsId[" + Number(k) + "]", DiagnosticCodes.MissingChat, $"answer {Number(k)} leads to chat line {Number(row.AnswerOptionsId[k])}, which has no ChatCfg row");
            }

            for (var k = 0; k < row.AnswerOptionsTextId.Count; k++)
            {
                if (!_textIds.Contains(row.AnswerOptionsTextId[k]))
                    ChatError(i, ".AnswerOptionsTextId[" + Number(k) + "]", DiagnosticCodes.MissingText, $"the label of answer {Number(k)} is text {Number(row.AnswerOptionsTextId[k])}, which has no TextCfg row");
            }

            if (!row.HasAnswers && row.End != 1 && !_chatIds.Contains(row.NextChatIndex))
                ChatError(i, ".NextChatIndex", DiagnosticCodes.MissingChat, $"the next line {Number(row.NextChatIndex)} has no ChatCfg row and the line does not end the chat (End is not 1)");

            // Unlike the hooks on cards, these keys are looked up whole as written, with no prefix
            // added. A miss is only a warning, so it goes to Report and not through ChatError.
            for (var k = 0; k < row.TriggerEvents.Count; k++)
            {
                var key = row.TriggerEvents[k];
                if (!_interactionKeys.Contains(key))
                {
                    Report(chats, i, ".TriggerEvents[" + Number(k) + "]", DiagnosticCodes.MissingInteraction, Severity.Warning,
                        $"the key '{key}' fired at the chat's end has no NodeInteractCfg row; nothing happens");
                }
            }
        }
    }

    private void ChatError(int i, string field, string code, string message) =>
        Report(_package.Chats, i, field, code, Severity.Error, message);
}
