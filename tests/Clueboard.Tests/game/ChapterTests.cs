/*
 * Plays page changes on a small fixture board, from the title through story pages, an ending, a
 * special page and the chapter select, and checks which cards stand on the board and where. Each
 * test starts a BoardHost, acts through NodeManager, card openings or input, and then steps frames
 * until a condition holds, because pages are built over several frames. Extra fixed steps let the
 * curtain and the panels finish before flags are checked. GameMain.Instance and
 * GameDataManager.Instance are read only after a host has been started.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Tests;

public sealed class ChapterTests : IDisposable
{
    private BoardHost? _board;

    public void Dispose() => _board?.Dispose();

    /// <summary>
    /// Keeps the host in the field so that Dispose can end it even when an assertion fails
    /// half-way. The beforeStart action is where a test puts archives in place, since the title
    /// decides from them which entries to offer.
    /// </summary>
    private BoardHost Start(Action<GameTestHost>? beforeStart = null)
    {
        _board = new BoardHost("game/Fixtures/chapters", beforeStart, keepTitle: true);
        return _board;
    }

    [Fact]
    public void The_game_starts_on_the_title_board_and_without_a_save_offers_a_new_game_and_the_settings()
    {
        var board = Start();
        var title = board.Card(NodeManager.GAMETITLENODEID);
        Assert.Single(board.Board.nodes);
        Assert.False(board.Board.havaarchive);

        board.Open(title);

        Assert.Equal([NodeManager.NEWGAMENODEID, NodeManager.SETNODEID], title.m_ChildNodes.Select(c => c.IDDD));
        var l = NodeManager.linelength;
        AssertOffset(new Vector2(0f, 110f * l), board.Card(NodeManager.NEWGAMENODEID), title);
        AssertOffset(new Vector2(0f, -110f * l), board.Card(NodeManager.SETNODEID), title);
        // The settings entry brings its achievements entry when it lands.
        Assert.True(board.Has(NodeManager.ACHIEVEMENTS));
    }

    [Fact]
    public void With_a_save_the_title_menu_also_offers_to_continue_and_the_part_select()
    {
        var board = Start(game => WriteNormalArchive(new SaveData { Page = 3, Maxpage = 3, RootNode = 101 }));
        var title = board.Card(NodeManager.GAMETITLENODEID);
        Assert.True(board.Board.havaarchive);
        Assert.Equal(3, GameMain.Instance!.MaxPage);

        board.Open(title);

        Assert.Equal(
            [NodeManager.NEWGAMENODEID, NodeManager.CONTINUENODEID, NodeManager.SELECTNODE, NodeManager.SETNODEID],
            title.m_ChildNodes.Select(c => c.IDDD));
        var l = NodeManager.linelength;
        AssertOffset(new Vector2(180f * l, 0f), board.Card(NodeManager.CONTINUENODEID), title);
        AssertOffset(new Vector2(-180f * l, 0f), board.Card(NodeManager.SELECTNODE), title);
        // Part two is not open: the part select shows part one and the locked part two.
        Assert.True(board.Has(NodeManager.UPPERPARTNODEID));
        Assert.True(board.Has(NodeManager.DOWNPARTLOCKNODEID));
    }

    [Fact]
    public void A_page_change_closes_the_curtain_types_the_page_text_and_builds_the_new_board()
    {
        var board = Start();
        var manager = board.Board;

        manager.ChangeChapter(1, false, string.Empty, 0, false);
        // The next button becoming active is the sign that the page text is complete, so ShownText
        // can be compared as a whole. Stopping earlier could catch only part of it.
        board.Game.StepUntilArrived(() => manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);

        Assert.False(board.Has(NodeManager.GAMETITLENODEID));
        Assert.Equal("第一章　雨夜", manager.cutPage!.ShownText);
        Assert.True(manager.blackCurtainobj!.ActiveSelf);

        // The old board is already gone here, but the new one waits for this call: only afterwards
        // is card 101 waited for.
        manager.NextPage();
        board.Game.StepUntil(() => board.Has(101));
        // Card 101 appears before the curtain has finished opening, so some frames are given for
        // the panels and both flags to come to rest.
        board.Step(90);

        Assert.Equal(1, GameMain.Instance!.Page);
        Assert.Same(manager.m_RootNode, board.Card(101));
        Assert.False(manager.cutpage!.ActiveSelf);
        Assert.False(manager.blackCurtainobj.ActiveSelf);
        Assert.False(GameMain.Instance.isloadarchiveing);
        Assert.False(GameMain.Instance.locksave);
    }

    [Fact]
    public void A_page_without_screens_is_built_at_once()
    {
        var board = Start();
        var manager = board.Board;

        // Nothing calls NextPage here: the page has to arrive at card 301 by itself and leave the
        // text panel inactive.
        manager.ChangeChapter(10, false, string.Empty, 0, false);
        board.Game.StepUntilArrived(() => board.Has(301));

        Assert.Equal(10, GameMain.Instance!.Page);
        Assert.False(manager.cutpage!.ActiveSelf);
    }

    [Fact]
    public void Ending_101_goes_on_with_page_ten_after_its_screens()
    {
        var board = Start();
        var manager = board.Board;

        // No page change is asked for by the test. The ending shows its own text first, and
        // NextPage then leads to page 10 with the isend flag down again, so play can continue.
        manager.End(PageNumbers.ContinuingEnding);
        board.Game.StepUntilArrived(() => manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
        Assert.Equal("故事还没有结束。", manager.cutPage!.ShownText);
        manager.NextPage();
        board.Game.StepUntil(() => board.Has(301));

        Assert.Equal(10, GameMain.Instance!.Page);
        Assert.False(manager.isend);
    }

    [Fact]
    public void A_special_page_entered_again_is_rebuilt_from_the_temporary_archive()
    {
        var board = Start();
        var manager = board.Board;
        manager.ChangeChapter(2, false, string.Empty, 0, false);
        // Both conditions are needed: a card can be on the board while the rebuild is still
        // running, and the steps that follow need a finished board.
        board.Game.StepUntilArrived(() => board.Has(201) && !GameMain.Instance!.isloadarchiveing);
        board.Step(90);
        Assert.True(GameMain.Instance!.isSpecialpage);
        var room = board.Card(201);
        // Unfolding 201 gives the page a state worth keeping. The checks after the return look for
        // that state: 201 unfolded and 202 attached to it.
        board.Open(room);
        Assert.True(board.Has(202));

        // Leaving the special page files its board in the temporary archive.
        manager.ChangeChapter(10, false, string.Empty, 0, false);
        board.Game.StepUntilArrived(() => board.Has(301));
        board.Step(90);
        Assert.Contains(GameMain.Instance.tempdata!.Tempdata, saved => saved.Page == 2);

        manager.ChangeChapter(2, false, string.Empty, 0, false);
        board.Game.StepUntilArrived(() => board.Has(202));
        board.Step(120);

        // These checks tell a restored board from a fresh one: the load flag is up, the unfolding
        // survived, the parent link points to the new card object for 201, and card 301 of page 10
        // has been cleared away.
        Assert.True(manager.load);
        Assert.True(board.Card(201).m_nodeData!.b_unFold);
        Assert.Same(board.Card(201), board.Card(202).m_NodeParent);
        Assert.False(board.Has(301));
    }

    [Theory]
    [InlineData(9, 6)]
    [InlineData(2, 2)]
    public void The_chapter_select_shows_one_entry_per_chapter_reached(int maxPage, int entries)
    {
        var board = Start();
        var manager = board.Board;
        // Sets the progress directly instead of playing up to it. Pages and entries are not one to
        // one: a highest page of 9 gives the first six ids of PART1NODEID, a highest page of 2
        // gives the first two, in the table's order.
        GameMain.Instance!.MaxPage = maxPage;

        manager.ChangeChapter(PageNumbers.ChapterSelectPage, false, string.Empty, 0, true);
        board.Game.StepUntilArrived(() => board.Has(NodeManager.UPPERARTMAINID));
        board.Settle();

        Assert.Equal(NodeManager.PART1NODEID.Take(entries), board.Card(NodeManager.UPPERARTMAINID).m_ChildNodes.Select(c => c.IDDD));
        var back = board.Card(NodeManager.BACKMAINID);
        Assert.Equal(new Vector3(0f, -300f, 0f), back.SceneObject.LocalPosition);
    }

    [Fact]
    public void In_debug_mode_page_down_turns_to_the_next_story_page()
    {
        var board = Start();
        GameMain.Instance!.DebugMode = true;

        // The key is held across one step so that a frame can see it, and released before the wait
        // so that the many frames after it do not run with the key down.
        board.Host.Input.KeyDown(Key.PageDown);
        board.Step();
        board.Host.Input.KeyUp(Key.PageDown);
        board.Game.StepUntilArrived(() => board.Board.cutPage?.IsShown == true);

        // From the title the first story page comes next.
        Assert.Equal(1, GameMain.Instance.Page);
        // Compares wordContent, not ShownText, because this wait ends as soon as the panel is
        // shown and not when its next button appears.
        Assert.Equal("第一章　雨夜", board.Board.cutPage!.wordContent);
        Assert.False(board.Has(NodeManager.GAMETITLENODEID));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // development: never saved on leaving
    [InlineData(false, true, false)] // a board being rebuilt is not saved half-built
    public void Leaving_the_window_saves_the_page_unless_in_development_or_while_rebuilding(bool debug, bool rebuilding, bool saved)
    {
        var board = Start();
        var manager = board.Board;
        manager.ChangeChapter(10, false, string.Empty, 0, false);
        board.Game.StepUntilArrived(() => board.Has(301) && !GameMain.Instance!.isloadarchiveing);
        board.Step(90);
        var main = GameMain.Instance!;
        var archive = GameDataManager.Instance.path;
        // Removes what earlier steps may have saved, so that a file found after the pause can only
        // come from the pause itself.
        File.Delete(archive);
        main.DebugMode = debug;
        // Raised by hand after the real rebuild has ended, which holds the game in the rebuilding
        // state for the whole pause.
        main.isloadarchiveing = rebuilding;

        board.Host.Platform.NotifyPaused(true);

        Assert.Equal(saved, File.Exists(archive));
        // A file alone would not prove much; card 301 in it shows that the board of page 10 was
        // written.
        if (saved)
            Assert.Contains(SaveJson.Read<SaveData>(ArchiveText(archive)).Nodedata, n => n.ID == 301);
        board.Host.Platform.NotifyPaused(false);
    }

    /// <summary>
    /// Takes the version wrapper off an archive so that the record inside can be parsed. When
    /// unwrapping fails, the reported error becomes the assertion's message.
    /// </summary>
    private static string ArchiveText(string path)
    {
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(path), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return text;
    }

    /// <summary>
    /// Writes to the same path the game reads for its normal archive, so it has to run before the
    /// start, from the beforeStart action.
    /// </summary>
    private static void WriteNormalArchive(SaveData save)
    {
        var store = GameDataManager.Instance;
        store.WriteArchive(save, store.path);
    }

    private static void AssertOffset(Vector2 expected, Node card, Node from)
    {
        // Compares by distance because positions are computed in floats. With (0, 110) expected,
        // (0, 110.005) passes and (0, 110.02) fails.
        var actual = BoardHost.Offset(card, from);
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"card {card.IDDD}: expected {expected}, was {actual}");
    }
}
