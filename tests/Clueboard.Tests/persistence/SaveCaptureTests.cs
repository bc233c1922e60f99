using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Tests;

public sealed class SaveCaptureTests : IDisposable
{
    private readonly SaveBoard _saves = new();

    public void Dispose() => _saves.Dispose();

    private GameMain Main => _saves.Main;

    [Fact]
    public void Every_card_but_id_zero_is_saved_with_its_parent_and_its_place_truncated_toward_zero()
    {
        var root = _saves.Board.CreateRoot(500);
        _saves.Board.Open(root);
        var loose = _saves.Manager.CreateNoParentNode(520, new Vector3(-612.7f, 412.7f, 0f))!;
        _saves.Manager.CreateNoParentNode(0, new Vector3(300f, -500f, 0f));
        _saves.Board.Settle();
        loose.SceneObject.LocalPosition = new Vector3(-612.7f, 412.7f, 0f);

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        var saved = _saves.ReadBack();
        Assert.Equal([500, 501, 502, 503, 520], saved.Nodedata.Select(n => n.ID));
        Assert.Equal([0, 500, 500, 500, 0], saved.Nodedata.Select(n => n.ParentNode));
        var entry = saved.Nodedata.Single(n => n.ID == 520);
        Assert.Equal((-612, 412), (entry.PosX, entry.PosY));
        Assert.True(saved.Nodedata[0].UnFold);
        Assert.True(saved.Nodedata[0].TriggerState);
        Assert.Equal(5, saved.Page);
    }

    [Fact]
    public void Components_write_their_state_in_card_order_and_the_ad_id_only_for_a_card_with_an_ad_hint()
    {
        var root = _saves.Board.CreateRoot(500);
        _saves.Board.Open(root);
        var twoLocks = _saves.Manager.CreateNoParentNode(530, new Vector3(400f, 400f, 0f))!;
        _saves.Card(502).m_nodeData!.adid = 99; // an id on the record without an ad hint is not saved
        _saves.Board.Settle();

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        var saved = _saves.ReadBack();
        Assert.Equal(2, twoLocks.m_nodeComponents.OfType<StateProbe>().Count());
        Assert.Equal(8, saved.Nodedata.Single(n => n.ID == 530).Nodepassword.PasswordNum);
        Assert.Equal(4, saved.Nodedata.Single(n => n.ID == 502).Nodepassword.PasswordNum);
        Assert.Equal(0, saved.Nodedata.Single(n => n.ID == 502).Adid);
        Assert.Equal(7, saved.Nodedata.Single(n => n.ID == 503).Adid);
        Assert.Null(saved.Nodedata.Single(n => n.ID == 503).Nodepassword);
    }

    [Theory]
    [InlineData(new[] { 5, 7, 5 }, new[] { true, false, true })] // both boards of the page are replaced
    [InlineData(new[] { 7 }, new[] { false, true })] // no board of the page yet: one is appended
    public void A_temporary_save_files_the_capture_under_the_current_page(int[] pages, bool[] isCapture)
    {
        var temp = new TempData();
        foreach (var page in pages)
            temp.Tempdata.Add(new SaveData { Page = page, Uid = 40 + page });
        Main.tempdata = temp;
        _saves.Board.CreateRoot(500);

        AccountDataExtend.SaveGameData(FileType.Temp, string.Empty);

        Assert.Equal(isCapture, Main.tempdata!.Tempdata.Select(b => ReferenceEquals(b, Main.savedata)));
        Assert.False(File.Exists(_saves.DataPath("archive-1.0.json")));
        var written = SaveJson.Read<TempData>(_saves.Unwrapped("temp.json"));
        Assert.Equal(isCapture.Length, written.Tempdata.Count);
        Assert.Equal([500], written.Tempdata[Array.IndexOf(isCapture, true)].Nodedata.Select(n => n.ID));
        Assert.Contains(_saves.Board.Game.Lines(LogLevel.Info), l => l.Contains(pages.Length == 1 ? "临时存档进行覆盖 添加新的 >>>5" : "临时存档进行覆盖 >>>5", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_to_an_archive_point_writes_that_folder_with_its_temporary_archive_and_leaves_the_main_set()
    {
        Main.tempdata = new TempData { Tempdata = { new SaveData { Page = 16, Uid = 16 } } };
        _saves.Board.CreateRoot(500);

        AccountDataExtend.SaveGameData(FileType.Normal, "3");

        Assert.Equal([500], _saves.ReadBack("3").Nodedata.Select(n => n.ID));
        var temp = SaveJson.Read<TempData>(_saves.Unwrapped("SaveFile/3/temp.json"));
        Assert.Equal([16], temp.Tempdata.Select(b => b.Page));
        Assert.False(File.Exists(_saves.DataPath("archive-1.0.json")));
        Assert.False(File.Exists(_saves.DataPath("temp.json")));
    }

    [Fact]
    public void A_save_in_the_middle_of_a_page_records_its_bookkeeping_and_forgets_none_of_it()
    {
        _saves.Board.CreateRoot(500);
        _saves.Events.AlreadyTrigger.Add([501, 502]);
        _saves.Events.AlreadyTriggerID.Add("6|Page@5");
        _saves.Events.subevents[6] = ["7|Page"];
        Main.savedata!.Chatsavedata.Add(new ChatSaveData { ChatIndex = 77, ChatId = { 77, 78, 79 } });

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty); // an archive point saves twice in a row
        var second = _saves.ReadBack();

        // Still spent on the board: the combination runs nothing and the chat opens finished.
        Assert.Equal([501, 502], _saves.Events.AlreadyTrigger.Single());
        Assert.Equal([77], Main.savedata.Chatsavedata.Select(c => c.ChatIndex));
        Assert.Equal([501, 502], second.Alreadytriggerevent.Single().Event);
        Assert.Equal(["6|Page@5"], second.Alreadysubmiteventkey);
        Assert.Equal([77, 78, 79], second.Chatsavedata.Single().ChatId);
        Assert.Equal(["7|Page"], second.Submitsavedata.Single(s => s.PageID == 6).SubmitEventKeys);
    }

    [Fact]
    public void A_locked_save_writes_nothing_but_still_captures_into_the_live_record()
    {
        _saves.Board.CreateRoot(500);
        Main.locksave = true;

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        Assert.False(File.Exists(_saves.DataPath("archive-1.0.json")));
        Assert.False(File.Exists(_saves.DataPath("temp.json")));
        Assert.Equal([500], Main.savedata!.Nodedata.Select(n => n.ID));
    }

    [Fact]
    public void A_page_save_is_never_written_over_the_achievements()
    {
        Main.achievements = new Achievements { Achievedata = { new AchieveData { Id = 108, Date = "今天" } } };
        AccountDataExtend.SaveAchievement();
        _saves.Board.CreateRoot(500);

        AccountDataExtend.SaveGameData(FileType.Achievements, string.Empty);

        Assert.Equal([108], SaveJson.Read<Achievements>(_saves.Unwrapped("achieve.json")).Achievedata.Select(a => a.Id));
        Assert.Contains(_saves.Board.Game.Lines(LogLevel.Error), l => l.Contains("成就存档不能写入页面存档", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_save_of_a_player_is_page_1_with_root_101_and_is_written_at_once()
    {
        var save = AccountDataExtend.InitData(null);

        Assert.Equal((1, 1, 101), (save.Uid, save.Page, save.RootNode));
        Assert.Equal(save, _saves.ReadBack());
    }

    [Fact]
    public void A_new_game_deletes_the_main_archives_and_resets_the_progress()
    {
        _saves.Board.CreateRoot(500);
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        Assert.True(File.Exists(_saves.DataPath("archive-1.0.json")));
        Assert.True(File.Exists(_saves.DataPath("temp.json")));
        var old = Main.savedata;
        Main.Page = 9;
        Main.opennext = true;
        Main.modifybgms[5] = 3;
        GameMain.timerdatadic[502] = new NodeTimerData { ID = 502, Time = 12f, Speed = 1f };
        _saves.Events.subevents[6] = ["7|Page"];
        Main.locksave = true; // as during the page change the new game starts

        AccountDataExtend.NewGame();

        Assert.False(File.Exists(_saves.DataPath("archive-1.0.json")));
        Assert.False(File.Exists(_saves.DataPath("temp.json")));
        Assert.Equal((1, 1, false), (Main.Page, Main.MaxPage, Main.opennext));
        Assert.NotSame(old, Main.savedata);
        Assert.Empty(GameMain.timerdatadic);
        Assert.Empty(_saves.Events.subevents);
        Assert.Empty(Main.modifybgms);
    }

    [Fact]
    public void A_new_game_forgets_the_special_pages_boards_so_its_first_save_cannot_bring_them_back()
    {
        // Read at start from the temporary archive of the playthrough before.
        Main.tempdata = new TempData { Tempdata = { new SaveData { Page = 16, Nodedata = { new NodeSaveData { ID = 1601 } } } } };

        AccountDataExtend.NewGame();
        Main.locksave = false;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        Assert.Empty(Main.tempdata!.Tempdata);
        Assert.Empty(SaveJson.Read<TempData>(_saves.Unwrapped("temp.json")).Tempdata);
    }

    [Fact]
    public void A_new_game_forgets_the_cards_and_tips_the_playthrough_before_replaced()
    {
        var board = _saves.Board.Board;
        board.SetUpdateNodeId(900, 901);
        board.letterignite = true;
        board.refreshtip[501] = 7002;

        AccountDataExtend.NewGame();
        Main.locksave = false;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        // A card of the new game is made as itself, not as what the last playthrough turned it into.
        Assert.Equal(900, board.GetUpdateNodeId(900));
        Assert.False(board.letterignite);
        var save = SaveJson.Read<SaveData>(_saves.Unwrapped("archive-1.0.json"));
        Assert.Empty(save.Updatenodes);
        Assert.Empty(save.Refreshtips);
        Assert.False(save.Letterignite);
    }
}

/// <summary>
/// The real board with this folder's tables (a page-5 board under root 500, a card with saved puzzle state,
/// a card with an ad hint, an effect), saving allowed, and the live save record of page 5. The components
/// of the test's own "stateprobe" key is the stand-in below.
/// </summary>
internal sealed class SaveBoard : IDisposable
{
    public SaveBoard(string fixture = "persistence/Fixtures/saves", int page = 5, int root = 500)
    {
        Board = new BoardHost(fixture);
        ComponentCatalogue.Register(Host, ComponentRegistration.Of<StateProbe>(StateProbe.Key, 0, Component<StateProbe>));
        Events = GameEventMgr.Instance ?? Host.CreateObject("GameEventMgr").AddBehaviour<GameEventMgr>();

        Main.locksave = false;
        Main.Page = page;
        Main.savedata = new SaveData { Uid = 1, Page = page, RootNode = root };
        Host.Log.ClearRecent();
    }

    public BoardHost Board { get; }

    public GameHost Host => Board.Host;

    public GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game controller is not there.");

    public NodeManager Manager => Board.Board;

    public GameEventMgr Events { get; }

    public Node Card(int id) => Board.Card(id);

    /// <summary>The file <paramref name="relative"/> of the persistent data folder.</summary>
    public string DataPath(string relative) => Path.Combine(Host.Platform.PersistentDataPath, relative);

    /// <summary>The record text inside the archive file <paramref name="relative"/>.</summary>
    public string Unwrapped(string relative)
    {
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(DataPath(relative)), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return text;
    }

    /// <summary>The normal archive of the set <paramref name="name"/>, read back through the game's own read routine.</summary>
    public SaveData ReadBack(string name = "")
    {
        var done = false;
        var success = false;
        string? json = null;
        Main.StartRoutine(GameDataManager.Instance.ReadArchive((state, data, _) => (done, success, json) = (true, state, data), FileType.Normal, name));
        Board.Game.StepUntilArrived(() => done);
        Assert.True(success, "The archive could not be read.");
        return SaveJson.Read<SaveData>(json!);
    }

    /// <summary>
    /// Throws the board away and builds page <paramref name="save"/> again from it, as the page builder does:
    /// the root card, the restore, then the end of the root's creation; then lets every card land.
    /// </summary>
    public void Rebuild(SaveData save, bool over = true)
    {
        Manager.DestroyAllNode();
        Board.Step();
        StartRebuild(save, over);
        Board.Settle();
    }

    /// <summary>The first half of <see cref="Rebuild"/>: the board is rebuilt up to the restore, nothing has landed yet.</summary>
    public void StartRebuild(SaveData save, bool over = true)
    {
        Main.savedata = save;
        Main.isloadarchiveing = true;
        Main.locksave = true;
        Main.loadarchivenodenum = 0;
        Manager.m_nodeData = new NodeData(save.RootNode);
        var obj = Manager.CreateNodeObj()!;
        obj.LocalPosition = Vector3.Zero;
        var root = obj.GetBehaviour<Node>()!;
        Manager.m_RootNode = root;
        root.Init(Manager.m_nodeData, true);
        Main.LoadSaveData(over);
        root.OnCreat();
    }

    /// <summary>Forgets the per-run state a fresh start would not have, so that a restore has to bring it back.</summary>
    public void ForgetRunState()
    {
        GameMain.timerdatadic.Clear();
        Events.AlreadyTrigger.Clear();
        Events.AlreadyTriggerID.Clear();
        Events.subevents.Clear();
        Manager.refreshtip.Clear();
        Manager.nodeupdatedic.Clear();
        Manager.letterignite = false;
        Main.modifybgms.Clear();
    }

    /// <summary>What a save keeps of every card on the board, by id.</summary>
    public List<SavedCard> Cards()
    {
        var cards = new List<SavedCard>();
        foreach (var node in Manager.nodes.Values)
        {
            var data = node.m_nodeData!;
            var at = node.SceneObject.LocalPosition;
            cards.Add(new SavedCard(
                node.IDDD,
                node.m_NodeParent?.IDDD ?? 0,
                (int)at.X,
                (int)at.Y,
                data.b_unFold,
                data.istrigger,
                data.bIsLockIconDestroyed,
                node.nodesaveeffectdataid,
                data.adid,
                data.aimid,
                node.GetNodeComponent<StateProbe>()?.State));
        }

        cards.Sort((a, b) => a.Id.CompareTo(b.Id));
        return cards;
    }

    public void Dispose() => Board.Dispose();

    private void StandIn<T>(string key)
        where T : NodeBaseComponent, new() =>
        ComponentCatalogue.Register(Host, ComponentRegistration.Of<T>(key, NodeComponentKey.PriorityOf(key), Component<T>,
            templateName: NodeComponentKey.Table[key].Template![ComponentRegistration.TemplateFolder.Length..]));

    private static SceneObject Component<T>()
        where T : NodeBaseComponent, new()
    {
        var obj = new SceneObject(typeof(T).Name) { SizeDelta = Vector2.Zero };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        obj.AddBehaviour<T>();
        return obj;
    }
}

/// <summary>One card as a save keeps it; positions as whole board units.</summary>
internal sealed record SavedCard(int Id, int Parent, int X, int Y, bool UnFold, bool Trigger, bool LockIconGone, int Effect, int AdId, int AnimId, string? State);

/// <summary>
/// A stand-in for a puzzle component with saved state: a count (kept as a number password's) and the ids
/// placed into it (kept as an unlock's); it also writes the card's animation id, as an animation would.
/// </summary>
internal sealed class StateProbe : NodeBaseComponent, ISavedCardState
{
    public const string Key = "stateprobe";

    public int Count { get; set; }

    public List<int> Placed { get; } = new();

    public string State => Count + ":" + string.Join(",", Placed);

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        Count = int.TryParse(data, out var count) ? count : 0;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void SaveTo(NodeSaveData entry)
    {
        entry.Nodepassword = new NodePassword { PasswordNum = Count };
        entry.Nodeunlock = new NodeUnLock { Unlocknodeids = { Placed } };
        if (m_node?.m_nodeData is { aimid: > 0 } data)
            entry.Animid = data.aimid;
    }

    public void LoadFrom(NodeSaveData entry)
    {
        if (entry.Nodepassword != null)
            Count = entry.Nodepassword.PasswordNum;
        if (entry.Nodeunlock != null)
        {
            Placed.Clear();
            Placed.AddRange(entry.Nodeunlock.Unlocknodeids);
        }
    }
}
