/*
 * Exercises the cards that move the story on: page turns, endings, save cards, archive points,
 * chats, clue packs and diaries. Start prepares a board on page 3 with saving open; tests then
 * create a root, hang cards under it with Child and trigger them with Activate. Results are read
 * from GameMain, the node manager and PackManager, or from the archive on disk through ReadNormal.
 * Restore replays a save record in the order a rebuild needs: record and flags first, then the
 * root, the saved cards and the root's OnCreat. GameMain, GameEventMgr and the timer dictionary
 * are reached through static members, so tests set the values they depend on themselves.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Tests;

public sealed class StoryComponentTests : IDisposable
{
    public const string Fixture = "components/Fixtures/story";

    private readonly BoardHost _board;

    public StoryComponentTests()
    {
        _board = Start();
    }

    private GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("No game controller.");

    private NodeManager Board => _board.Board;

    public void Dispose() => _board.Dispose();

    /// <summary>The story board on page 3 with saving open, the story templates and a dispatcher.</summary>
    internal static BoardHost Start()
    {
        // The caller receives the board and has to dispose it, as this class does in Dispose.
        var board = new BoardHost(Fixture);
        _ = GameEventMgr.Instance ?? board.Host.CreateObject("GameEventMgr").AddBehaviour<GameEventMgr>();
        var main = GameMain.Instance!;
        main.Page = 3;
        board.Board.page = 3;
        main.locksave = false;
        main.isloadarchiveing = false;
        // A record that is already there is kept; a new one is made just when there is none.
        main.savedata ??= new SaveData();
        board.Host.Log.ClearRecent();
        return board;
    }

    /// <summary>The record of a normal archive of the set <paramref name="name"/> (empty: the main one).</summary>
    internal static SaveData? ReadNormal(string name)
    {
        Assert.True(GameDataManager.Instance.TryGetArchivePath(FileType.Normal, name, out var file));
        // Null means that no archive was written. A file that exists but cannot be unwrapped or
        // parsed fails the test with the reader's own error text.
        if (!File.Exists(file))
            return null;
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(file), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        Assert.True(SaveJson.TryRead<SaveData>(text, out var save, out error), error);
        return save;
    }

    // The page builder's restore: the root card, the saved cards, then the end of the root's creation.
    private Node Restore(SaveData save)
    {
        Board.DestroyAllNode();
        // The controller takes this very object, not a copy. A test that wants to compare against
        // the state before the restore has to clone it first.
        Main.savedata = save;
        // Both flags go up before the root is initialised, so cards created from here on find a
        // rebuild in progress and saving locked.
        Main.isloadarchiveing = true;
        Main.locksave = true;
        Main.loadarchivenodenum = 0;
        Board.m_nodeData = new NodeData(save.RootNode);
        var obj = Board.CreateNodeObj()!;
        obj.LocalPosition = Vector3.Zero;
        var root = obj.GetBehaviour<Node>()!;
        // The root is registered before the saved cards are loaded, and OnCreat runs after them,
        // closing the sequence.
        Board.m_RootNode = root;
        root.Init(Board.m_nodeData, true);
        Main.LoadSaveData(true);
        root.OnCreat();
        return root;
    }

    private Node Child(Node parent, int id, float x)
    {
        // CreateNode may return null; that is turned into a failure naming the card, so callers
        // can use the result unchecked.
        var card = parent.CreateNode(id, new Vector3(x, -160f, 0f)) ?? throw new Xunit.Sdk.XunitException($"Card {id} was not made.");
        _board.Settle();
        return card;
    }

    private void Activate(Node card)
    {
        // Two taps amount to one activation. The clue test shows it: Activate plus one more tap,
        // three taps in all, logs two filings.
        _board.Tap(card);
        _board.Tap(card);
    }

    /// <summary>
    /// Counts how often id 9301 stands in the list of nodes to update, which tells a single page
    /// dispatch from none or a repeated one.
    /// </summary>
    private int PageDispatches => Board.needupdatenodes.Count(id => id == 9301);

    private int Lines(string text) => _board.Game.Lines(LogLevel.Info).Count(line => line.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Nextpage_with_a_page_text_dispatches_the_page_left_saves_and_turns_once()
    {
        var card = _board.CreateRoot(302);
        var turn = card.GetNodeComponent<Node_NextPage>()!;
        // The table value supplies both numbers: page 5 to turn to and page text 12 for the
        // curtain.
        Assert.Equal((5, 12), (turn.nextpage, turn.textId));

        Activate(card);
        // Saving stays locked until the new page is entered.
        Assert.True(Main.locksave);
        Assert.False(Main.speclocksave);
        // The curtain is ready once its button is active in the scene, so the checks below wait
        // for that instead of counting steps.
        _board.Game.StepUntilArrived(() => Board.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);

        Assert.True(turn.next);
        Assert.Equal(5, Board.page);
        Assert.Equal(5, Main.Page);
        Assert.Equal("第十二段　雨停了", Board.cutPage!.ShownText);
        Assert.True(Main.IsContainAchId(900));
        Assert.Equal(1, PageDispatches);
        // The page was saved before it was left.
        Assert.Equal(3, ReadNormal(string.Empty)!.Page);

        // A direct second click on the same card must do nothing, since its next flag is already
        // set; dispatches and log lines both stay at one.
        turn.NodeClick([]);
        _board.Step(10);
        Assert.Equal(1, PageDispatches);
        Assert.Equal(1, Lines("切换章节是"));

        // The new page's root, card 501, is built after the curtain's button action has run, not
        // while the curtain comes down.
        Board.NextPage();
        _board.Game.StepUntil(() => _board.Has(501));
        Assert.Same(Board.m_RootNode, _board.Card(501));
    }

    [Fact]
    public void Nextpage_to_an_ending_starts_the_ending_without_a_page_dispatch()
    {
        var card = _board.CreateRoot(303);

        Activate(card);
        _board.Game.StepUntilArrived(() => Board.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);

        Assert.True(Board.isend);
        Assert.Equal(150, Board.page);
        Assert.Equal("结局　沉默的证人", Board.cutPage!.ShownText);
        // An ending skips the dispatch that an ordinary page turn makes, so achievement 900,
        // granted in the test above, is missing here.
        Assert.Equal(0, PageDispatches);
        Assert.False(Main.IsContainAchId(900));
        Assert.True(GameMain.Nexting);
    }

    /// <summary>
    /// Times of 2 and 3.5 seconds give 108, while 0.5 and 1 give 109. A time of 1.5 falls between
    /// the two ranges and 0 means no time left, so both expect nothing, written as 0.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 108)]
    [InlineData(2f, 108)]
    [InlineData(1f, 109)]
    [InlineData(0.5f, 109)]
    [InlineData(1.5f, 0)]
    [InlineData(0f, 0)]
    public void Turning_to_page_18_grants_an_achievement_by_the_time_left_on_the_bomb(float left, int expected)
    {
        var card = _board.CreateRoot(304);
        // The timer counts only with its card on the board, so card 10308 is added as well as the
        // timer entry.
        Child(card, 10308, 0f);
        GameMain.timerdatadic[10308] = new NodeTimerData { ID = 10308, Time = left, Speed = 1f };

        Activate(card);
        _board.Step(5);

        // Comparing truth values checks both achievements in every row: for 108 the second must be
        // absent, and for 0 both must be.
        Assert.Equal(expected == 108, Main.IsContainAchId(108));
        Assert.Equal(expected == 109, Main.IsContainAchId(109));
        Assert.Contains(_board.Game.Lines(LogLevel.Info), line => line.Contains("Time IS", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bomb_counts_only_while_its_card_is_on_the_board()
    {
        // With its card present, 3.5 seconds would grant 108. Here the entry exists without the
        // card, so the remaining time reads as 0 and the page turns without the award.
        GameMain.timerdatadic[10308] = new NodeTimerData { ID = 10308, Time = 3.5f, Speed = 1f };
        Assert.Equal(0f, Node_NextPage.RemainingTime(Board, 10308));

        var card = _board.CreateRoot(304);
        Activate(card);
        _board.Step(5);

        Assert.False(Main.IsContainAchId(108));
        Assert.Equal(18, Main.Page);
    }

    /// <summary>
    /// A single number serves as page and text alike. A leading minus belongs to the number, so
    /// "-1-7" is page -1 with text 7, and surrounding blanks are ignored.
    /// </summary>
    [Theory]
    [InlineData("5", 5, 5)]
    [InlineData("5-12", 5, 12)]
    [InlineData("150", 150, 150)]
    [InlineData("-1", -1, -1)]
    [InlineData("-1-7", -1, 7)]
    [InlineData(" 18 ", 18, 18)]
    public void Nextpage_values_read_as_page_and_page_text(string value, int page, int text) =>
        Assert.Equal((page, text), Node_NextPage.Parse(value, out _));

    [Theory]
    [InlineData("next")]
    [InlineData("5-")]
    [InlineData("5-x")]
    [InlineData("")]
    public void A_bad_nextpage_value_is_a_table_error_and_turns_no_page(string value)
    {
        // Failure shows twice: the result is null and the error text is set. A missing second
        // number, as in "5-", is an error and does not fall back to the page.
        Assert.Null(Node_NextPage.Parse(value, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void A_card_with_a_bad_nextpage_value_is_reported_and_stays_on_its_page()
    {
        var card = _board.CreateRoot(305);
        Assert.Contains(_board.Game.Lines(LogLevel.Error), line => line.Contains("NodeCfg row 305, field NodeComponents: 'nextpage:next'", StringComparison.Ordinal));

        Activate(card);
        _board.Step(5);

        Assert.Equal(3, Main.Page);
        Assert.True(_board.Has(305));
    }

    [Fact]
    public void A_save_card_saves_the_page_when_it_appears_and_locks_saving()
    {
        _board.CreateRoot(311);

        // The archive is read with no step in between, so the save must have happened while the
        // card was being created, and it already contains that card.
        var saved = ReadNormal(string.Empty);
        Assert.NotNull(saved);
        Assert.Equal(3, saved.Page);
        Assert.Contains(saved.Nodedata, n => n.ID == 311);
        Assert.True(Main.locksave);
    }

    [Fact]
    public void A_save_card_made_by_a_drop_keeps_the_dropped_piece_where_it_comes_to_rest_not_on_the_save_card()
    {
        var root = _board.CreateRoot(301);
        var stage = Child(root, 321, -200f);
        var piece = Child(root, 322, 200f);

        // Dropping piece 322 on stage 321 brings out save card 323. The save must wait until the
        // piece has been moved clear, or it would record a position on top of the new card.
        _board.Drag(piece, stage);
        _board.Settle();

        var saveCard = _board.Card(323);
        Assert.True(Main.locksave);
        Assert.False(BoardHost.Paper(piece).Overlaps(BoardHost.Paper(saveCard)), "the piece was left on the save card");
        var kept = ReadNormal(string.Empty)!.Nodedata.Single(n => n.ID == 322);
        var lies = piece.SceneObject.LocalPosition;
        // The saved position may differ from the resting one by up to one unit on each axis.
        Assert.True(Math.Abs(kept.PosX - lies.X) <= 1f && Math.Abs(kept.PosY - lies.Y) <= 1f, $"saved at ({kept.PosX}, {kept.PosY}), lies at {lies}");
    }

    [Fact]
    public void An_archive_point_writes_the_page_and_the_point_with_the_same_record_and_opens_part_two()
    {
        // Saving is locked beforehand on purpose: an archive point has to write in spite of the
        // lock and leave it open afterwards.
        Main.locksave = true;
        GameEventMgr.Instance!.AlreadyTrigger.Add([21, 22]);

        _board.CreateRoot(312);

        var page = ReadNormal(string.Empty);
        var point = ReadNormal("4");
        Assert.NotNull(page);
        Assert.NotNull(point);
        // The texts of the two records are compared whole, so any field that differs between page
        // and point fails the test.
        Assert.Equal(page.ToString(), point.ToString());
        // The consumed combination is kept in the point as well, though the first capture recycled it.
        Assert.Contains(point.Alreadytriggerevent, e => e.Event.SequenceEqual([21, 22]));
        Assert.True(File.Exists(Path.Combine(PathManger.PersistentDataPath + GameDataManager.SaveFileFolder + "4" + "/temp.json")));
        Assert.Equal(4, Main.archivepoint);
        Assert.True(Main.opennext);
        Assert.False(Main.locksave);
    }

    [Fact]
    public void An_archive_point_that_comes_out_first_of_its_batch_waits_for_the_rest_before_it_saves()
    {
        var root = _board.CreateRoot(450);
        _board.Open(root);
        _board.Settle();

        var point = ReadNormal("4");
        Assert.NotNull(point);
        // Card 312 carries the archive point and comes out together with 451 and 452. A save made
        // at its own appearance would lack the other two.
        foreach (var id in new[] { 312, 451, 452 })
            Assert.Contains(point.Nodedata, n => n.ID == id);
    }

    [Fact]
    public void An_archive_point_never_lowers_the_point_reached_and_writes_nothing_during_a_rebuild()
    {
        // Point 4 is below the 6 already reached. Its archive is written all the same, but the
        // progress value stays.
        Main.archivepoint = 6;
        _board.CreateRoot(312);
        Assert.Equal(6, Main.archivepoint);
        Assert.NotNull(ReadNormal("4"));

        // The file written above is deleted, so that finding none afterwards proves the second
        // creation wrote nothing.
        File.Delete(PathManger.PersistentDataPath + GameDataManager.SaveFileFolder + "4" + GameDataManager.archivefile);
        // Mid-rebuild: more saved cards to come than this one.
        Main.savedata = new SaveData { Nodedata = { new NodeSaveData { ID = 1 }, new NodeSaveData { ID = 2 } } };
        Main.loadarchivenodenum = 0;
        Main.isloadarchiveing = true;
        _board.CreateRoot(312);
        Assert.Null(ReadNormal("4"));
    }

    /// <summary>
    /// The rebuild counts landed cards against the entries in the record. With the root listed
    /// there are three entries, without it two, and card 312 comes last in both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restored_archive_point_card_never_rewrites_its_point_even_as_the_last_card_to_land(bool withRootEntry)
    {
        var store = GameDataManager.Instance;
        // The checkpoint has Maxpage 4 and the later save 9, so overwriting the point with the
        // later state would change its text.
        var checkpoint = new SaveData { Page = 4, Maxpage = 4, RootNode = 401 };
        checkpoint.Nodedata.Add(new NodeSaveData { ID = 401 });
        Assert.True(store.TryGetArchivePath(FileType.Normal, "4", out var file));
        store.WriteArchive(checkpoint, file);
        var later = new SaveData { Page = 4, Maxpage = 9, RootNode = 401 };
        if (withRootEntry)
            later.Nodedata.Add(new NodeSaveData { ID = 401, UnFold = true });
        later.Nodedata.Add(new NodeSaveData { ID = 402, ParentNode = 401, PosX = 0, PosY = 140 });
        later.Nodedata.Add(new NodeSaveData { ID = 312, ParentNode = 401, PosX = 200, PosY = -140 });
        // Progress and the part-two flag start from their lowest values, so that an archive point
        // firing during the restore would be visible in them.
        Main.archivepoint = 0;
        Main.opennext = false;

        var root = Restore(later);
        _board.Game.StepUntil(() => _board.Has(312) && _board.Card(312).isFinishUnfolding);
        _board.Settle();

        Assert.Equal(checkpoint.ToString(), ReadNormal("4")!.ToString());
        Assert.Equal(0, Main.archivepoint);
        Assert.False(Main.opennext);
        Assert.Same(root, _board.Card(312).m_NodeParent);
    }

    [Fact]
    public void A_restored_save_card_captures_nothing_while_the_board_is_rebuilt()
    {
        var save = new SaveData { Page = 3, Maxpage = 3, RootNode = 401 };
        save.Nodedata.Add(new NodeSaveData { ID = 401, UnFold = true });
        // Save card 311 stands before 402 in the list, so it appears while another saved card is
        // still to come.
        save.Nodedata.Add(new NodeSaveData { ID = 311, ParentNode = 401, PosX = -200, PosY = -140 });
        save.Nodedata.Add(new NodeSaveData { ID = 402, ParentNode = 401, PosX = 0, PosY = 140 });
        // Taken before Restore, because the record passed in becomes the live one and a capture
        // could change it.
        var saved = save.Clone();

        Restore(save);
        _board.Game.StepUntil(() => _board.Has(311) && _board.Card(311).isFinishUnfolding);
        _board.Settle();

        // The record still holds the positions the player left, not the cards caught mid-flight.
        Assert.Equal(saved.Nodedata, Main.savedata!.Nodedata);
        Assert.False(Main.isloadarchiveing);
        // Restore locked saving itself. An open lock at the end shows that the rebuild released it
        // and that the save card did not lock it again.
        Assert.False(Main.locksave);
    }

    [Fact]
    public void Loading_an_archive_point_rebuilds_the_board_from_it_behind_the_curtain()
    {
        var store = GameDataManager.Instance;
        var save = new SaveData { Page = 4, Maxpage = 4, RootNode = 401 };
        save.Nodedata.Add(new NodeSaveData { ID = 401, UnFold = true });
        save.Nodedata.Add(new NodeSaveData { ID = 402, ParentNode = 401, PosX = 0, PosY = 140 });
        save.Clues.Add(new Clue { Cluemain = 7, Cluelist = { 22 } });
        Assert.True(store.TryGetArchivePath(FileType.Normal, "4", out var file));
        store.WriteArchive(save, file);
        // A temp archive with a record of page 2 is stored under the same name, to check that
        // loading the point brings it into Main.tempdata too.
        var temp = new TempData();
        temp.Tempdata.Add(new SaveData { Page = 2 });
        Assert.True(store.TryGetArchivePath(FileType.Temp, "4", out var tempFile));
        store.WriteArchive(temp, tempFile);
        // These two entries stand for state of the page being left; the load must have emptied
        // both dictionaries by the time the activation returns.
        GameMain.timerdatadic[10308] = new NodeTimerData { ID = 10308, Time = 3f };
        Board.nodeupdatedic[5] = 6;

        var card = _board.CreateRoot(313);
        Activate(card);
        Assert.True(Main.isloadarchiveing);
        Assert.Empty(GameMain.timerdatadic);
        Assert.Empty(Board.nodeupdatedic);
        // The wait covers both conditions, since card 402 may exist before the rebuild has
        // finished and lowered its flag.
        _board.Game.StepUntilArrived(() => _board.Has(402) && !Main.isloadarchiveing);

        Assert.False(_board.Has(313));
        Assert.Equal(4, Main.Page);
        Assert.Same(_board.Card(401), _board.Card(402).m_NodeParent);
        Assert.Contains(Main.tempdata!.Tempdata, s => s.Page == 2);
        Assert.Equal([22], PackManager.Current.GetNodeIDinPack(7));
    }

    [Fact]
    public void A_chat_card_opens_the_chat_with_its_first_line_at_every_activation()
    {
        // The list is static and would otherwise keep openings from an earlier use.
        ChatProbe.Opened.Clear();
        // Registers a template under the chat panel's resource path, so opening the chat builds a
        // probe that records its arguments.
        _board.Host.Resources.RegisterTemplate("UI/" + Node_Chat.ChatPanel, static () =>
        {
            var obj = new SceneObject(Node_Chat.ChatPanel);
            obj.AddBehaviour<ChatProbe>();
            return obj;
        });
        var card = _board.CreateRoot(314);

        Activate(card);
        _board.Step(2);

        // One activation gives exactly one opening, with a single integer argument, 77.
        Assert.Equal([77], ChatProbe.Opened.Select(args => Assert.IsType<int>(Assert.Single(args))));
    }

    [Fact]
    public void Clues_are_filed_once_in_order_and_their_main_clue_unfolds_them_the_first_time_only()
    {
        var root = _board.CreateRoot(401);
        var first = Child(root, 21, -200f);
        var second = Child(root, 22, 0f);
        var main = Child(root, 7, 200f);

        Activate(first);
        _board.Tap(first);
        // Two filings are logged for card 21, yet the pack below holds it once: repeats are
        // dropped when the pack is filled, not when the card is clicked.
        Assert.Equal(2, Lines("Add to clueList 7"));
        Activate(second);
        Assert.Equal([21, 22], PackManager.Current.GetNodeIDinPack(7));

        Activate(main);
        _board.Settle();
        Assert.Equal([21, 22], main.m_ChildNodes.Select(c => c.IDDD));
        Assert.True(main.GetNodeComponent<Node_ClueMain>()!.alreadytrigger);

        // The main clue has handed out its pack already, so another click must leave it at two
        // children.
        _board.Tap(main);
        _board.Settle();
        Assert.Equal(2, main.m_ChildNodes.Count);
    }

    [Fact]
    public void A_main_clue_opened_before_anything_was_filed_gives_out_the_clues_filed_later_once_each()
    {
        var root = _board.CreateRoot(401);
        var main = Child(root, 8, 200f);

        Activate(main);
        _board.Settle();
        Assert.Empty(main.m_ChildNodes);
        Assert.Equal(1, Lines("Return empty list"));

        // The clue is filed directly into the pack, after the main clue was opened empty. An empty
        // first opening must not use up its one chance to unfold.
        PackManager.Current.AddNodeIDtoPack(8, 21);
        _board.Tap(main);
        _board.Settle();
        Assert.Equal([21], main.m_ChildNodes.Select(c => c.IDDD));

        PackManager.Current.AddNodeIDtoPack(8, 22);
        _board.Tap(main);
        _board.Settle();
        // A further tap with nothing new in the pack must not create 21 or 22 again.
        _board.Tap(main);
        _board.Settle();
        Assert.Equal([21, 22], main.m_ChildNodes.Select(c => c.IDDD));
        // The card still receives taps, which it needs for clues filed later.
        Assert.True(main.m_Nodeimg!.RaycastTarget);
    }

    [Fact]
    public void A_restored_main_clue_gives_out_only_the_clues_not_already_among_its_children()
    {
        var save = new SaveData { Page = 4, Maxpage = 4, RootNode = 401 };
        save.Nodedata.Add(new NodeSaveData { ID = 401, UnFold = true });
        save.Nodedata.Add(new NodeSaveData { ID = 7, ParentNode = 401, PosX = 200, PosY = -160, UnFold = true });
        // Card 21 is already a child of main clue 7 while the pack lists 21 and 22, so activation
        // should add just 22.
        save.Nodedata.Add(new NodeSaveData { ID = 21, ParentNode = 7, PosX = 340, PosY = -160 });
        save.Clues.Add(new Clue { Cluemain = 7, Cluelist = { 21, 22 } });
        Restore(save);
        _board.Settle();
        var main = _board.Card(7);

        Activate(main);
        _board.Settle();

        Assert.Equal([21, 22], main.m_ChildNodes.Select(c => c.IDDD));
    }

    [Fact]
    public void The_clue_packs_go_into_the_save_and_come_back_keeping_the_first_list_of_a_main_clue()
    {
        var packs = PackManager.Current;
        packs.AddNodeIDtoPack(7, 21);
        packs.AddNodeIDtoPack(7, 22);
        packs.AddNodeIDtoPack(9, 30);
        _board.CreateRoot(401);

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = ReadNormal(string.Empty)!;
        Assert.Equal([(7, new[] { 21, 22 }), (9, new[] { 30 })], saved.Clues.Select(c => (c.Cluemain, c.Cluelist.ToArray())));

        // Emptying the packs makes the load the sole source of what is checked below.
        packs.clueNodeList.Clear();
        // A second entry for main clue 7 is added to the save. The first list wins, so 99 must not
        // appear or replace 21 and 22.
        saved.Clues.Add(new Clue { Cluemain = 7, Cluelist = { 99 } });
        Main.savedata = saved;
        Main.LoadPackData();

        Assert.Equal([21, 22], packs.GetNodeIDinPack(7));
        Assert.Equal([30], packs.GetNodeIDinPack(9));
    }

    [Fact]
    public void The_clue_packs_belong_to_the_scene_and_a_new_scene_starts_without_them()
    {
        PackManager.Current.AddNodeIDtoPack(7, 21);
        var before = PackManager.Current;
        // The packs sit on the same scene object as the controller, which ties their lifetime to
        // the scene.
        Assert.Same(Main.SceneObject, before.SceneObject);

        // The scene builder must be set before returning to the title, because the new scene is
        // built through it.
        _board.Host.SetSceneBuilder(GameScene.Build);
        GameMain.ReturnToTitle();
        // Waits for the new controller, not logged in, and for the title card, so that
        // PackManager.Current is read from the finished new scene.
        _board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && NodeManager.Instance != null
            && NodeManager.Instance.nodes.ContainsKey(NodeManager.GAMETITLENODEID));

        Assert.NotSame(before, PackManager.Current);
        Assert.Empty(PackManager.Current.GetNodeIDinPack(7));
    }

    [Fact]
    public void A_picture_diary_opens_its_picture_and_a_text_diary_its_text_in_its_font()
    {
        var picture = new Sprite("300", new Texture("300", 4, 4));
        var songTi = new FontAsset("SongTi");
        var assets = new MemoryAssetLoader().Add("Image/300", picture).Add("Font/SongTi", songTi);
        // The test's picture and font are laid over the existing loader, which still serves the
        // other assets.
        _board.Host.Resources.UseLoader(new AssetsOver(_board.Host.Resources.Loader, assets));
        var root = _board.CreateRoot(401);
        var png = Child(root, 315, -200f);
        var text = Child(root, 316, 200f);
        Assert.Equal(61, png.AudioComponent!.audioid);

        Activate(png);
        var sheet = Board.diary!;
        Assert.True(sheet.IsShown);
        Assert.Same(picture, sheet.Img!.Sprite);
        Assert.True(Board.pause);

        // The sheet is hidden and the pause lifted by hand, so that the second diary has to show
        // the sheet itself.
        sheet.SceneObject.SetActive(false);
        Board.pause = false;
        Activate(text);
        Assert.True(sheet.IsShown);
        Assert.Equal("雨夜的日记：他没有回来。", sheet.ContentText!.Value);
        Assert.Equal(songTi.Name, sheet.ContentText.Font);
        Assert.Equal(61, text.AudioComponent!.audioid);
    }

    /// <summary>
    /// The part after the slash is the font, or "png" for a picture. Text 44 exists; 4400 and "x"
    /// give no content, though the font is still read, and without a slash it is empty.
    /// </summary>
    [Theory]
    [InlineData("300/png", "300", "png")]
    [InlineData("44/SongTi", "雨夜的日记：他没有回来。", "SongTi")]
    [InlineData("44", "雨夜的日记：他没有回来。", "")]
    [InlineData("4400", null, "")]
    [InlineData("x/SongTi", null, "SongTi")]
    public void Diary_values_name_a_picture_or_a_text_and_its_font(string value, string? content, string font)
    {
        var root = _board.CreateRoot(401);
        // The component is added and initialised by hand, so values can be tried that have no row
        // in the fixture's table.
        var diary = root.SceneObject.AddBehaviour<Node_Diary>();
        diary.Init(root, value, NodeComponentKey.Diary);

        Assert.Equal(content, diary.content);
        Assert.Equal(font, diary.font);
    }

    private sealed class ChatProbe : UIBase
    {
        /// <summary>
        /// Static, because the panel is created from the template and the test holds no reference
        /// to the instance.
        /// </summary>
        public static List<object?[]> Opened { get; } = new();

        public override void Init(object?[] dialogArgs) => Opened.Add(dialogArgs);
    }

    /// <summary>
    /// Asks the overlay first and falls back to the inner loader when it returns null, separately
    /// for each kind of asset. The result is null when neither has the path.
    /// </summary>
    private sealed class AssetsOver(IAssetLoader inner, MemoryAssetLoader over) : IAssetLoader
    {
        public AudioClip? LoadAudioClip(string path) => over.LoadAudioClip(path) ?? inner.LoadAudioClip(path);

        public Texture? LoadTexture(string path) => over.LoadTexture(path) ?? inner.LoadTexture(path);

        public Sprite? LoadSprite(string path) => over.LoadSprite(path) ?? inner.LoadSprite(path);

        public FontAsset? LoadFont(string path) => over.LoadFont(path) ?? inner.LoadFont(path);

        public string? LoadText(string path) => over.LoadText(path) ?? inner.LoadText(path);

        public byte[]? LoadBytes(string path) => over.LoadBytes(path) ?? inner.LoadBytes(path);
    }
}
