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
    private readonly PartTwoPlayer _story = new();

    public void Dispose() => _story.Dispose();

    // The board of the running game: a quit in the warehouse starts a new one.
    private BoardHost Board => _story.Board;

    private StoryPlayer Play => _story.Play;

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

        Board.Open(Board.Card(203));
        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        Board.Step();
        Assert.True(chat.IsEnded);
        Assert.True(chat.bt_Close!.SceneObject.ActiveSelf);
        Assert.Empty(Answers(chat));
        Board.Press(chat.bt_Close.SceneObject);
        Board.Step(30);
        Board.Settle();

        Assert.Single(Board.Card(201).m_ChildNodes, c => c.IDDD == 206);
    }

    private void StartNewGame()
    {
        var title = Board.Card(NodeManager.GAMETITLENODEID);
        Assert.Equal("雨巷停钟", Caption(title));
        Board.Open(title);
        Assert.True(Board.Has(NodeManager.NEWGAMENODEID));
        Assert.True(Board.Has(NodeManager.SETNODEID));
        Assert.False(Board.Has(NodeManager.CONTINUENODEID));

        Board.Open(Board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", Play.TurnThroughPageText());
    }

    // Page 1: the unsigned letter. Read it, light the smudged card, match the postmark to it, set off.
    private void PlayPageOne()
    {
        var letter = Play.WaitForCard(101);
        Assert.Equal(1, Main.Page);
        Board.Open(letter);
        foreach (var id in new[] { 102, 103, 104, 110 })
            Assert.True(Board.Has(id), $"card {id} should lie under the letter");

        // The letter's sheet opens as a diary page and closes with its button.
        Board.Open(Board.Card(103));
        var diary = Board.Board.diary!;
        Assert.True(diary.SceneObject.ActiveSelf);
        Assert.Contains("十点十分", diary.ContentText!.Value, StringComparison.Ordinal);
        Board.Press(diary.CloseBtn!.SceneObject);
        Board.Step(30);
        Assert.False(diary.SceneObject.ActiveSelf);

        // The lamp makes the smudged card readable.
        Board.Drag(Board.Card(110), Board.Card(104));
        Board.Settle();
        Assert.False(Board.Has(104));
        Assert.True(Board.Has(112));
        Assert.True(Earned(113));
        Assert.Equal(5112, Board.Card(110).GetNodeComponent<Node_UpdateTip>()!.tipid); // the lamp's hint moves on

        // The envelope's postmark names the street; with the card's house number it is an address.
        Board.Open(Board.Card(102));
        Board.Drag(Board.Card(105), Board.Card(112));
        Board.Settle();
        Assert.False(Board.Has(105));
        Assert.False(Board.Has(112));

        Board.Open(Board.Card(106));
        Board.Open(Board.Card(107));
        Assert.Equal("第二章　衡记钟表行", Play.TurnThroughPageText());
        Assert.True(Earned(111));
    }

    // Page 2: the clock shop. Three fair clues, then two deductions that expose the stopped clocks; the
    // board is kept in the archive as it goes, with no save card to lock the rest of the page out.
    private void PlayPageTwo()
    {
        PlayPageTwoToTheSham();

        // The notebook lays the three filed clues out again.
        Board.Open(Board.Card(210));
        foreach (var id in new[] { 221, 222, 223 })
            Assert.True(Board.Has(id), $"the notebook should hold clue {id}");

        // The police fixed the time by the stopped clocks; the clocks were stopped by hand.
        Play.Drop(222, 240);
        Assert.False(Board.Has(222) || Board.Has(240));
        Play.OpenCard(241);
        Play.OpenCard(236);
        Assert.Equal("第三章　侄子的账", Play.TurnThroughPageText());
    }

    private void PlayPageTwoToTheSham()
    {
        var shop = Play.WaitForCard(201);
        Assert.Equal(2, Main.Page);
        Board.Open(shop);

        // The clocks: the mainspring is still wound, so someone stopped the hands.
        Board.Open(Board.Card(202));
        Board.Open(Board.Card(205));
        Assert.True(Board.Has(231));

        // The apprentice: every question of the hub can be asked; her written account comes at the end.
        Play.Talk(203, [23, 24, 28, 29]);
        Assert.True(Board.Has(206) && Board.Has(240)); // her account and the police report
        Board.Open(Board.Card(206));
        Assert.True(Board.Has(232));

        // The workbench: the dead man's shoes are dry.
        Board.Open(Board.Card(204));
        Board.Open(Board.Card(207));
        Assert.True(Board.Has(233));

        // Dry shoes against the nine o'clock rain, then against the wound spring.
        Board.Drag(Board.Card(233), Board.Card(232));
        Board.Settle();
        Assert.True(Board.Has(234));
        Board.Drag(Board.Card(234), Board.Card(231));
        Board.Settle();
        var sham = Board.Card(235);
        Assert.True(Earned(112));

        Board.Open(sham);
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
        var room = Play.WaitForCard(301);
        Assert.Equal(3, Main.Page);
        Board.Open(room);

        // Every question of the hub can be asked before the conversation is closed.
        Play.Talk(302, [33, 35, 37, 39]);
        Assert.True(Board.Has(306));

        // The calendar's circled day, 10-12, typed into the drawer's four digits opens the padlocked drawer.
        Play.OpenCard(304);
        Play.OpenCard(303);
        var digits = new[] { 311, 312, 313, 314 };
        foreach (var (id, digit) in digits.Zip("1012"))
            Play.TypeOver(Board.Card(id), digit.ToString());
        Board.Settle();
        Assert.False(Board.Has(303));
        Play.OpenCard(308);
        foreach (var id in new[] { 318, 319, 307 })
            Assert.True(Board.Has(id), $"card {id} should come out of the drawer");

        // The stub is torn off the pawn ticket by dragging it far away; its back carries the time.
        Play.OpenCard(318);
        var stub = Board.Card(321);
        Play.BringIntoView(stub, stub);
        Board.DragTo(stub, BoardHost.ScreenPoint(stub) + new Vector2(0f, 260f));
        Board.Settle();
        Assert.False(Board.Has(321));
        Assert.True(Board.Has(322));

        // The crumpled paper names the ledger's three characters.
        Play.OpenCard(305);
        Play.OpenCard(323);
        Play.TypeOver(Board.Card(319), "星轨钟");
        Board.Settle();
        Assert.True(Board.Has(324));

        // A wrong pair bounces apart and keeps both cards.
        Play.Drop(322, 307);
        Assert.True(Board.Has(322) && Board.Has(307));

        Play.Drop(322, 306);
        Play.Drop(324, 307);
        Assert.True(Board.Has(331) && Board.Has(332));
        Play.Drop(331, 332);
        Assert.True(Earned(116));

        Play.OpenCard(333);
        Assert.Equal("第四章　钟橱之锁", Play.TurnThroughPageText());
    }

    // Page 4: the shop at night. The apprentice's key ring opens the cabinet; the chime clock's movement is
    // put together in the order its maker wrote down, then its tune is played; the cufflink, the unforced
    // locks and the repair book's last line say when he died and who moved the hands.
    private void PlayPageFour()
    {
        var shop = Play.WaitForCard(401);
        Assert.Equal(4, Main.Page);
        Board.Open(shop);

        Play.Talk(403, [43, 45, 47, 49]);
        Play.OpenCard(410);

        // The shop door's key is not one the cabinet takes; the two others open it in either order.
        var cabinet = Board.Card(402);
        Play.Drop(413, 402);
        Assert.True(Board.Has(413));
        Board.DragTo(Board.Card(413), BoardHost.ScreenPoint(Board.Card(402)) + new Vector2(0f, 400f)); // out of the way
        Board.Settle();
        Play.Drop(412, 402);
        Play.Drop(411, 402);
        Assert.True(cabinet.m_nodeData!.bIsLockIconDestroyed);
        Assert.True(Board.Has(414) && Board.Has(415));

        // The parts put in the wrong order come back to their box; the order in the repair book opens it.
        Play.OpenCard(404);
        Play.OpenCard(417);
        Play.OpenCard(418);
        var diary = Board.Board.diary!;
        Assert.Contains("先齿轮，再发条，最后摆轮", diary.ContentText!.Value, StringComparison.Ordinal);
        Board.Press(diary.CloseBtn!.SceneObject);
        Board.Step(30);
        foreach (var part in new[] { 431, 432, 433 })
        {
            Play.Drop(part, 416);
            Assert.Equal(part != 433, !Board.Has(part)); // taken into a slot until the row is full
        }

        foreach (var part in new[] { 431, 432, 433 })
            Assert.True(Board.Has(part), $"part {part} should be back in its box after a wrong fill");
        foreach (var part in new[] { 432, 431, 433 })
            Play.Drop(part, 416);

        Assert.True(Board.Has(419));
        Play.Drop(419, 405);

        // The tune under the workbench glass, played on the chime clock's keys: a wrong tune starts over.
        Play.OpenCard(421);
        var clock = Board.Card(420);
        Play.TypeOver(clock, "1111");
        Assert.False(Board.Has(422));
        Board.Step(40);
        Play.TypeOver(clock, "3125");
        Board.Settle();
        Assert.True(Board.Has(422));

        Play.Drop(422, 414);
        Play.Drop(440, 418);
        Assert.True(Earned(117));
        Play.OpenCard(441);
        Play.OpenCard(442);
        Assert.Equal("第五章　雨中来客", Play.TurnThroughPageText());
    }

    // Page 5: the tailor's window across the lane. The witness's answers and what her window saw (a slide
    // show that runs by itself) put the nephew alone in the shop while the clocks chimed; the apprentice's
    // letter box, opened by the surname she marks her things with, gives her alibi.
    private void PlayPageFive()
    {
        var lane = Play.WaitForCard(501);
        Assert.Equal(5, Main.Page);
        Board.Open(lane);
        foreach (var id in new[] { 502, 504, 505 })
            Assert.True(Board.Has(id), $"card {id} should lie in the lane");

        Play.Talk(502, [52, 54, 56, 58]);
        Assert.True(Board.Has(511));

        // The window's slides move on by themselves and rest on the last one.
        var lantern = Board.Card(503).GetNodeComponent<Node_Lantern>()!;
        Assert.Equal(5, lantern.mainContentitems.Count);
        Assert.Contains("明远少爷", lantern.mainContentitems[1].mText!.Value, StringComparison.Ordinal);
        Board.Game.StepUntil(() => lantern.page >= 4 && lantern.mask?.ActiveSelf == false, maxFrames: 60 * 30);
        Play.OpenCard(503);
        Assert.True(Board.Has(512));
        Play.Drop(511, 512);
        Assert.True(Board.Has(515));

        // Her diary, in her own hand, says how she marks her things; the photograph under it is a picture page.
        Assert.Equal(HerHand, Board.Card(505).GetNodeComponent<Node_Diary>()!.font);
        Play.OpenCard(505);
        var diary = Board.Board.diary!;
        Assert.Contains("洋字母", diary.ContentText!.Value, StringComparison.Ordinal);
        Board.Press(diary.CloseBtn!.SceneObject);
        Board.Step(30);
        // The test host has no picture files, so the photograph's sheet is not opened here.
        Assert.True(Board.Card(514).GetNodeComponent<Node_Diary>()!.IsPicture);

        // A wrong word opens nothing and takes nothing; her surname, as on the envelope's corner, opens it.
        var box = Board.Card(504);
        Play.TypeOver(box, "XZ");
        Board.Settle();
        Assert.False(Board.Has(513));
        Play.TypeOver(box, "XU");
        Board.Settle();
        Assert.True(Board.Has(513));

        Play.Drop(515, 513);
        Assert.True(Board.Has(516));
        Play.OpenCard(516);
        Play.OpenCard(517);
        Assert.Equal("第六章　十点十分", Play.TurnThroughPageText());
    }
}
