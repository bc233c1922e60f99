/*
 * Plays slot locks, padlocks and tear-off cards on a hosted board and checks slot colours,
 * positions, hint texts and which cards exist afterwards. The constructor builds a board per test
 * and puts the shared GameMain into a known state: page 5, saving open, a new save record. Lay
 * then sets out a lock with its keys, Drop drags a card and waits for rest, and Slots reads the
 * colours. Where a shake matters, a test calls Drag without settling and hands over to Shakes at
 * once. The archive test writes through AccountDataExtend, reads back with
 * StoryComponentTests.ReadNormal and rebuilds the board with Restore.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Templates;

namespace Clueboard.Tests;

// The locks of components/Fixtures/locks: 50 takes 11, 12, 13 in order (its success adds 90, its failure
// 91), 51 the same in any order (success adds 92), 52 takes 301 and 302 with hints 900 and 901, 53 takes
// 11 and 12; 61 tears off 60 at 300 (its key adds 93 under 60); 70 has a padlock; 81 to 84 are broken.
public sealed class SlotLockTests : IDisposable
{
    private const string Fixture = "components/Fixtures/locks";

    private readonly BoardHost _board;

    public SlotLockTests()
    {
        _board = new BoardHost(Fixture);
        // The fixture's bad-value cases include locks that can never open, listed in the start-up dialog.
        StartupDialog.Dismiss();
        // An existing dispatcher is reused, so a second one is not added beside it.
        _ = GameEventMgr.Instance ?? _board.Host.CreateObject("GameEventMgr").AddBehaviour<GameEventMgr>();
        var main = Main;
        main.Page = 5;
        _board.Board.page = 5;
        main.locksave = false;
        main.isloadarchiveing = false;
        // The record names card 50 as root; the archive test changes this to 70 because it puts
        // the padlock card in that place.
        main.savedata = new SaveData { Uid = 1, Page = 5, RootNode = 50 };
        _board.Host.Log.ClearRecent();
    }

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Turns a missing controller into a readable test failure instead of a null reference at some
    /// later line.
    /// </summary>
    private GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("No game controller.");

    private NodeManager Board => _board.Board;

    // The lock in the middle, the given cards in a row below it, far enough apart that each drop meets one card.
    private Node Lay(int lockId, params int[] cards)
    {
        var root = _board.CreateRoot(lockId);
        // Cards stand 200 units apart from x = -300: three cards land at -300, -100 and 100, all
        // at y = -400.
        for (var i = 0; i < cards.Length; i++)
            Board.CreateNoParentNode(cards[i], new Vector3(-300f + (i * 200f), -400f, 0f));
        _board.Settle();
        return root;
    }

    private void Drop(int card, int onto)
    {
        _board.Drag(_board.Card(card), _board.Card(onto), moves: 40);
        _board.Settle();
    }

    /// <summary>
    /// Colours come in the order of the lock's own slot list. The card must carry a Node_unlock,
    /// otherwise the read throws.
    /// </summary>
    private static Color[] Slots(Node card) => [.. card.GetNodeComponent<Node_unlock>()!.d_unlocks.Select(s => s.Color)];

    // A shake moves the card sideways within its first 0.08 s.
    private bool Shakes(Node card)
    {
        // The resting x is taken at the moment of the call, so this has to follow the drag
        // directly. After a settle the movement would be over and the result false.
        var x = card.SceneObject.Position.X;
        var moved = false;
        for (var i = 0; i < 6; i++)
        {
            _board.Step();
            // The flag accumulates over the six steps, because the card may be back near its start
            // at the last one. Shifts of 5 units or less do not count.
            moved |= MathF.Abs(card.SceneObject.Position.X - x) > 5f;
        }

        _board.Settle();
        return moved;
    }

    /// <summary>
    /// The cards go in as 12, 11, 13 where 11, 12, 13 is wanted, so the sequence is wrong from the
    /// first drop but is judged only when the last slot fills.
    /// </summary>
    [Fact]
    public void An_ordered_lock_filled_in_the_wrong_order_turns_brown_fails_shakes_and_keeps_the_cards()
    {
        var lockCard = Lay(50, 11, 12, 13);
        Assert.Equal([SlotLockArt.Brass, SlotLockArt.Brass, SlotLockArt.Brass], Slots(lockCard));

        Drop(12, 50);
        Assert.False(_board.Has(12));
        // Card 12 is second in the wanted order yet colours the first slot: slots fill by arrival,
        // and nothing betrays the mistake so far.
        Assert.Equal([Node_unlock.FilledColor, SlotLockArt.Brass, SlotLockArt.Brass], Slots(lockCard));
        Drop(11, 50);
        _board.Drag(_board.Card(13), lockCard, moves: 40);

        Assert.True(Shakes(lockCard));
        Assert.Equal([Node_unlock.WrongColor, Node_unlock.WrongColor, Node_unlock.WrongColor], Slots(lockCard));
        Assert.True(_board.Has(91));
        Assert.False(_board.Has(90));
        // A failed attempt still uses up its cards; none of the three returns to the board.
        Assert.False(_board.Has(11) || _board.Has(12) || _board.Has(13));
    }

    [Fact]
    public void An_ordered_lock_filled_rightly_opens_once_and_then_pushes_a_required_card_away()
    {
        var lockCard = Lay(53, 11, 12);
        Drop(11, 53);
        Drop(12, 53);
        Assert.Equal([Node_unlock.FilledColor, Node_unlock.FilledColor], Slots(lockCard));
        Assert.True(lockCard.GetNodeComponent<Node_unlock>()!.unlocknode);

        // It comes back, and is dropped again on the open lock.
        var again = Board.CreateNoParentNode(11, new Vector3(-300f, -400f, 0f))!;
        _board.Settle();
        Drop(11, 53);

        // An open lock no longer consumes card 11. The distance check shows that it was also moved
        // off the lock, since the drop itself ended there.
        Assert.True(_board.Has(11));
        Assert.True(Vector3.Distance(again.SceneObject.Position, lockCard.SceneObject.Position) > 60f);
    }

    [Fact]
    public void An_unordered_lock_opens_in_any_order_and_shakes_at_a_card_placed_twice()
    {
        var lockCard = Lay(51, 13, 12, 11);
        Drop(12, 51);
        // The second card 12 is placed at (300, -600), clear of cards 13 and 11 still waiting at y
        // = -400.
        Board.CreateNoParentNode(12, new Vector3(300f, -600f, 0f));
        _board.Settle();
        _board.Drag(_board.Card(12), lockCard, moves: 40);

        Assert.True(Shakes(lockCard));
        Assert.True(_board.Has(12));
        // The duplicate took no slot: one is filled by the first card 12 and two are still brass.
        Assert.Equal([Node_unlock.FilledColor, SlotLockArt.Brass, SlotLockArt.Brass], Slots(lockCard));

        // The refused card lies on the lock until it is taken off.
        _board.DragTo(_board.Card(12), BoardHost.ScreenPoint(lockCard) + new Vector2(0f, 500f), moves: 20);
        _board.Settle();
        Drop(13, 51);
        Drop(11, 51);
        Assert.True(_board.Has(92));
    }

    /// <summary>
    /// Card 14 is not in the lock's list at all, unlike a listed card in the wrong order, which is
    /// accepted and fills a slot.
    /// </summary>
    [Fact]
    public void A_card_the_lock_does_not_take_bounces_off_and_stays()
    {
        var lockCard = Lay(50, 14);
        var stranger = _board.Card(14);

        Drop(14, 50);

        Assert.True(_board.Has(14));
        Assert.True(Vector3.Distance(stranger.SceneObject.Position, lockCard.SceneObject.Position) > 60f);
        Assert.Equal([SlotLockArt.Brass, SlotLockArt.Brass, SlotLockArt.Brass], Slots(lockCard));
    }

    [Fact]
    public void The_locked_hint_lists_the_missing_captions_and_the_open_lock_shows_its_open_hint()
    {
        var lockCard = Lay(52, 301, 302);

        _board.Tap(lockCard);
        _board.Settle();
        // The hint joins the captions of the cards still missing, here both; once 301 is in, the
        // same hint names one caption.
        Assert.Equal("还缺钥匙、怀表才能打开", Board.Hints.CurrentText);

        // The drop's own dispatch clears the bar; the next tap names what is still missing.
        Drop(301, 52);
        _board.Tap(lockCard);
        _board.Settle();
        Assert.Equal("还缺怀表才能打开", Board.Hints.CurrentText);
        Drop(302, 52);
        _board.Tap(lockCard);
        _board.Settle();
        Assert.Equal("抽屉开了", Board.Hints.CurrentText);
    }

    [Fact]
    public void A_card_torn_off_its_parent_at_300_cuts_its_thread_and_fires_its_key_once()
    {
        var parent = _board.CreateRoot(60);
        _board.Open(parent);
        var stamp = _board.Card(61);
        var from = BoardHost.ScreenPoint(parent);
        var away = Vector2.Normalize(BoardHost.ScreenPoint(stamp) - from);
        // Converts a distance in board units into a screen point on the line from the parent
        // through the card, so the numbers below compare directly with the limit of 300.
        Vector2 At(float boardUnits) => from + (away * boardUnits * NodeManager.StepMult);

        // At 280 the card is still held and below the limit, so it must keep its parent; going on
        // to 320 crosses the limit.
        _board.DragTo(stamp, At(280f), moves: 40, release: false);
        _board.Step(3);
        Assert.Same(parent, stamp.m_NodeParent);
        _board.DragTo(stamp, At(320f), moves: 10, release: true);
        _board.Settle();
        Assert.Null(stamp.m_NodeParent);
        Assert.True(_board.Has(93));

        // Gone again, and the card taken back near and far: the key does not run a second time.
        Board.DestroyNode(_board.Card(93));
        _board.Settle();
        _board.DragTo(stamp, At(50f), moves: 30);
        _board.DragTo(stamp, At(340f), moves: 30);
        _board.Settle();
        Assert.False(_board.Has(93));
    }

    [Fact]
    public void The_padlock_stands_on_the_card_until_its_event_takes_it_off_for_good()
    {
        var box = _board.CreateRoot(70);
        _board.Settle();
        var padlock = box.GetNodeComponent<Node_Lock>()!;
        Assert.True(padlock.IsShown);
        Assert.Equal(Node_Lock.Anchor, padlock.SceneObject.AnchorMin);

        new DestroyLockEvent().TriggerEvent(null, [70], false);
        _board.Step(2);

        Assert.Null(box.GetNodeComponent<Node_Lock>());
        // Updating the card builds its components anew. The padlock component exists again but
        // stays hidden, so the removal is remembered outside the destroyed component.
        box.UpdateNode(70, [], [], false);
        _board.Step(2);
        Assert.False(box.GetNodeComponent<Node_Lock>()!.IsShown);
    }

    [Fact]
    public void The_createnode_key_builds_its_component_and_nothing_else()
    {
        var card = _board.CreateRoot(80);
        _board.Settle();

        Assert.NotNull(card.GetNodeComponent<Node_CreateNode>());
        Assert.Empty(_board.Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_lock_half_filled_and_a_padlock_taken_off_come_back_through_the_archive()
    {
        // The padlock card is the page's root (standing before the restore), the lock a loose card.
        Main.savedata!.RootNode = 70;
        _board.CreateRoot(70);
        var lockCard = Board.CreateNoParentNode(50, new Vector3(0f, 350f, 0f))!;
        Board.CreateNoParentNode(11, new Vector3(-300f, -400f, 0f));
        Board.CreateNoParentNode(12, new Vector3(-100f, -400f, 0f));
        Board.CreateNoParentNode(13, new Vector3(100f, -400f, 0f));
        _board.Settle();
        Drop(12, 50);
        new DestroyLockEvent().TriggerEvent(null, [70], false);
        _board.Step(2);

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = StoryComponentTests.ReadNormal(string.Empty)!;
        // The archive lists the ids put into the lock, in this case the one card 12.
        Assert.Equal([12], saved.Nodedata.Single(n => n.ID == 50).Nodeunlock.Unlocknodeids);
        Restore(saved);
        _board.Settle();

        // The restore destroyed the earlier cards, so the lock has to be looked up again; the old
        // reference points to a destroyed card.
        lockCard = _board.Card(50);
        Assert.Equal([Node_unlock.FilledColor, SlotLockArt.Brass, SlotLockArt.Brass], Slots(lockCard));
        Assert.False(_board.Card(70).GetNodeComponent<Node_Lock>()!.IsShown);
        Assert.False(_board.Has(12));
        // Adding 11 and 13 after the restored 12 completes the wrong sequence 12, 11, 13. Card 91
        // therefore proves that the earlier entry kept its place.
        Drop(11, 50);
        _board.Drag(_board.Card(13), lockCard, moves: 40);
        _board.Settle();
        Assert.True(_board.Has(91));
    }

    /// <summary>
    /// Each row gives a card, the component key with the bad value, and the report expected for it.
    /// </summary>
    [Theory]
    [InlineData(81, "unlock", "'unlock:11,x' has 'x' where a node id belongs (item 2)")]
    [InlineData(82, "unlock", "'unlock:11/900' has '11/900', which is not <node id>/<locked tip id>/<open tip id> (item 1)")]
    [InlineData(83, "distance", "'distance:far' is not a distance in board units")]
    public void A_bad_value_is_reported_with_row_and_field_and_the_card_appears_without_it(int id, string key, string report)
    {
        var card = _board.CreateRoot(id);
        _board.Settle();

        var error = Assert.Single(_board.Game.Lines(LogLevel.Error), l => l.Contains(ComponentValue.ErrorTag, StringComparison.Ordinal));
        Assert.Contains($"NodeCfg row {id}, field NodeComponents: {report}", error, StringComparison.Ordinal);
        Assert.Equal("坏" + (id == 83 ? "邮票" : id == 81 ? "锁一" : "锁二"), card.GetNodeComponent<Node_Text>()!.m_text!.Value);
        // Just the component with the bad value is left out; the caption checked above still gets
        // built.
        Assert.DoesNotContain(card.m_nodeComponents, c => c.m_name == key);
    }

    /// <summary>
    /// A value that parses but cannot be fulfilled is treated more mildly than a malformed one: it
    /// is reported, and the lock component is still created.
    /// </summary>
    [Fact]
    public void A_lock_that_can_never_open_is_reported_and_still_stands()
    {
        var card = _board.CreateRoot(84);
        _board.Settle();

        Assert.Contains(_board.Game.Lines(LogLevel.Error), l => l.Contains("NodeCfg row 84, field NodeComponents: 'unorderlock:11,11' needs card 11 twice", StringComparison.Ordinal));
        Assert.NotNull(card.GetNodeComponent<Node_unlock>());
    }

    // The page builder's restore: the root card, the saved cards, then the end of the root's creation.
    private void Restore(SaveData save)
    {
        Board.DestroyAllNode();
        _board.Step();
        Main.savedata = save;
        Main.isloadarchiveing = true;
        Main.locksave = true;
        // The count of landed cards starts again at zero, because the rebuild measures it against
        // the number of saved cards. It must be reset before the first card is initialised.
        Main.loadarchivenodenum = 0;
        Board.m_nodeData = new NodeData(save.RootNode);
        var obj = Board.CreateNodeObj()!;
        obj.LocalPosition = Vector3.Zero;
        var root = obj.GetBehaviour<Node>()!;
        Board.m_RootNode = root;
        root.Init(Board.m_nodeData, true);
        Main.LoadSaveData(true);
        root.OnCreat();
    }
}
