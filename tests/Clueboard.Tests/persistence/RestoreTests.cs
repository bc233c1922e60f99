/*
 * Checks that a saved board returns as it was: cards, parents, positions, component state,
 * countdowns and event bookkeeping. Most tests build a SaveData, by hand or by playing, saving and
 * reading back, and pass it to the shared SaveBoard. Rebuild comes back with the restore finished,
 * while StartRebuild only begins it, so a test can step frames, answer the ad offer or break
 * something midway. Tests that save a played board clear it, and often the run state, before
 * restoring, or the old values could pass for restored ones. Many end by checking that
 * isloadarchiveing and locksave have dropped.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class RestoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// SaveBoard, and Dispose tears it down before the next case builds another.
    /// </summary>
    private readonly SaveBoard _saves = new();

    public void Dispose() => _saves.Dispose();

    private GameMain Main => _saves.Main;

    private GameEventMgr Events => _saves.Events;

    private NodeManager Manager => _saves.Manager;

    /// <summary>
    /// Covers the whole path: play, change state in as many places as possible, save, read back,
    /// forget the run state, rebuild and compare. State added to the archive should be set here
    /// before the save and checked after the rebuild.
    /// </summary>
    [Fact]
    public void A_played_board_comes_back_card_for_card_through_the_archive_with_its_bookkeeping()
    {
        var root = _saves.Board.CreateRoot(500);
        _saves.Board.Open(root);
        _saves.Board.Open(_saves.Card(501));
        var handkerchief = _saves.Card(512);
        // The offset has fractions on purpose, so that the card comes to rest off whole units and
        // the later comparison also covers fractional coordinates.
        _saves.Board.DragTo(handkerchief, BoardHost.ScreenPoint(handkerchief) + new Vector2(-61.3f, -147.7f));
        _saves.Board.Settle();

        // The cards below each carry a different kind of state: an effect on 511, a finished hint
        // on 503, a probe count with an animation on 502, and an update tip on 501.
        var testimony = _saves.Card(511);
        testimony.CreateEffect(3);
        testimony.nodesaveeffectdataid = 3; // as the effect event records it
        var letter = _saves.Card(503);
        letter.m_nodeData!.bIsLockIconDestroyed = true;
        var hint = letter.GetNodeComponent<Node_Ad>()!;
        hint.isShowEnd = true;
        var safe = _saves.Card(502);
        safe.GetNodeComponent<StateProbe>()!.Count = 6;
        safe.GetNodeComponent<StateProbe>()!.Placed.AddRange([511, 512]);
        safe.m_nodeData!.aimid = NodeAnimClips.Shiver;
        Events.AlreadyTrigger.Add([501, 502]);
        Events.AlreadyTriggerID.Add("6|Page@5");
        Events.subevents[6] = ["7|Page"];
        Manager.refreshtip[501] = 592;
        _saves.Card(501).GetNodeComponent<Node_UpdateTip>()!.tipid = 592;
        Manager.SetUpdateNodeId(600, 601);
        Manager.letterignite = true;
        Main.modifybgms[5] = 9;
        GameMain.timerdatadic[502] = new NodeTimerData { ID = 502, Time = 30.5f, Speed = 1f };
        // Taken after the last change and before the save, as it is the reference for the rebuilt
        // board. The assertion after it proves that the drag really left a fraction to preserve.
        var before = _saves.Cards();
        Assert.NotEqual(0f, handkerchief.SceneObject.LocalPosition.X % 1f);

        // The order matters: the save is read back before ForgetRunState wipes the live values,
        // and the rebuild comes last, so what is found afterwards can only have come through the
        // archive.
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = _saves.ReadBack();
        Assert.False(AccountDataExtend.CheckOldArchive());
        _saves.ForgetRunState();
        _saves.Rebuild(saved);

        Assert.Equal(before, _saves.Cards());
        // Cards() gives the recorded coordinates; this loop also compares the scene objects with
        // them, so a card whose record is right but which is drawn elsewhere fails.
        foreach (var card in _saves.Cards())
            Assert.Equal(new Vector3(card.X, card.Y, 0f), _saves.Card(card.Id).SceneObject.LocalPosition);
        Assert.NotNull(_saves.Card(511).Effect);
        // The hint itself comes back on the card, but isShowEnd does not: it was true at the save
        // and is false after the restore.
        Assert.False(_saves.Card(503).GetNodeComponent<Node_Ad>()!.isShowEnd);
        Assert.Equal("3", _saves.Card(502).AnimObj!.GetBehaviour<Animator>()!.CurrentState);
        Assert.Equal(592, _saves.Card(501).GetNodeComponent<Node_UpdateTip>()!.tipid);

        Assert.Equal([501, 502], Events.AlreadyTrigger.Single());
        Assert.Equal(["6|Page@5"], Events.AlreadyTriggerID);
        Assert.Equal(["7|Page"], Events.subevents[6]);
        Assert.Equal(592, Manager.refreshtip[501]);
        Assert.Equal(601, Manager.nodeupdatedic[600]);
        Assert.True(Manager.letterignite);
        Assert.Equal(9, Main.modifybgms[5]);
        Assert.Equal(30.5f, GameMain.timerdatadic[502].Time);

        Assert.False(Main.isloadarchiveing);
        Assert.False(Main.locksave);
        // The shipped sound table names sound files that the headless host does not hold.
        Assert.DoesNotContain(_saves.Board.Game.Lines(LogLevel.Error), l => !l.Contains("音频资源不存在", StringComparison.Ordinal));
    }

    /// <summary>
    /// The restore goes over the saved list in passes. Card 511 comes before its parent 501, so the
    /// first lookup fails and 511 waits until 501 stands.
    /// </summary>
    [Fact]
    public void A_child_saved_before_its_parent_is_placed_in_the_next_pass()
    {
        _saves.Rebuild(Save(At(500, 0, 0, 0), At(511, 501, -260, 240), At(501, 500, -260, 0)));

        var testimony = _saves.Card(511);
        Assert.Same(_saves.Card(501), testimony.m_NodeParent);
        // Saved coordinates are taken as they are, not added to the parent's: with 501 at x =
        // -260, card 511 still ends at -260, not -520.
        Assert.Equal(new Vector3(-260f, 240f, 0f), testimony.SceneObject.LocalPosition);
        // The logged miss is expected here; it shows that 511 was tried before its parent existed.
        Assert.Contains(_saves.Board.Game.Lines(LogLevel.Error), l => l.Contains("查找Node失败 >>>501", StringComparison.Ordinal));
        Assert.False(Main.isloadarchiveing);
    }

    /// <summary>
    /// Parent 699 is not in the save, so 511 can never be placed. The passes have to give up on it,
    /// log the card with its missing parent, empty restnodes and release both flags, instead of
    /// waiting for ever.
    /// </summary>
    [Fact]
    public void A_parent_that_never_comes_back_stops_the_passes_and_the_restore_still_ends()
    {
        _saves.Rebuild(Save(At(500, 0, 0, 0), At(501, 500, -260, 0), At(511, 699, -260, 240)));

        Assert.True(_saves.Board.Has(501));
        Assert.False(_saves.Board.Has(511));
        Assert.Empty(Main.restnodes);
        Assert.Contains(_saves.Board.Game.Lines(LogLevel.Error), l => l.Contains("存档节点的父节点不存在 >>>511 >>>699", StringComparison.Ordinal));
        Assert.False(Main.isloadarchiveing);
        Assert.False(Main.locksave);
    }

    /// <summary>
    /// The first entry of an id wins and later ones are dropped, even when they name another parent
    /// or place. Dropping them has to be cheap, which the small frame count below checks.
    /// </summary>
    [Fact]
    public void Repeated_entries_of_a_card_are_skipped_and_thousands_of_them_restore_in_a_few_frames()
    {
        var save = Save(At(500, 0, 0, 0), At(501, 500, -260, 0));
        for (var i = 0; i < 4000; i++)
            save.Nodedata.Add(At(501, 500, 260 + i, 0));
        // This entry is a new card behind the 4000 repeats, and the two after it repeat 500 and
        // 511. That makes 4000 + 1 + 1 = 4002 skipped entries, the number expected in the log.
        save.Nodedata.Add(At(511, 501, -260, 240));
        save.Nodedata.Add(At(500, 0, 80, 80));
        save.Nodedata.Add(At(511, 0, 300, 300));
        Manager.DestroyAllNode();
        _saves.Board.Step();

        // Started without running to the end, so that the test itself limits the frames: 15 for
        // the flight and 5 to spare.
        _saves.StartRebuild(save);
        // A card's flight takes 0.25 s, 15 frames.
        _saves.Board.Step(20);

        Assert.False(Main.isloadarchiveing);
        var root = _saves.Card(500);
        Assert.Equal([501], root.m_ChildNodes.Select(c => c.IDDD));
        Assert.Equal([511], _saves.Card(501).m_ChildNodes.Select(c => c.IDDD));
        Assert.Equal(new Vector3(-260f, 0f, 0f), _saves.Card(501).SceneObject.LocalPosition);
        Assert.Equal(Vector3.Zero, root.SceneObject.LocalPosition);
        // Counts the live card objects in the scene instead of the manager's entries, so a
        // duplicate object that no id leads to would still show up. Three are right: 500, 501 and
        // 511.
        Assert.Equal(3, Manager.content!.Children.Count(c => c.ActiveSelf && c.GetBehaviour<Node>() is { m_IsRecycled: false }));
        Assert.Contains(_saves.Board.Game.Lines(LogLevel.Error), l => l.Contains("存档 Nodedata 中重复的节点条目已跳过 >>>4002", StringComparison.Ordinal));
    }

    /// <summary>
    /// The root and MaxRestoredCards + 5 children are six cards too many. The first ones in list
    /// order stay, so the last child kept is number MaxRestoredCards - 1, the root taking one
    /// place.
    /// </summary>
    [Fact]
    public void A_save_listing_more_cards_than_a_board_can_hold_keeps_the_first_ones_and_says_how_many_went()
    {
        var save = Save(At(500, 0, 0, 0));
        for (var i = 1; i <= GameMain.MaxRestoredCards + 5; i++)
            save.Nodedata.Add(At(100000 + i, 500, 0, 0));
        // Every card without a table row logs its miss.
        _saves.Host.Log.RecentCapacity = 3 * GameMain.MaxRestoredCards;

        _saves.Rebuild(save);

        Assert.False(Main.isloadarchiveing);
        Assert.Equal(GameMain.MaxRestoredCards, Manager.nodes.Count);
        Assert.True(_saves.Board.Has(100000 + GameMain.MaxRestoredCards - 1));
        Assert.False(_saves.Board.Has(100000 + GameMain.MaxRestoredCards));
        Assert.Contains(_saves.Board.Game.Lines(LogLevel.Error), l => l.Contains("存档 Nodedata 中节点过多，超出的已丢弃 >>>6", StringComparison.Ordinal));
    }

    /// <summary>
    /// The saved root must not become a second card: the single entry in the manager is m_RootNode
    /// itself, with the saved position and flags put on it.
    /// </summary>
    [Fact]
    public void The_saved_root_is_the_root_already_on_the_board_moved_to_its_saved_place()
    {
        var saved = At(500, 0, 60, -40);
        saved.UnFold = true;
        saved.TriggerState = true;

        _saves.Rebuild(Save(saved));

        var root = _saves.Card(500);
        Assert.Same(Manager.m_RootNode, root);
        Assert.Single(Manager.nodes);
        Assert.Equal(new Vector3(60f, -40f, 0f), root.SceneObject.LocalPosition);
        Assert.True(root.m_nodeData!.b_unFold);
        Assert.True(root.m_nodeData.istrigger);
        Assert.False(Main.isloadarchiveing);
    }

    /// <summary>
    /// Parent 0 means no parent, so the card is restored loose at its saved place and must not be
    /// hung under the root.
    /// </summary>
    [Fact]
    public void A_saved_card_without_parent_comes_back_at_its_place_with_its_flags_effect_and_component_state()
    {
        var loose = At(520, 0, 320, -260);
        loose.UnFold = true;
        loose.TriggerState = true;
        loose.IsLockIconDestroyed = true;
        loose.Effect = 3;
        loose.Nodepassword = new NodePassword { PasswordNum = 5 };
        loose.Nodeunlock = new NodeUnLock { Unlocknodeids = { 511 } };

        _saves.Rebuild(Save(At(500, 0, 0, 0), loose));

        var card = _saves.Card(520);
        Assert.Null(card.m_NodeParent);
        Assert.Equal(new Vector3(320f, -260f, 0f), card.SceneObject.LocalPosition);
        Assert.Equal((true, true, true), (card.m_nodeData!.b_unFold, card.m_nodeData.istrigger, card.m_nodeData.bIsLockIconDestroyed));
        // The probe's state joins what it was handed from two saved records: 5 is the PasswordNum
        // and 511 the one id in Unlocknodeids.
        Assert.Equal("5:511", card.GetNodeComponent<StateProbe>()!.State);
        Assert.Equal(3, card.nodesaveeffectdataid);
        Assert.NotNull(card.Effect);
        Assert.False(Main.isloadarchiveing);
    }

    [Theory]
    [InlineData(0, false, 0)] // saved without its hint: the one the row gives is taken away
    [InlineData(12, true, 12)]
    public void A_saved_ad_id_decides_the_cards_ad_hint(int adid, bool hasHint, int expected)
    {
        var letter = At(503, 500, 260, 0);
        letter.Adid = adid;

        _saves.Rebuild(Save(At(500, 0, 0, 0), letter));

        var card = _saves.Card(503);
        Assert.Equal(hasHint, card.GetNodeComponent<Node_Ad>() != null);
        Assert.Equal(expected, card.m_nodeData!.adid);
    }

    /// <summary>
    /// The limit includes zero: 0 and -3 seconds report card 502 as run out, while 0.1 seconds
    /// reports 0, meaning none.
    /// </summary>
    [Theory]
    [InlineData(0f, 502)]
    [InlineData(-3f, 502)]
    [InlineData(0.1f, 0)]
    public void A_saved_countdown_has_run_out_at_zero_seconds_or_less(float time, int expired)
    {
        var save = Save(At(500, 0, 0, 0), At(502, 500, 260, 0));
        save.Timerdata.Add(new NodeTimerData { ID = 502, Time = time, Speed = 1f });
        Main.savedata = save;

        // The call with false comes first because it must leave the dictionary empty; the call
        // with true fills it. The entry stored is the save's own object, not a copy, so later
        // changes to the countdown also reach the save.
        Assert.Equal(0, Main.LoadTimerNode(false));
        Assert.Empty(GameMain.timerdatadic);
        Assert.Equal(expired, Main.LoadTimerNode(true));
        Assert.Same(save.Timerdata[0], GameMain.timerdatadic[502]);
    }

    /// <summary>
    /// A countdown already running for the card is kept, and the saved one is ignored altogether:
    /// its zero seconds are not even reported as run out, so the result is 0.
    /// </summary>
    [Fact]
    public void A_live_countdown_wins_over_the_saved_one()
    {
        var live = new NodeTimerData { ID = 502, Time = 50f, Speed = 1f };
        GameMain.timerdatadic[502] = live;
        var save = Save(At(500, 0, 0, 0), At(502, 500, 260, 0));
        save.Timerdata.Add(new NodeTimerData { ID = 502, Time = 0f, Speed = 1f });
        Main.savedata = save;

        Assert.Equal(0, Main.LoadTimerNode(true));
        Assert.Same(live, GameMain.timerdatadic[502]);
    }

    /// <summary>
    /// A run-out countdown holds the restore until the ad is answered. Watching gives 180 seconds
    /// and not watching leaves 0, but the cards must come back in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 180f)]
    [InlineData(false, 0f)]
    public void The_ad_for_a_run_out_countdown_decides_its_extra_time_and_the_board_comes_back_either_way(bool watched, float time)
    {
        // An offer that does nothing keeps the restore waiting, so the test can see the board
        // without card 502 and then give the answer through ShowAd.
        Main.ExpiredTimerOffer = (_, _) => { };
        _saves.StartRebuild(ExpiredSave());
        Assert.Equal(502, Main.adtimenodekey);
        Assert.False(_saves.Board.Has(502));

        Main.ShowAd(watched);
        _saves.Board.Settle();

        Assert.Equal(time, GameMain.timerdatadic[502].Time);
        Assert.True(_saves.Board.Has(502));
        Assert.False(Main.isloadarchiveing);
    }

    [Fact]
    public void Watching_through_the_offer_is_reported_before_the_board_comes_back()
    {
        // StartRebuild makes the offer before it returns, so the callback is already captured when
        // it is called below.
        Action<bool>? watch = null;
        Main.ExpiredTimerOffer = (w, _) => watch = w;
        _saves.StartRebuild(ExpiredSave());

        watch!(true);
        _saves.Board.Settle();

        var info = _saves.Board.Game.Lines(LogLevel.Info);
        Assert.Contains(info, l => l.Contains("加时间是  事件执行", StringComparison.Ordinal));
        Assert.Contains(info, l => l.Contains("Ads_Play >>>#Ads_Play", StringComparison.Ordinal));
        Assert.Equal(180f, GameMain.timerdatadic[502].Time);
        Assert.True(_saves.Board.Has(502));
    }

    /// <summary>
    /// No offer is replaced here: with isOpenAd false the bonus is given at once, the ad panel
    /// stays closed and the restore runs through without an answer.
    /// </summary>
    [Fact]
    public void With_ads_off_a_run_out_countdown_gets_its_extra_time_without_an_ad()
    {
        Assert.False(Main.isOpenAd);
        _saves.Rebuild(ExpiredSave());

        Assert.True(_saves.Board.Has(502));
        Assert.Equal(ExpiredCountdownOffer.BonusSeconds, GameMain.timerdatadic[502].Time);
        Assert.False(UIManager.Instance.IsOpen(AdUI.PanelName));
        Assert.False(Main.isloadarchiveing);
    }

    /// <summary>
    /// Declining throws the running game away. The old controller and framework object must be
    /// gone, and static values, which outlive a scene, must be back at their starting values.
    /// </summary>
    [Fact]
    public void Declining_the_ad_starts_the_game_again_from_its_first_scene()
    {
        Action? decline = null;
        Main.ExpiredTimerOffer = (_, d) => decline = d;
        // Registers the scene without building it now, so that the restart has something to build
        // while the present board stays until then.
        _saves.Host.SetSceneBuilder(GameScene.Build, buildNow: false);
        var controller = Main;
        var framework = _saves.Host.FindObject("Velkor")!;
        // Both are moved off their starting values, so the checks after the restart, 2 and false,
        // can fail if the reset is left out.
        NodeManager.StepMult = 1.4f;
        GameMain.Nexting = true;
        _saves.StartRebuild(ExpiredSave());

        decline!();
        _saves.Board.Step();

        Assert.True(framework.IsDestroyed);
        Assert.False(Behaviour.IsAlive(controller));
        Assert.NotSame(controller, GameMain.Instance);
        Assert.Equal(2f, NodeManager.StepMult);
        Assert.False(GameMain.Nexting);
    }

    /// <summary>
    /// An archive in the oldest format holds number ids where the game now uses text keys.
    /// LoadALData turns them into keys and empties the old lists in the save.
    /// </summary>
    [Fact]
    public void An_old_archive_without_wrapper_turns_its_legacy_interaction_ids_into_keys()
    {
        File.WriteAllText(_saves.DataPath("archive-1.0.json"), ArchiveFixtures.Text("old-archive-legacy-ids.json"));
        var save = _saves.ReadBack();
        Assert.Equal(GameDataManager.OldestArchiveVersion, GameDataManager.m_CurrentArchiveVersion);
        Main.UseReadSave(save, GameDataManager.OldestArchiveVersion);
        Assert.True(AccountDataExtend.CheckOldArchive());
        // Has to be there before LoadALData, to show that loading does not wipe keys already
        // waiting under an event.
        Events.subevents[8] = ["8|Page"];

        Main.LoadALData();

        // 11 is already there as a key; 404 has no row of the earlier table and becomes the empty key.
        Assert.Equal(["500501", "502503", string.Empty], Events.AlreadyTriggerID);
        Assert.Empty(save.Alreadysubitevent);
        Assert.Equal([500, 501], Events.AlreadyTrigger.Single());
        Assert.Equal(["6|Page", string.Empty, "9|Page"], Events.subevents[6]);
        Assert.Equal(["8|Page"], Events.subevents[8]); // an empty list leaves the keys already waiting
        Assert.Empty(save.Submitsavedata);
    }

    /// <summary>
    /// With one card a frame the placing outlasts StartRebuild and shows a progress bar; with the
    /// default number this board is placed within the call. The finished board must be the same
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(BoardRestore.DefaultCardsPerFrame, false)]
    public void A_big_restore_is_spread_over_frames_behind_the_curtain_and_ends_with_every_card_in_place(int cardsPerFrame, bool spread)
    {
        var root = _saves.Board.CreateRoot(500);
        _saves.Board.Open(root);
        _saves.Board.Open(_saves.Card(501));
        _saves.Board.DragTo(_saves.Card(512), BoardHost.ScreenPoint(_saves.Card(512)) + new Vector2(-61.3f, -147.7f));
        _saves.Board.Settle();
        _saves.Card(502).GetNodeComponent<StateProbe>()!.Count = 6;
        Manager.SetUpdateNodeId(600, 601);
        var before = _saves.Cards();
        Assert.True(before.Count > BoardRestore.FramesWithoutProgress, "The board is too small to span frames.");
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = _saves.ReadBack();
        _saves.ForgetRunState();
        Manager.DestroyAllNode();
        _saves.Board.Step();
        Main.Restore.CardsPerFrame = cardsPerFrame;
        Manager.OpenBlackCurtain(0f, null);
        _saves.Board.Step();
        var lifted = false;

        _saves.StartRebuild(saved);
        // Asked for right after the start, while cards may still be missing; the callback records
        // when the curtain has really gone, and the spread case checks that it is still up a frame
        // later.
        Manager.CloseBlackCurtain(0.1f, () => lifted = true);
        var bar = Manager.Curtain.ProgressFill?.SceneObject.Parent;

        Assert.Equal(spread, Main.Restore.IsPlacing);
        Assert.Equal(spread, bar is { ActiveInHierarchy: true });
        if (spread)
        {
            var first = Manager.Curtain.ProgressFill!.FillAmount;
            Assert.InRange(Manager.nodes.Count, 1, before.Count - 1);
            _saves.Board.Step();
            Assert.True(Manager.Curtain.ProgressFill.FillAmount > first);
            Assert.True(Manager.blackCurtainobj!.ActiveSelf);
            // The owners' parts come back after the cards.
            Assert.Empty(Manager.nodeupdatedic);
        }

        _saves.Board.Game.StepUntil(() => lifted);
        _saves.Board.Settle();

        Assert.False(Main.Restore.IsPlacing);
        Assert.False(bar is { ActiveInHierarchy: true });
        Assert.False(Manager.blackCurtainobj!.ActiveSelf);
        Assert.Equal(before, _saves.Cards());
        foreach (var card in _saves.Cards())
            Assert.Equal(new Vector3(card.X, card.Y, 0f), _saves.Card(card.Id).SceneObject.LocalPosition);
        Assert.Equal(6, _saves.Card(502).GetNodeComponent<StateProbe>()!.Count);
        Assert.Equal(601, Manager.nodeupdatedic[600]);
        Assert.False(Main.isloadarchiveing);
        Assert.False(Main.locksave);
    }

    /// <summary>
    /// Two limits end a frame's work: the number of cards and the time spent. At 1 ms a card, a 2
    /// ms budget is used up after two cards; at 10 ms a card, a 3 ms budget is gone after the
    /// first, which is still placed so that the restore moves on.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(10, 3, 1)] // a card dearer than the whole budget: still one a frame
    public void A_restore_spread_over_frames_places_cards_until_the_frame_budget_is_spent(int msPerCard, int budgetMs, int perFrame)
    {
        var root = _saves.Board.CreateRoot(500);
        _saves.Board.Open(root);
        _saves.Board.Open(_saves.Card(501));
        _saves.Board.Settle();
        var before = _saves.Cards();
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = _saves.ReadBack();
        _saves.ForgetRunState();
        Manager.DestroyAllNode();
        _saves.Board.Step();
        // Set once the board has been played and saved, so only the restored cards cost time. The
        // cost is charged as each card is registered, which makes the slices exact on any machine.
        var clock = new CardCostClock();
        _saves.Host.Platform.Clock = clock;
        Manager.Registry.Added += _ => clock.Spend(TimeSpan.FromMilliseconds(msPerCard));
        // A slice of every card but one: only the budget can make the slices smaller.
        Main.Restore.CardsPerFrame = before.Count - 1;
        Main.Restore.Placement.FrameBudget = TimeSpan.FromMilliseconds(budgetMs);

        _saves.StartRebuild(saved);
        // The first slice is placed inside StartRebuild and counted without the root; each later
        // entry is the growth over one step.
        var placed = new List<int> { Manager.nodes.Count - 1 };
        while (Main.Restore.IsPlacing)
        {
            var count = Manager.nodes.Count;
            _saves.Board.Step();
            placed.Add(Manager.nodes.Count - count);
        }

        // At least three slices are needed for the next check to cover two full ones. The last
        // slice is left out of it, as it holds only what remains, possibly nothing.
        Assert.True(placed.Count > 2, $"{before.Count} cards took {placed.Count} frames: {string.Join(", ", placed)}.");
        Assert.All(placed.SkipLast(1), n => Assert.Equal(perFrame, n));
        Assert.InRange(placed[^1], 0, perFrame);
        _saves.Board.Settle();
        Assert.Equal(before, _saves.Cards());
        foreach (var card in _saves.Cards())
            Assert.Equal(new Vector3(card.X, card.Y, 0f), _saves.Card(card.Id).SceneObject.LocalPosition);
        Assert.False(Main.isloadarchiveing);
    }

    /// <summary>
    /// IsPlacing is checked first, to prove that the board is thrown away midway. The 30 frames
    /// afterwards would show a restore that went on adding cards to the emptied board.
    /// </summary>
    [Fact]
    public void A_restore_spread_over_frames_stops_when_its_board_is_thrown_away()
    {
        _saves.Board.Open(_saves.Board.CreateRoot(500));
        _saves.Board.Settle();
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = _saves.ReadBack();
        Manager.DestroyAllNode();
        _saves.Board.Step();
        Main.Restore.CardsPerFrame = 1;

        _saves.StartRebuild(saved);
        Assert.True(Main.Restore.IsPlacing);
        Manager.DestroyAllNode();
        _saves.Board.Step(30);

        Assert.False(Main.Restore.IsPlacing);
        Assert.Empty(Manager.nodes);
    }

    /// <summary>
    /// The two ways a card gets lost: its object cannot be built, or it is removed after it was
    /// placed but before the restore is over.
    /// </summary>
    public enum LostCard
    {
        CreationFails,
        RemovedInFlight,
    }

    /// <summary>
    /// A lost card must cost only itself and the cards below it. The restore still has to finish,
    /// lift the curtain, unfold the remaining cards and allow a new save, whether it is spread over
    /// frames or not.
    /// </summary>
    [Theory]
    [InlineData(LostCard.CreationFails, 1)]
    [InlineData(LostCard.CreationFails, BoardRestore.DefaultCardsPerFrame)]
    [InlineData(LostCard.RemovedInFlight, 1)]
    [InlineData(LostCard.RemovedInFlight, BoardRestore.DefaultCardsPerFrame)]
    public void A_card_that_can_never_land_still_ends_the_restore_with_the_curtain_up_and_the_rest_of_the_board_in_play(LostCard fault, int cardsPerFrame)
    {
        var save = Save(At(500, 0, 0, 0), At(501, 500, -260, 0), At(502, 500, 260, 0), At(503, 500, 0, -260), At(511, 501, -260, 240), At(512, 501, -520, 0));
        save.Nodedata[0].UnFold = true;
        save.Nodedata[1].UnFold = true;
        Manager.DestroyAllNode();
        _saves.Board.Step();
        Main.Restore.CardsPerFrame = cardsPerFrame;
        Manager.OpenBlackCurtain(0f, null);
        _saves.Board.Step();
        int[] lost;
        if (fault == LostCard.CreationFails)
        {
            // Every card object is built afresh, and the third (card 502, after the root and 501) fails.
            ObjectPool.Instance.ClearPool(ObjectPool.KeyOf(NodeFactory.NodeTemplate));
            var built = 0;
            _saves.Host.Resources.RegisterTemplate(NodeFactory.NodeTemplate, () => ++built == 3 ? throw new InvalidOperationException("no paper left") : CardTemplate.Build());
            lost = [502];
        }
        else
        {
            // Removing 501 also loses 511 and 512, which name it as their parent; card 502 in the
            // other case has no children in this save.
            lost = [501, 511, 512];
        }

        var lifted = false;
        _saves.StartRebuild(save);
        Manager.CloseBlackCurtain(0.1f, () => lifted = true);
        if (fault == LostCard.RemovedInFlight)
        {
            // Waits only until 501 is registered, so that it is removed while the restore is still
            // under way.
            _saves.Board.Game.StepUntil(() => _saves.Board.Has(501), maxFrames: 10);
            Manager.DestroyNode(_saves.Card(501).m_nodeData!);
        }

        _saves.Board.Game.StepUntil(() => lifted);
        _saves.Board.Settle();

        Assert.False(Manager.blackCurtainobj!.ActiveSelf);
        var standing = new[] { 500, 501, 502, 503, 511, 512 }.Except(lost).ToArray();
        Assert.Equal(standing, _saves.Cards().Select(c => c.Id));
        Assert.All(standing, id => Assert.True(_saves.Card(id).isFinishUnfolding));
        var errors = _saves.Board.Game.Lines(LogLevel.Error);
        // The log names the lost card and then its parent: 502 under 500 when building fails, 511
        // under 501 when the parent was removed.
        Assert.Contains(errors, l => l.Contains(fault == LostCard.CreationFails ? ">>>502 >>>500" : ">>>511 >>>501", StringComparison.Ordinal));
        // The page plays on: the board is saved again as it stands.
        Assert.False(Main.isloadarchiveing);
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        Assert.Equal(standing, _saves.ReadBack().Nodedata.Select(n => n.ID).Order());
    }

    // Real time stands still but for the cards made: each costs what the test says.
    private sealed class CardCostClock : TimeProvider
    {
        private long _ticks;

        /// <summary>
        /// Timestamps count in TimeSpan ticks, so Spend can add a duration unconverted: 1 ms is
        /// 10,000 ticks, and elapsed time comes out as exactly 1 ms.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Spend(TimeSpan time) => _ticks += time.Ticks;
    }

    /// <summary>
    /// The cards keep the order given, which decides the pass in which each can be placed. RootNode
    /// is fixed at 500, so callers include a card 500.
    /// </summary>
    private static SaveData Save(params NodeSaveData[] cards)
    {
        var save = new SaveData { Uid = 1, Page = 5, RootNode = 500, Maxpage = 5 };
        save.Nodedata.Add(cards);
        return save;
    }

    /// <summary>
    /// A parent of 0 stands for none, as for the root and loose cards.
    /// </summary>
    private static NodeSaveData At(int id, int parent, int x, int y) => new() { ID = id, ParentNode = parent, PosX = x, PosY = y };

    /// <summary>
    /// The smallest save that triggers the ad offer: the root and card 502, whose countdown stands
    /// at zero.
    /// </summary>
    private static SaveData ExpiredSave()
    {
        var save = Save(At(500, 0, 0, 0), At(502, 500, 260, 0));
        save.Timerdata.Add(new NodeTimerData { ID = 502, Time = 0f, Speed = 1f });
        return save;
    }
}
