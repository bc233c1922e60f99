using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// The shipped story played from the title as a player would: only taps and drags on what the board and
/// its panels show. Each page has its own step method, so later pages extend the walk by adding theirs.
/// </summary>
public sealed partial class WalkthroughTests : IDisposable
{
    private readonly BoardHost _board = new("", keepTitle: true);

    public void Dispose() => _board.Dispose();

    // The apprentice's diary is written in a hand of its own, not the master's.
    private const string HerHand = "XiaHand-Regular";

    private static GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game is not running.");

    [Fact]
    public void From_the_title_through_part_one_and_ending_one_into_page_ten()
    {
        StartNewGame();
        PlayPageOne();
        PlayPageTwo();
        PlayPageThree();
        PlayPageFour();
        PlayPageFive();
        PlayPageSix();
        PlayEndingOne();
        ArriveAtPageTen();
    }

    [Fact]
    public void After_the_sham_is_exposed_asking_the_apprentice_again_replays_her_chat_and_brings_no_second_account()
    {
        StartNewGame();
        PlayPageOne();
        PlayPageTwoToTheSham();

        _board.Open(_board.Card(203));
        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        _board.Step();
        Assert.True(chat.IsEnded);
        Assert.True(chat.bt_Close!.SceneObject.ActiveSelf);
        Assert.Empty(Answers(chat));
        _board.Press(chat.bt_Close.SceneObject);
        _board.Step(30);
        _board.Settle();

        Assert.Single(_board.Card(201).m_ChildNodes, c => c.IDDD == 206);
    }

    private void StartNewGame()
    {
        var title = _board.Card(NodeManager.GAMETITLENODEID);
        Assert.Equal("雨巷停钟", Caption(title));
        _board.Open(title);
        Assert.True(_board.Has(NodeManager.NEWGAMENODEID));
        Assert.True(_board.Has(NodeManager.SETNODEID));
        Assert.False(_board.Has(NodeManager.CONTINUENODEID));

        _board.Open(_board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", TurnThroughPageText());
    }

    // Page 1: the unsigned letter. Read it, light the smudged card, match the postmark to it, set off.
    private void PlayPageOne()
    {
        var letter = WaitForCard(101);
        Assert.Equal(1, Main.Page);
        _board.Open(letter);
        foreach (var id in new[] { 102, 103, 104, 110 })
            Assert.True(_board.Has(id), $"card {id} should lie under the letter");

        // The letter's sheet opens as a diary page and closes with its button.
        _board.Open(_board.Card(103));
        var diary = _board.Board.diary!;
        Assert.True(diary.SceneObject.ActiveSelf);
        Assert.Contains("十点十分", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        Assert.False(diary.SceneObject.ActiveSelf);

        // The lamp makes the smudged card readable.
        _board.Drag(_board.Card(110), _board.Card(104));
        _board.Settle();
        Assert.False(_board.Has(104));
        Assert.True(_board.Has(112));
        Assert.True(Earned(113));
        Assert.Equal(5112, _board.Card(110).GetNodeComponent<Node_UpdateTip>()!.tipid); // the lamp's hint moves on

        // The envelope's postmark names the street; with the card's house number it is an address.
        _board.Open(_board.Card(102));
        _board.Drag(_board.Card(105), _board.Card(112));
        _board.Settle();
        Assert.False(_board.Has(105));
        Assert.False(_board.Has(112));

        _board.Open(_board.Card(106));
        _board.Open(_board.Card(107));
        Assert.Equal("第二章　衡记钟表行", TurnThroughPageText());
        Assert.True(Earned(111));
    }

    // Page 2: the clock shop. Three fair clues, then two deductions that expose the stopped clocks; the
    // board is kept in the archive as it goes, with no save card to lock the rest of the page out.
    private void PlayPageTwo()
    {
        PlayPageTwoToTheSham();

        // The notebook lays the three filed clues out again.
        _board.Open(_board.Card(210));
        foreach (var id in new[] { 221, 222, 223 })
            Assert.True(_board.Has(id), $"the notebook should hold clue {id}");

        // The police fixed the time by the stopped clocks; the clocks were stopped by hand.
        Drop(222, 240);
        Assert.False(_board.Has(222) || _board.Has(240));
        OpenCard(241);
        OpenCard(236);
        Assert.Equal("第三章　侄子的账", TurnThroughPageText());
    }

    private void PlayPageTwoToTheSham()
    {
        var shop = WaitForCard(201);
        Assert.Equal(2, Main.Page);
        _board.Open(shop);

        // The clocks: the mainspring is still wound, so someone stopped the hands.
        _board.Open(_board.Card(202));
        _board.Open(_board.Card(205));
        Assert.True(_board.Has(231));

        // The apprentice: every question of the hub can be asked; her written account comes at the end.
        Talk(203, [23, 24, 28, 29]);
        Assert.True(_board.Has(206) && _board.Has(240)); // her account and the police report
        _board.Open(_board.Card(206));
        Assert.True(_board.Has(232));

        // The workbench: the dead man's shoes are dry.
        _board.Open(_board.Card(204));
        _board.Open(_board.Card(207));
        Assert.True(_board.Has(233));

        // Dry shoes against the nine o'clock rain, then against the wound spring.
        _board.Drag(_board.Card(233), _board.Card(232));
        _board.Settle();
        Assert.True(_board.Has(234));
        _board.Drag(_board.Card(234), _board.Card(231));
        _board.Settle();
        var sham = _board.Card(235);
        Assert.True(Earned(112));

        _board.Open(sham);
        Assert.Equal("十点十分是假象", Caption(sham));

        // Leaving the window now keeps everything found so far, the police report included: no save card
        // has locked the page's later saves.
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var kept = SaveJson.Read<SaveData>(ArchiveText()).Nodedata;
        foreach (var id in new[] { 235, 210, 240 })
            Assert.Contains(kept, n => n.ID == id);
    }

    private static string ArchiveText()
    {
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(GameDataManager.Instance.path), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return text;
    }

    // Page 3: the nephew's room. His story, a drawer opened by the date on his calendar, a pawn ticket whose
    // stub must be torn off, a ledger shut by a word lock; his lie and his debt together send you back.
    private void PlayPageThree()
    {
        var room = WaitForCard(301);
        Assert.Equal(3, Main.Page);
        _board.Open(room);

        // Every question of the hub can be asked before the conversation is closed.
        Talk(302, [33, 35, 37, 39]);
        Assert.True(_board.Has(306));

        // The calendar's circled day, 10-12, typed into the drawer's four digits opens the padlocked drawer.
        OpenCard(304);
        OpenCard(303);
        var digits = new[] { 311, 312, 313, 314 };
        foreach (var (id, digit) in digits.Zip("1012"))
            TypeOver(_board.Card(id), digit.ToString());
        _board.Settle();
        Assert.False(_board.Has(303));
        OpenCard(308);
        foreach (var id in new[] { 318, 319, 307 })
            Assert.True(_board.Has(id), $"card {id} should come out of the drawer");

        // The stub is torn off the pawn ticket by dragging it far away; its back carries the time.
        OpenCard(318);
        var stub = _board.Card(321);
        BringIntoView(stub, stub);
        _board.DragTo(stub, BoardHost.ScreenPoint(stub) + new Vector2(0f, 260f));
        _board.Settle();
        Assert.False(_board.Has(321));
        Assert.True(_board.Has(322));

        // The crumpled paper names the ledger's three characters.
        OpenCard(305);
        OpenCard(323);
        TypeOver(_board.Card(319), "星轨钟");
        _board.Settle();
        Assert.True(_board.Has(324));

        // A wrong pair bounces apart and keeps both cards.
        Drop(322, 307);
        Assert.True(_board.Has(322) && _board.Has(307));

        Drop(322, 306);
        Drop(324, 307);
        Assert.True(_board.Has(331) && _board.Has(332));
        Drop(331, 332);
        Assert.True(Earned(116));

        OpenCard(333);
        Assert.Equal("第四章　钟橱之锁", TurnThroughPageText());
    }

    // Page 4: the shop at night. The apprentice's key ring opens the cabinet; the chime clock's movement is
    // put together in the order its maker wrote down, then its tune is played; the cufflink, the unforced
    // locks and the repair book's last line say when he died and who moved the hands.
    private void PlayPageFour()
    {
        var shop = WaitForCard(401);
        Assert.Equal(4, Main.Page);
        _board.Open(shop);

        Talk(403, [43, 45, 47, 49]);
        OpenCard(410);

        // The shop door's key is not one the cabinet takes; the two others open it in either order.
        var cabinet = _board.Card(402);
        Drop(413, 402);
        Assert.True(_board.Has(413));
        _board.DragTo(_board.Card(413), BoardHost.ScreenPoint(_board.Card(402)) + new Vector2(0f, 400f)); // out of the way
        _board.Settle();
        Drop(412, 402);
        Drop(411, 402);
        Assert.True(cabinet.m_nodeData!.bIsLockIconDestroyed);
        Assert.True(_board.Has(414) && _board.Has(415));

        // The parts put in the wrong order come back to their box; the order in the repair book opens it.
        OpenCard(404);
        OpenCard(417);
        OpenCard(418);
        var diary = _board.Board.diary!;
        Assert.Contains("先齿轮，再发条，最后摆轮", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        foreach (var part in new[] { 431, 432, 433 })
        {
            Drop(part, 416);
            Assert.Equal(part != 433, !_board.Has(part)); // taken into a slot until the row is full
        }

        foreach (var part in new[] { 431, 432, 433 })
            Assert.True(_board.Has(part), $"part {part} should be back in its box after a wrong fill");
        foreach (var part in new[] { 432, 431, 433 })
            Drop(part, 416);

        Assert.True(_board.Has(419));
        Drop(419, 405);

        // The tune under the workbench glass, played on the chime clock's keys: a wrong tune starts over.
        OpenCard(421);
        var clock = _board.Card(420);
        TypeOver(clock, "1111");
        Assert.False(_board.Has(422));
        _board.Step(40);
        TypeOver(clock, "3125");
        _board.Settle();
        Assert.True(_board.Has(422));

        Drop(422, 414);
        Drop(440, 418);
        Assert.True(Earned(117));
        OpenCard(441);
        OpenCard(442);
        Assert.Equal("第五章　雨中来客", TurnThroughPageText());
    }

    // Page 5: the tailor's window across the lane. The witness's answers and what her window saw (a slide
    // show that runs by itself) put the nephew alone in the shop while the clocks chimed; the apprentice's
    // letter box, opened by the surname she marks her things with, gives her alibi.
    private void PlayPageFive()
    {
        var lane = WaitForCard(501);
        Assert.Equal(5, Main.Page);
        _board.Open(lane);
        foreach (var id in new[] { 502, 504, 505 })
            Assert.True(_board.Has(id), $"card {id} should lie in the lane");

        Talk(502, [52, 54, 56, 58]);
        Assert.True(_board.Has(511));

        // The window's slides move on by themselves and rest on the last one.
        var lantern = _board.Card(503).GetNodeComponent<Node_Lantern>()!;
        Assert.Equal(5, lantern.mainContentitems.Count);
        Assert.Contains("明远少爷", lantern.mainContentitems[1].mText!.Value, StringComparison.Ordinal);
        _board.Game.StepUntil(() => lantern.page >= 4 && lantern.mask?.ActiveSelf == false, maxFrames: 60 * 30);
        OpenCard(503);
        Assert.True(_board.Has(512));
        Drop(511, 512);
        Assert.True(_board.Has(515));

        // Her diary, in her own hand, says how she marks her things; the photograph under it is a picture page.
        Assert.Equal(HerHand, _board.Card(505).GetNodeComponent<Node_Diary>()!.font);
        OpenCard(505);
        var diary = _board.Board.diary!;
        Assert.Contains("洋字母", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        // The test host has no picture files, so the photograph's sheet is not opened here.
        Assert.True(_board.Card(514).GetNodeComponent<Node_Diary>()!.IsPicture);

        // A wrong word opens nothing and takes nothing; her surname, as on the envelope's corner, opens it.
        var box = _board.Card(504);
        TypeOver(box, "XZ");
        _board.Settle();
        Assert.False(_board.Has(513));
        TypeOver(box, "XU");
        _board.Settle();
        Assert.True(_board.Has(513));

        Drop(515, 513);
        Assert.True(_board.Has(516));
        OpenCard(516);
        OpenCard(517);
        Assert.Equal("第六章　十点十分", TurnThroughPageText());
    }

    // Opens the card's conversation, asks the answers in turn (the hub comes back after each) and closes it.
    private void Talk(int card, int[] answers)
    {
        _board.Open(_board.Card(card));
        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        foreach (var answer in answers)
        {
            _board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
            _board.Press(Answers(chat).Find(a => a.NextTextId == answer)!.SceneObject);
        }

        _board.Game.StepUntil(() => chat.IsEnded, maxFrames: 1200);
        _board.Step();
        _board.Press(chat.bt_Close!.SceneObject);
        _board.Step(30);
        Assert.False(UIManager.Instance.IsOpen(UI_Chat.PanelName));
        _board.Settle();
    }

    // The board is crowded where rings of children meet, so the target is first carried, in hops a screen
    // can show, to clear felt just below the dragged card (a drag onto nothing only moves a card).
    private void Drop(int dragged, int target)
    {
        for (var hop = 0; hop < 8; hop++)
        {
            // A hop that ends on the dragged card is the drop itself (a lock carried onto its key takes it).
            if (!_board.Has(dragged) || !_board.Has(target))
                return;
            BringIntoView(_board.Card(target), _board.Card(target));
            var to = BoardHost.ScreenPoint(_board.Card(dragged)) + new Vector2(0f, 330f);
            var from = BoardHost.ScreenPoint(_board.Card(target));
            var way = to - from;
            if (way.Length() < 40f)
                break;
            if (way.Length() > 600f)
                way = Vector2.Normalize(way) * 600f;
            _board.DragTo(_board.Card(target), from + way, moves: 24);
            _board.Settle();
        }

        if (!_board.Has(dragged) || !_board.Has(target))
            return;
        BringIntoView(_board.Card(dragged), _board.Card(target));
        _board.Drag(_board.Card(dragged), _board.Card(target), moves: 24);
        _board.Settle();
    }

    private void OpenCard(int id)
    {
        BringIntoView(_board.Card(id), _board.Card(id));
        _board.Open(_board.Card(id));
    }

    private void BringIntoView(Node first, Node second)
    {
        var middle = (BoardHost.ScreenPoint(first) + BoardHost.ScreenPoint(second)) / 2f;
        var content = _board.Board.content!;
        content.Position += new Vector3(new Vector2(540f, 960f) - middle, 0f);
        _board.Step(30);
    }

    // Typed with the pointer over the card: the lock under the pointer takes the text, a key at a time.
    private void TypeOver(Node card, string text)
    {
        BringIntoView(card, card);
        var input = _board.Host.Input;
        input.MouseMove(BoardHost.ScreenPoint(card) + new Vector2(0f, -4f));
        _board.Step();
        foreach (var c in text)
        {
            var key = c is >= '0' and <= '9' ? Key.Digit0 + (c - '0') : Key.None;
            input.KeyDown(key);
            input.InjectText(c.ToString());
            _board.Step();
            input.KeyUp(key);
            _board.Step();
        }
    }

    private static bool Earned(int achievement) => Main.achievements?.Achievedata.Any(a => a.Id == achievement) == true;

    private static string Caption(Node card) => card.GetNodeComponent<Node_Text>()!.m_text!.Value;

    private static List<ChatAnswer> Answers(UI_Chat chat)
    {
        var found = new List<ChatAnswer>();
        foreach (var child in chat.AnswerOptions!.Children)
        {
            if (!child.IsPendingDestroy && child.GetBehaviour<ChatAnswer>() is { } answer)
                found.Add(answer);
        }

        return found;
    }


    // The page's screens are typed on the curtain; the player taps on after each. Gives the first screen.
    private string TurnThroughPageText()
    {
        var board = NodeManager.Instance!;
        string? first = null;
        while (true)
        {
            _board.Game.StepUntilArrived(() => NodeManager.Instance?.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
            first ??= board.cutPage!.ShownText;
            var last = board.pageindex >= (board.pagetakes?.Length ?? 0) - 1;
            _board.Press(board.cutPage!.NextPageBtn!.SceneObject);
            if (last)
                return first;
            _board.Game.StepUntilArrived(() => board.cutPage.NextPageBtn.SceneObject.ActiveInHierarchy == false);
        }
    }

    private Node WaitForCard(int id)
    {
        _board.Game.StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(id) != null
            && board.blackCurtainobj?.ActiveSelf == false && board.cutpage?.ActiveSelf == false);
        _board.Settle();
        return _board.Card(id);
    }
}
