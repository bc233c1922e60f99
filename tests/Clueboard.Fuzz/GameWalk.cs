using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Game;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Fuzz;

/// <summary>How a step of the walk ended.</summary>
internal enum StepEnd
{
    /// <summary>The step got where it was going.</summary>
    Reached,

    /// <summary>The step's way was not there (no continue entry, say); the walk goes on.</summary>
    Skipped,

    /// <summary>The game came to rest elsewhere and waits for the player: no fault, but the walk cannot go on.</summary>
    Stopped,

    /// <summary>The game came to rest in the middle of a page change: the player sees a frozen board.</summary>
    Stuck,

    /// <summary>The step was still going when its frame budget ran out.</summary>
    OverBudget,
}

/// <summary>One step of the walk and how it ended.</summary>
internal readonly record struct StepRecord(string Name, StepEnd End, int Frames, string Note)
{
    public override string ToString() => Note.Length == 0 ? $"{Name}: {End} ({Frames} frames)" : $"{Name}: {End} ({Frames} frames, {Note})";
}

/// <summary>
/// The walk every case takes, as a player would through the menus: start the game, continue, go back to
/// the title and load an archive point from the part-two select board, go back again and start a new
/// game. Leaving the window after each arrival saves the page. Dialogs are answered the way that lets the
/// game go on, and the page texts are turned through.
/// </summary>
internal sealed class GameWalk
{
    /// <summary>Frames a step may take. A page's text types at 0.03 s a character, so even a long one fits many times over.</summary>
    public const int StepBudget = 20_000;

    // Frames with nothing in motion after which the game is taken to wait for the player.
    private const int QuietFrames = 120;

    // A dialog is pressed at most this often, so a button that does not answer is not hammered.
    private const int PressInterval = 30;

    private readonly GameSession _game;
    private int _lastPress = -PressInterval;

    // What was left half done when a step stuck: the flags of the page change, the curtain, the board.
    private string _stuckIn = string.Empty;

    // Screens of page text turned so far.
    private int _turned;

    // A message offered only to quit the game.
    private bool _refused;

    public GameWalk(GameSession game)
    {
        _game = game;
    }

    public List<StepRecord> Steps { get; } = new();

    /// <summary>A step ended in a way the case counts as a hang.</summary>
    public bool Hung => Steps.Exists(static s => s.End is StepEnd.Stuck or StepEnd.OverBudget);

    /// <summary>Runs the walk; stops at the first step after which the next cannot begin.</summary>
    public void Run()
    {
        if (!Start())
            return;
        if (!Continue())
            return;
        if (!Achievements())
            return;
        if (!ArchivePoint())
            return;
        NewGame();
    }

    private bool Start() => StartAtTitle() == StepEnd.Reached;

    /// <summary>Builds the scene and waits for the title board.</summary>
    public StepEnd StartAtTitle()
    {
        _game.BuildScene();
        return AtTitle("start");
    }

    /// <summary>Throws unless <paramref name="end"/> is an arrival: for plays that must succeed.</summary>
    public void Expect(StepEnd end)
    {
        if (end != StepEnd.Reached)
            throw new InvalidOperationException($"The play did not go as expected: {string.Join("; ", Steps)}; last wait {end}; errors: {string.Join(" | ", _game.ErrorLines)} {string.Join(" | ", _game.CaughtLines)}");
    }

    /// <summary>Waits until every card has landed and nothing changes page, then a little more.</summary>
    public StepEnd Settle()
    {
        var end = WaitFor(() => BoardAtRest);
        if (end == StepEnd.Reached)
            _game.Step(30);
        return end;
    }

    /// <summary>Waits, turning the page texts, until page <paramref name="page"/> stands at rest.</summary>
    public StepEnd WaitForPage(int page) => WaitFor(() => BoardAtRest && InPage && GameSession.Main?.Page == page);

    private bool Continue()
    {
        var end = FromTitleMenu("continue", [NodeManager.CONTINUENODEID]);
        return end is StepEnd.Reached or StepEnd.Skipped && SaveAndReturn("continue") == StepEnd.Reached;
    }

    // The achievements panel re-checks every page reached when it opens; then it is closed again.
    private bool Achievements()
    {
        var start = _game.Frames;
        if (GameSession.Card(NodeManager.GAMETITLENODEID) is not { } title)
            return Record("achievements", StepEnd.Skipped, start, "no title card") == StepEnd.Skipped;
        _game.Open(title);
        var menu = WaitForCard(NodeManager.ACHIEVEMENTS);
        if (menu != StepEnd.Reached)
        {
            if (Record("achievements", menu, start, $"no card {NodeManager.ACHIEVEMENTS}") != StepEnd.Skipped)
                return false;
        }
        else
        {
            _game.Open(GameSession.Card(NodeManager.ACHIEVEMENTS)!);
            _game.Step(30);
            UIManager.Instance.CloseUI(Node_Event.AchievementUI);
            Record("achievements", Settle(), start, string.Empty);
        }

        ReturnToTitle();
        return AtTitle("title after achievements") == StepEnd.Reached;
    }

    private bool ArchivePoint()
    {
        var end = FromTitleMenu("archive point", [NodeManager.SELECTNODE, NodeManager.DOWNPARTOPENNODEID], selectBoard: true);
        return end is StepEnd.Reached or StepEnd.Skipped && SaveAndReturn("archive point") == StepEnd.Reached;
    }

    private void NewGame()
    {
        if (FromTitleMenu("new game", [NodeManager.NEWGAMENODEID]) == StepEnd.Reached)
            LeaveWindow();
    }

    // Opens the title card and then each entry of the path in turn; the last one leads into a page (or,
    // for the select board, onto it, where the first archive point on offer is opened).
    public StepEnd FromTitleMenu(string name, int[] path, bool selectBoard = false)
    {
        var start = _game.Frames;
        var title = GameSession.Card(NodeManager.GAMETITLENODEID);
        if (title == null)
            return Record(name, StepEnd.Skipped, start, "no title card");
        _game.Open(title);
        foreach (var id in path)
        {
            var menu = WaitForCard(id);
            if (menu != StepEnd.Reached)
                return Record(name, menu, start, $"no card {id}; on the board: {OnBoard()}");
            _game.Open(GameSession.Card(id)!);
        }

        if (selectBoard)
        {
            var board = WaitFor(() => BoardAtRest && GameSession.Card(NodeManager.DOWNPARTNOMAINID) != null && FirstPoint() != null);
            if (board != StepEnd.Reached)
                return Record(name, board == StepEnd.Stopped && !_refused ? StepEnd.Skipped : board, start, "no archive point on offer");
            _game.Open(FirstPoint()!);
        }

        var end = WaitFor(() => BoardAtRest && InPage);
        return Record(name, end, start, end == StepEnd.Reached ? $"page {GameSession.Main?.Page}" : string.Empty);
    }

    private static string OnBoard() => GameSession.Board is { } board
        ? string.Join(' ', board.nodes.Keys.Order()) + (GameSession.Main is { } main ? $" (page {main.Page})" : string.Empty)
        : "no board";

    private static Node? FirstPoint()
    {
        foreach (var id in NodeManager.PART2NODEID)
        {
            if (GameSession.Card(id) is { } point)
                return point;
        }

        return null;
    }

    // Leaving the window saves the page; then back to the title, as from the settings panel.
    private StepEnd SaveAndReturn(string after)
    {
        LeaveWindow();
        ReturnToTitle();
        return AtTitle("title after " + after);
    }

    // The scene is built again at the end of the frame; until then the old title would answer for the new.
    private void ReturnToTitle()
    {
        GameMain.ReturnToTitle();
        _game.Step();
    }

    /// <summary>The window goes to the background and comes back: the page is saved.</summary>
    public void LeaveWindow()
    {
        _game.Host.Platform.NotifyPaused(true);
        _game.Host.Platform.NotifyPaused(false);
        _game.Step(2);
    }

    private StepEnd AtTitle(string name)
    {
        var start = _game.Frames;
        var end = WaitFor(() => GameSession.Main is { login: false } && BoardAtRest
            && GameSession.Card(NodeManager.GAMETITLENODEID) != null);
        if (end == StepEnd.Reached)
            _game.Step(30);
        var note = end == StepEnd.Stopped && AbMgr.Instance.State == AbMgr.InstallState.Failed ? "the install refused the tables" : string.Empty;
        return Record(name, end, start, note);
    }

    private StepEnd Record(string name, StepEnd end, int start, string note)
    {
        if (end == StepEnd.Stuck)
            note = note.Length == 0 ? _stuckIn : note + "; " + _stuckIn;
        Steps.Add(new StepRecord(name, end, _game.Frames - start, note));
        return end;
    }

    // Waits for a menu card to land; when the game comes to rest without it, the way is not there.
    private StepEnd WaitForCard(int id)
    {
        var end = WaitFor(() => BoardAtRest && GameSession.Card(id) != null);
        return end == StepEnd.Stopped && !_refused ? StepEnd.Skipped : end;
    }

    // Steps until the goal holds, doing what a player would meanwhile; tells a game that waits for the
    // player from one frozen in a page change and from one that never stops moving.
    private StepEnd WaitFor(Func<bool> goal)
    {
        var quiet = 0;
        for (var frame = 0; frame < StepBudget; frame++)
        {
            if (goal())
                return StepEnd.Reached;
            var turned = _turned;
            if (AnswerWhatIsShown() is { } stop)
                return stop;

            // Each screen of page text turned is progress: a page of many screens gets a budget for each.
            if (_turned != turned)
                frame = 0;
            _game.Step();
            if (_game.Host.Http.PendingCount > 0)
            {
                quiet = 0;
                continue;
            }

            quiet = _game.IsQuiet && !Typing ? quiet + 1 : 0;
            if (quiet >= QuietFrames)
            {
                if (!InPageChange)
                    return StepEnd.Stopped;
                _stuckIn = ChangeFlags();
                return StepEnd.Stuck;
            }
        }

        return goal() ? StepEnd.Reached : StepEnd.OverBudget;
    }

    // Presses what a player would press to go on: the page text's next button, the yes of the new-game and
    // broken-archive dialogs, the continue of a message. A message that only offers to quit ends the walk.
    private StepEnd? AnswerWhatIsShown()
    {
        if (_game.Frames - _lastPress < PressInterval)
            return null;
        if (_game.Host.FindBehaviour<UI_Message>() is { } message && message.SceneObject.ActiveInHierarchy)
        {
            if (!message.CanContinue || message.ContinueBtn is not { } go)
            {
                _refused = true;
                return StepEnd.Stopped;
            }

            return PressIfShown(go.SceneObject);
        }

        if (_game.Host.FindBehaviour<NewgameUI>() is { Yes: { } newGame })
            return PressIfShown(newGame.SceneObject);
        if (_game.Host.FindBehaviour<ErrorArchiveUI>() is { Yes: { } repair })
            return PressIfShown(repair.SceneObject);
        if (GameSession.Board?.cutPage?.NextPageBtn is { } next && next.SceneObject.ActiveInHierarchy)
        {
            _turned++;
            return PressIfShown(next.SceneObject);
        }

        return null;
    }

    private StepEnd? PressIfShown(Clueboard.Engine.SceneObject button)
    {
        if (!button.ActiveInHierarchy)
            return null;
        _lastPress = _game.Frames;
        _game.Press(button);
        return null;
    }

    // Every card landed, no page change under way, and no dialog in front of the board.
    private bool BoardAtRest
    {
        get
        {
            if (GameSession.Main is not { } main || GameSession.Board is not { } board || DialogShown)
                return false;
            if (main.isloadarchiveing || GameMain.Nexting || board.blackCurtainobj?.ActiveSelf == true || board.cutpage?.ActiveSelf == true)
                return false;
            foreach (var node in board.nodes.Values)
            {
                if (Clueboard.Engine.Behaviour.IsAlive(node) && !node.isFinishUnfolding)
                    return false;
            }

            return true;
        }
    }

    private bool DialogShown => Shown(_game.Host.FindBehaviour<UI_Message>()) || Shown(_game.Host.FindBehaviour<NewgameUI>())
        || Shown(_game.Host.FindBehaviour<ErrorArchiveUI>());

    private static bool Shown(Clueboard.Engine.Behaviour? panel) => panel != null && panel.SceneObject.ActiveInHierarchy;

    // On a page of the story (or an ending), not on a menu board, with something on it.
    private static bool InPage => GameSession.Main is { Page: > 0 } && GameSession.Board is { } board
        && board.Registry.FindQuiet(NodeManager.GAMETITLENODEID) == null && board.Registry.FindQuiet(NodeManager.DOWNPARTNOMAINID) == null
        && board.nodes.Count > 0;

    // The page text types on the fixed step, with no routine or tween to show for it.
    private static bool Typing => GameSession.Board?.cutPage is { isStart: true } page && page.SceneObject.ActiveInHierarchy;

    private static string ChangeFlags()
    {
        var main = GameSession.Main;
        var board = GameSession.Board;
        return $"loading {main?.isloadarchiveing}, page change {GameMain.Nexting}, curtain {board?.blackCurtainobj?.ActiveSelf}, "
            + $"page {main?.Page}, cards {OnBoard()}";
    }

    private static bool InPageChange => GameSession.Main is { } main
        && (main.isloadarchiveing || GameMain.Nexting || GameSession.Board?.blackCurtainobj?.ActiveSelf == true);
}
