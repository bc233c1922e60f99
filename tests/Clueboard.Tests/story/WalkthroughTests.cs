using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// The shipped story played from the title as a player would: only taps and drags on what the board and
/// its panels show. Each page has its own step method, so later pages extend the walk by adding theirs.
/// </summary>
public sealed partial class WalkthroughTests : IDisposable
{
    private readonly BoardHost _board = new("", keepTitle: true);
    private readonly StoryPlayer _play;

    public WalkthroughTests() => _play = new StoryPlayer(_board);

    public void Dispose() => _board.Dispose();

    // The apprentice's diary is written in a hand of its own, not the master's.
    private const string HerHand = "XiaHand-Regular";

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
        Assert.Equal("第一章　雨夜来信", _play.TurnThroughPageText());
    }

    // Page 1: the unsigned letter. Read it, light the smudged card, match the postmark to it, set off.
    private void PlayPageOne()
    {
        var letter = _play.WaitForCard(101);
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
        Assert.Equal("第二章　衡记钟表行", _play.TurnThroughPageText());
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
        _play.Drop(222, 240);
        Assert.False(_board.Has(222) || _board.Has(240));
        _play.OpenCard(241);
        _play.OpenCard(236);
        Assert.Equal("第三章　侄子的账", _play.TurnThroughPageText());
    }

    private void PlayPageTwoToTheSham()
    {
        var shop = _play.WaitForCard(201);
        Assert.Equal(2, Main.Page);
        _board.Open(shop);

        // The clocks: the mainspring is still wound, so someone stopped the hands.
        _board.Open(_board.Card(202));
        _board.Open(_board.Card(205));
        Assert.True(_board.Has(231));

        // The apprentice: every question of the hub can be asked; her written account comes at the end.
        _play.Talk(203, [23, 24, 28, 29]);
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
        var room = _play.WaitForCard(301);
        Assert.Equal(3, Main.Page);
        _board.Open(room);

        // Every question of the hub can be asked before the conversation is closed.
        _play.Talk(302, [33, 35, 37, 39]);
        Assert.True(_board.Has(306));

        // The calendar's circled day, 10-12, typed into the drawer's four digits opens the padlocked drawer.
        _play.OpenCard(304);
        _play.OpenCard(303);
        var digits = new[] { 311, 312, 313, 314 };
        foreach (var (id, digit) in digits.Zip("1012"))
            _play.TypeOver(_board.Card(id), digit.ToString());
        _board.Settle();
        Assert.False(_board.Has(303));
        _play.OpenCard(308);
        foreach (var id in new[] { 318, 319, 307 })
            Assert.True(_board.Has(id), $"card {id} should come out of the drawer");

        // The stub is torn off the pawn ticket by dragging it far away; its back carries the time.
        _play.OpenCard(318);
        var stub = _board.Card(321);
        _play.BringIntoView(stub, stub);
        _board.DragTo(stub, BoardHost.ScreenPoint(stub) + new Vector2(0f, 260f));
        _board.Settle();
        Assert.False(_board.Has(321));
        Assert.True(_board.Has(322));

        // The crumpled paper names the ledger's three characters.
        _play.OpenCard(305);
        _play.OpenCard(323);
        _play.TypeOver(_board.Card(319), "星轨钟");
        _board.Settle();
        Assert.True(_board.Has(324));

        // A wrong pair bounces apart and keeps both cards.
        _play.Drop(322, 307);
        Assert.True(_board.Has(322) && _board.Has(307));

        _play.Drop(322, 306);
        _play.Drop(324, 307);
        Assert.True(_board.Has(331) && _board.Has(332));
        _play.Drop(331, 332);
        Assert.True(Earned(116));

        _play.OpenCard(333);
        Assert.Equal("第四章　钟橱之锁", _play.TurnThroughPageText());
    }

    // Page 4: the shop at night. The apprentice's key ring opens the cabinet; the chime clock's movement is
    // put together in the order its maker wrote down, then its tune is played; the cufflink, the unforced
    // locks and the repair book's last line say when he died and who moved the hands.
    private void PlayPageFour()
    {
        var shop = _play.WaitForCard(401);
        Assert.Equal(4, Main.Page);
        _board.Open(shop);

        _play.Talk(403, [43, 45, 47, 49]);
        _play.OpenCard(410);

        // The shop door's key is not one the cabinet takes; the two others open it in either order.
        var cabinet = _board.Card(402);
        _play.Drop(413, 402);
        Assert.True(_board.Has(413));
        _board.DragTo(_board.Card(413), BoardHost.ScreenPoint(_board.Card(402)) + new Vector2(0f, 400f)); // out of the way
        _board.Settle();
        _play.Drop(412, 402);
        _play.Drop(411, 402);
        Assert.True(cabinet.m_nodeData!.bIsLockIconDestroyed);
        Assert.True(_board.Has(414) && _board.Has(415));

        // The parts put in the wrong order come back to their box; the order in the repair book opens it.
        _play.OpenCard(404);
        _play.OpenCard(417);
        _play.OpenCard(418);
        var diary = _board.Board.diary!;
        Assert.Contains("先齿轮，再发条，最后摆轮", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        foreach (var part in new[] { 431, 432, 433 })
        {
            _play.Drop(part, 416);
            Assert.Equal(part != 433, !_board.Has(part)); // taken into a slot until the row is full
        }

        foreach (var part in new[] { 431, 432, 433 })
            Assert.True(_board.Has(part), $"part {part} should be back in its box after a wrong fill");
        foreach (var part in new[] { 432, 431, 433 })
            _play.Drop(part, 416);

        Assert.True(_board.Has(419));
        _play.Drop(419, 405);

        // The tune under the workbench glass, played on the chime clock's keys: a wrong tune starts over.
        _play.OpenCard(421);
        var clock = _board.Card(420);
        _play.TypeOver(clock, "1111");
        Assert.False(_board.Has(422));
        _board.Step(40);
        _play.TypeOver(clock, "3125");
        _board.Settle();
        Assert.True(_board.Has(422));

        _play.Drop(422, 414);
        _play.Drop(440, 418);
        Assert.True(Earned(117));
        _play.OpenCard(441);
        _play.OpenCard(442);
        Assert.Equal("第五章　雨中来客", _play.TurnThroughPageText());
    }

    // Page 5: the tailor's window across the lane. The witness's answers and what her window saw (a slide
    // show that runs by itself) put the nephew alone in the shop while the clocks chimed; the apprentice's
    // letter box, opened by the surname she marks her things with, gives her alibi.
    private void PlayPageFive()
    {
        var lane = _play.WaitForCard(501);
        Assert.Equal(5, Main.Page);
        _board.Open(lane);
        foreach (var id in new[] { 502, 504, 505 })
            Assert.True(_board.Has(id), $"card {id} should lie in the lane");

        _play.Talk(502, [52, 54, 56, 58]);
        Assert.True(_board.Has(511));

        // The window's slides move on by themselves and rest on the last one.
        var lantern = _board.Card(503).GetNodeComponent<Node_Lantern>()!;
        Assert.Equal(5, lantern.mainContentitems.Count);
        Assert.Contains("明远少爷", lantern.mainContentitems[1].mText!.Value, StringComparison.Ordinal);
        _board.Game.StepUntil(() => lantern.page >= 4 && lantern.mask?.ActiveSelf == false, maxFrames: 60 * 30);
        _play.OpenCard(503);
        Assert.True(_board.Has(512));
        _play.Drop(511, 512);
        Assert.True(_board.Has(515));

        // Her diary, in her own hand, says how she marks her things; the photograph under it is a picture page.
        Assert.Equal(HerHand, _board.Card(505).GetNodeComponent<Node_Diary>()!.font);
        _play.OpenCard(505);
        var diary = _board.Board.diary!;
        Assert.Contains("洋字母", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        // The test host has no picture files, so the photograph's sheet is not opened here.
        Assert.True(_board.Card(514).GetNodeComponent<Node_Diary>()!.IsPicture);

        // A wrong word opens nothing and takes nothing; her surname, as on the envelope's corner, opens it.
        var box = _board.Card(504);
        _play.TypeOver(box, "XZ");
        _board.Settle();
        Assert.False(_board.Has(513));
        _play.TypeOver(box, "XU");
        _board.Settle();
        Assert.True(_board.Has(513));

        _play.Drop(515, 513);
        Assert.True(_board.Has(516));
        _play.OpenCard(516);
        _play.OpenCard(517);
        Assert.Equal("第六章　十点十分", _play.TurnThroughPageText());
    }
}
