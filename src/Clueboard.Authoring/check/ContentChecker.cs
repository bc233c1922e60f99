/*
 * Turns the faults of one content package into a sorted list of findings. Check makes a checker
 * for the package, and Run copies the table reader's errors into _found, fills the id sets from
 * the rows, then runs the checks one after another. Checks work with a row's index in its table,
 * and Report turns that index into a file position and adds the finding to _found. The sets and
 * the list are shared state that only grows during a run, so the order of the calls in Run
 * matters.
 */
using System.Globalization;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Services;

namespace Clueboard.Authoring.Check;

/// <summary>
/// Checks a content package the way the game will read it: the faults the game's reader finds, then what
/// the rows mean (ids, component strings, references, events, resource files, unreachable cards). Every
/// component value is read by that component's own parser, so the checker and the game never disagree.
/// </summary>
public sealed partial class ContentChecker
{
    private readonly ContentPackage _package;
    /// <summary>
    /// Holds findings in the order the checks make them; Check sorts them at the end, so a check
    /// need not care where its rows stand in the file.
    /// </summary>
    private readonly List<Diagnostic> _found = new();
    /// <summary>
    /// Holds NodeID values, not the rows' Id values. Like the other sets it swallows repeats, so
    /// CheckDuplicateIds has to go back to the rows to find them.
    /// </summary>
    private readonly HashSet<int> _nodeIds = new();
    private readonly HashSet<int> _textIds = new();
    private readonly HashSet<int> _pageTextIds = new();
    private readonly HashSet<int> _chatIds = new();
    private readonly HashSet<int> _audioIds = new();
    private readonly HashSet<int> _effectIds = new();
    private readonly HashSet<int> _achievementIds = new();
    private readonly HashSet<int> _adTipIds = new();
    private readonly HashSet<int> _passWordIds = new();
    private readonly HashSet<string> _interactionKeys = new(StringComparer.Ordinal);

    // Node ids that some row puts on a board: children, page roots, and the nodes events and updates make.
    private readonly HashSet<int> _created = new();

    /// <summary>
    /// CollectIds adds these to _created, so a row for one of them is not reported as never created
    /// even when no other row names it.
    /// </summary>
    internal static readonly int[] GameMadeNodes =
    [
        1, ReagentNode, NodeManager.GAMETITLENODEID, NodeManager.NEWGAMENODEID, NodeManager.CONTINUENODEID,
        NodeManager.SETNODEID, NodeManager.SELECTNODE, NodeManager.UPPERPARTNODEID, NodeManager.DOWNPARTOPENNODEID,
        NodeManager.UPPERARTMAINID, NodeManager.DOWNPARTNOMAINID, NodeManager.DOWNPARTLOCKNODEID,
        NodeManager.REPAIRARCHIVE, NodeManager.ACHIEVEMENTS, NodeManager.BACKMAINID,
        .. NodeManager.PART1NODEID, .. NodeManager.PART2NODEID,
    ];

    // The node the reagent event always makes.
    private const int ReagentNode = 3;

    private ContentChecker(ContentPackage package) => _package = package;

    /// <summary>Every finding for <paramref name="package"/>, by file, then line and column.</summary>
    public static IReadOnlyList<Diagnostic> Check(ContentPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        var checker = new ContentChecker(package);
        checker.Run();
        // Ordinal comparison keeps the order the same under any culture. The sort is stable, so
        // findings equal in file, line, column and code stay in the order they were found.
        return checker._found
            .OrderBy(static d => d.File, StringComparer.Ordinal)
            .ThenBy(static d => d.Line)
            .ThenBy(static d => d.Column)
            .ThenBy(static d => d.Code, StringComparer.Ordinal)
            .ToArray();
    }

    private void Run()
    {
        ReportReaderErrors(_package.Nodes);
        ReportReaderErrors(_package.Interactions);
        ReportReaderErrors(_package.LastInteractions);
        ReportReaderErrors(_package.Texts);
        ReportReaderErrors(_package.PageTexts);
        ReportReaderErrors(_package.Chats);
        ReportReaderErrors(_package.Audio);
        ReportReaderErrors(_package.Effects);
        ReportReaderErrors(_package.Achievements);
        ReportReaderErrors(_package.AdTips);
        ReportReaderErrors(_package.PassWords);

        // Has to come before the checks that look ids up, since an empty set would make good
        // references look missing.
        CollectIds();
        CheckDuplicateIds();
        CheckNodes();
        CheckInteractions();
        CheckChats();
        CheckAudioFiles();
        // Reads _created, so whatever adds ids to that set has to run earlier.
        CheckNeverCreated();
        CheckPairsMeet();
        CheckTexts();
        CheckCaptionLengths();
    }

    private void ReportReaderErrors<T>(TableFile<T> file)
        where T : ConfigBase<T>
    {
        foreach (var error in file.Errors)
        {
            // A kind with no arm of its own falls to MissingContract, so a new TableErrorKind
            // needs an arm here or it is reported as CB0009.
            var code = error.Kind switch
            {
                TableErrorKind.MissingFile => DiagnosticCodes.MissingFile,
                TableErrorKind.Unreadable => DiagnosticCodes.Unreadable,
                TableErrorKind.BadJson => DiagnosticCodes.BadJson,
                TableErrorKind.BadShape => DiagnosticCodes.BadShape,
                TableErrorKind.RowNotObject => DiagnosticCodes.RowNotObject,
                TableErrorKind.BadValue => DiagnosticCodes.BadValue,
                TableErrorKind.BadName => DiagnosticCodes.BadName,
                TableErrorKind.ChildLoop => DiagnosticCodes.ChildLoop,
                _ => DiagnosticCodes.MissingContract,
            };
            // Broken JSON is placed where the parsing broke, if that is known; other errors, and
            // broken JSON without a known break, are placed by their field path.
            var (line, column) = error.Kind == TableErrorKind.BadJson && file.Positions.Break is { } at
                ? at
                : file.Positions.Find(error.Field);
            // Built directly and not through Report, because the error brings its own row and id,
            // while Report needs the index of a row that was read.
            _found.Add(new Diagnostic(code, Severity.Error, file.Path, line, column, error.Row, error.RowId, error.Field, error.Message));
        }
    }

    private void CollectIds()
    {
        foreach (var row in _package.Nodes.Rows)
        {
            _nodeIds.Add(row.NodeID);
            // Any value but 0 counts as being put on a board.
            if (row.Born != 0)
                _created.Add(row.NodeID);
            // Children count whether or not their parent is ever created. If node 50 is never
            // created and lists 51, only 50 is reported, and 51 shows up once 50's row is gone.
            foreach (var child in row.Nodes)
                _created.Add(child);
        }

        // A page without a root row starts from node 1; the title board and the menus make their own cards.
        _created.UnionWith(GameMadeNodes);
        Collect(_package.Texts, _textIds);
        Collect(_package.PageTexts, _pageTextIds);
        Collect(_package.Chats, _chatIds);
        Collect(_package.Audio, _audioIds);
        Collect(_package.Effects, _effectIds);
        Collect(_package.Achievements, _achievementIds);
        Collect(_package.AdTips, _adTipIds);
        Collect(_package.PassWords, _passWordIds);
        foreach (var row in _package.Interactions.Rows)
            _interactionKeys.Add(row.InteractKey);
    }

    private static void Collect<T>(TableFile<T> file, HashSet<int> ids)
        where T : ConfigBase<T>
    {
        foreach (var row in file.Rows)
            ids.Add(row.Id);
    }

    private void CheckDuplicateIds()
    {
        // The board keeps the last row of a node id; every other table's look-up finds the first row of an id.
        var firstNode = new Dictionary<int, int>();
        var nodes = _package.Nodes;
        // Goes from the last row to the first, so despite its name firstNode keeps the last row of
        // each node. With node 7 in rows 0, 2 and 5, row 5 is stored, then 2 and 0 are reported,
        // both pointing at 5.
        for (var i = nodes.Rows.Count - 1; i >= 0; i--)
        {
            var id = nodes.Rows[i].NodeID;
            if (firstNode.TryGetValue(id, out var later))
            {
                Report(nodes, i, ".NodeID", DiagnosticCodes.DuplicateNodeId, Severity.Error,
                    $"node {Number(id)} is defined again in row Id {Number(nodes.Rows[later].Id)}, line {nodes.Positions.Find(RowOf(nodes, later)).Line}; the board uses that later row and this one is never read");
            }
            else
            {
                firstNode[id] = i;
            }
        }

        DuplicateIds(_package.Texts, Severity.Error);
        DuplicateIds(_package.PageTexts, Severity.Error);
        DuplicateIds(_package.Chats, Severity.Error);
        DuplicateIds(_package.Audio, Severity.Error);
        DuplicateIds(_package.Effects, Severity.Error);
        DuplicateIds(_package.Achievements, Severity.Error);
        DuplicateIds(_package.AdTips, Severity.Error);
        DuplicateIds(_package.PassWords, Severity.Error);
        DuplicateIds(_package.LastInteractions, Severity.Error);
        // Interaction rows are found by their key; their ids matter only to saves of older versions.
        DuplicateIds(_package.Interactions, Severity.Warning, DiagnosticCodes.DuplicateInteractionId);
    }

    private void DuplicateIds<T>(TableFile<T> file, Severity severity, string code = DiagnosticCodes.DuplicateId)
        where T : ConfigBase<T>
    {
        var first = new Dictionary<int, int>();
        for (var i = 0; i < file.Rows.Count; i++)
        {
            var id = file.Rows[i].Id;
            // TryAdd leaves the stored index alone when the id is known. With Id 7 in rows 0, 2
            // and 5, row 0 is kept and 2 and 5 are both reported against it.
            if (first.TryAdd(id, i))
                continue;
            Report(file, i, ".Id", code, severity,
                $"Id {Number(id)} is also the Id of the row at line {file.Positions.Find(RowOf(file, first[id])).Line}; look-ups by Id find that first row, so this one is never read");
        }
    }

    private void CheckAudioFiles()
    {
        var audio = _package.Audio;
        for (var i = 0; i < audio.Rows.Count; i++)
        {
            var name = audio.Rows[i].AudioName;
            // A name no file can have is reported by the reader already.
            if (name.Length == 0 || !Clueboard.Engine.AssetPath.IsUsable(name))
                continue;
            var resource = AudioManage.path + name;
            if (!HasResource(resource, AudioExtensions))
            {
                Report(audio, i, ".AudioName", DiagnosticCodes.MissingAudioFile, Severity.Error,
                    $"no sound file {resource}.wav or .ogg under {ContentPackage.ResourcesFolder}/; the sound stays silent");
            }
        }
    }

    /// <summary>
    /// Each is appended to the path as it stands, so it needs its dot. The message in
    /// CheckAudioFiles spells them out too; change both together.
    /// </summary>
    private static readonly string[] AudioExtensions = [".wav", ".ogg"];

    private bool HasResource(string resource, string[] extensions)
    {
        var path = _package.ResourcePath(resource);
        // Tries the exact path first, so a name that already carries its extension passes; then
        // "tap" is tried as "tap.wav" and "tap.ogg".
        return File.Exists(path) || extensions.Any(e => File.Exists(path + e));
    }

    private void CheckNeverCreated()
    {
        var nodes = _package.Nodes;
        for (var i = 0; i < nodes.Rows.Count; i++)
        {
            var id = nodes.Rows[i].NodeID;
            if (!_created.Contains(id))
            {
                Report(nodes, i, ".NodeID", DiagnosticCodes.NeverCreated, Severity.Warning,
                    $"no row ever puts node {Number(id)} on a board: it is no page's root, no node's child, and no event or update makes it");
            }
        }
    }

    /// <summary>
    /// Here i is an index into file.Rows, not the row's index in the file; FileRow converts it. The
    /// field starts with its dot: file row 3 with ".NodeID" gives "$.datas[3].NodeID", and null
    /// leaves the path of the row itself.
    /// </summary>
    private void Report<T>(TableFile<T> file, int i, string? field, string code, Severity severity, string message)
        where T : ConfigBase<T>
    {
        var row = file.FileRow(i);
        var path = JsonPositions.RowPath(row) + field;
        var (line, column) = file.Positions.Find(path);
        _found.Add(new Diagnostic(code, severity, file.Path, line, column, row, file.Rows[i].Id, path, message));
    }

    private static string RowOf<T>(TableFile<T> file, int i)
        where T : ConfigBase<T> => JsonPositions.RowPath(file.FileRow(i));

    /// <summary>
    /// Keeps the digits and minus sign in messages the same on every machine's culture.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
