using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// The shipped story played from the title by a player who takes every wrong turn it offers: pairs that
/// do not belong together, cards opened out of order, locks filled wrongly, chats left halfway, the game
/// left mid-page for the title or quit outright and continued. Every page must still be finished, with
/// nothing lost on the way. Each page has its own step method, so later pages extend the walk.
/// </summary>
public sealed class WrongTurnsWalkthroughTests : IDisposable
{
    // The player's data folder outlives a quit: the next start of the game finds the archive in it.
    private readonly string _data = Path.Combine(Path.GetTempPath(), "clueboard-wrongturns-" + Guid.NewGuid().ToString("N"));
    private BoardHost _board;
    private StoryPlayer _play;

    public WrongTurnsWalkthroughTests()
    {
        _board = Start();
        _play = new StoryPlayer(_board);
    }

    public void Dispose()
    {
        _board.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    private const string HeHasMoreToSay = "他看了一眼，没有接话。他还有话没说。";

    // What the nephew says at each stage of the confrontation, as the hint bar shows it when he is tapped.
    private static readonly Dictionary<int, string> HisWords = new()
    {
        [602] = "叔父的钟橱，我碰都没碰过",
        [605] = "那晚我一步也没进雨巷",
        [606] = "隔着雨看见叔父站在门口收招牌",
    };

    [Fact]
    public void Every_wrong_turn_of_part_one_is_taken_and_the_story_still_reaches_page_ten()
    {
        StartNewGame();
        PlayPageOneWrongly();
        PlayPageTwoWrongly();
        PlayPageThreeWrongly();
        PlayPageFourWrongly();
        PlayPageFiveWrongly();
        PlayPageSixWrongly();
        PlayEndingOneAndContinueAfterIt();
    }

    private BoardHost Start() => new("", game => game.Host.Platform.PersistentDataPath = _data, keepTitle: true);

    private void StartNewGame()
    {
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", _play.TurnThroughPageText());
    }

    // Page 1: the letter. Pairs that mean nothing bounce apart, the envelope is opened before the card is
    // lit, and the postmark is tried on the smudged card before the lamp has made it readable.
    private void PlayPageOneWrongly()
    {
        _board.Open(_play.WaitForCard(101));

        Bounces(110, 103); // the lamp on the letter
        Bounces(103, 102); // the letter back on its envelope

        _play.OpenCard(102);
        Bounces(105, 104); // the postmark on a card nobody can read yet
        Bounces(105, 110);

        _play.Drop(110, 104);
        Assert.True(_board.Has(112));
        Bounces(110, 112); // the lamp once more, on the card it has already lit

        _play.Drop(105, 112);
        Assert.True(_board.Has(106));
        _play.OpenCard(106);
        _play.OpenCard(107);
        Assert.Equal("第二章　衡记钟表行", _play.TurnThroughPageText());
    }

    // Page 2: the shop. The workbench before the clocks, the deductions tried in the wrong order, the
    // apprentice left halfway through her answers; then the title and back, and the page finished.
    private void PlayPageTwoWrongly()
    {
        _board.Open(_play.WaitForCard(201));

        _play.OpenCard(204);
        _play.OpenCard(207);
        _play.OpenCard(202);
        _play.OpenCard(205);
        Bounces(233, 231); // dry shoes against the wound spring, before the rain says when he came in

        LeaveChatHalfway(203, 23);
        Assert.False(_board.Has(206));
        _play.Talk(203, [24, 23, 28, 29]);
        _play.OpenCard(206);
        Assert.True(_board.Has(232));
        Bounces(232, 231);

        LeaveForTheTitleAndContinue(201);

        _play.Drop(233, 232);
        Assert.True(_board.Has(234));
        Bounces(234, 206); // the deduction on the account it came from
        _play.Drop(234, 231);
        Assert.True(_board.Has(235));
        _play.OpenCard(235);
        _play.OpenCard(210);
        Bounces(221, 235); // a filed clue on the finding
        Bounces(221, 240); // the dry shoes say nothing of how the police fixed the time
        _play.Drop(222, 240);
        Assert.True(_board.Has(241));
        _play.OpenCard(241);
        _play.OpenCard(236);
        Assert.Equal("第三章　侄子的账", _play.TurnThroughPageText());
    }

    // Page 3: the nephew's room. A clue tried on the locked drawer, his chat left and asked again, a wrong
    // code left on the drawer over a visit to the title, a wrong word left on the ledger over a quit and a
    // new start, and the pairs that are not deductions tried before the ones that are.
    private void PlayPageThreeWrongly()
    {
        _board.Open(_play.WaitForCard(301));

        _play.OpenCard(304);
        Bounces(304, 303); // the calendar on the drawer does not open it
        LeaveChatHalfway(302, 35);
        Assert.False(_board.Has(306));
        _play.Talk(302, [37, 33, 35, 39]);
        Assert.True(_board.Has(306));

        _play.OpenCard(303);
        var digits = new[] { 311, 312, 313, 314 };
        TypeDigits(digits, "1210"); // the right digits in the wrong places
        Assert.True(_board.Has(303));
        Assert.False(_board.Has(308));
        LeaveForTheTitleAndContinue(301);
        Assert.Equal("1210", string.Concat(digits.Select(d => _play.Cards()[d].Face)));
        TypeDigits(digits, "1012");
        Assert.False(_board.Has(303));
        _play.OpenCard(308);

        _play.OpenCard(305);
        _play.OpenCard(323);
        _play.TypeOver(_board.Card(319), "星钟轨"); // the right characters in the wrong order
        _board.Settle();
        Assert.False(_board.Has(324));

        QuitAndStartAgain(301);

        _play.TypeOver(_board.Card(319), "星轨钟");
        _board.Settle();
        Assert.True(_board.Has(324));

        _play.OpenCard(318);
        var stub = _board.Card(321);
        _play.BringIntoView(stub, stub);
        _board.DragTo(stub, BoardHost.ScreenPoint(stub) + new System.Numerics.Vector2(0f, 260f));
        _board.Settle();
        Assert.True(_board.Has(322));

        Bounces(322, 307);
        Bounces(324, 306);
        Bounces(306, 307);
        _play.Drop(322, 306);
        Assert.True(_board.Has(331));
        Bounces(331, 324);
        _play.Drop(324, 307);
        Assert.True(_board.Has(332));
        _play.Drop(331, 332);
        _play.OpenCard(333);
        Assert.Equal("第四章　钟橱之锁", _play.TurnThroughPageText());
    }

    // Page 4: the shop at night. The cabinet tried before the keys are there and with the wrong key, the
    // title visited with one key in it; the movement filled wrongly twice, before and after reading the
    // repair book, and the game quit with one part in it; wrong tunes on the chime clock.
    private void PlayPageFourWrongly()
    {
        _board.Open(_play.WaitForCard(401));

        Assert.Equal("玻璃钟橱，上下两道锁，还缺：挂锁钥匙、暗锁钥匙。把钥匙拖到钟橱上。", TapForHint(402));
        Bounces(405, 402);
        LeaveChatHalfway(403, 45);
        Assert.False(_board.Has(410));
        _play.Talk(403, [47, 43, 45, 49]);
        _play.OpenCard(410);

        Bounces(413, 402); // the shop door's key is not one the cabinet takes
        _play.Drop(412, 402);
        Assert.False(_board.Has(412));
        LeaveForTheTitleAndContinue(401);
        Assert.Equal("玻璃钟橱，上下两道锁，还缺：挂锁钥匙。把钥匙拖到钟橱上。", TapForHint(402));
        _play.Drop(411, 402);
        Assert.True(_board.Has(414) && _board.Has(415));

        _play.OpenCard(404);
        _play.OpenCard(417);
        Bounces(413, 416);
        Bounces(415, 405);
        FillsWrongly(431, 432, 433); // before the repair book has been read
        _play.OpenCard(418);
        var diary = _board.Board.diary!;
        Assert.Contains("先齿轮，再发条，最后摆轮", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        FillsWrongly(432, 433, 431); // the first part right, the rest swapped

        _play.Drop(432, 416);
        QuitAndStartAgain(401);
        Assert.Equal("机芯只装了一半，还缺：发条、摆轮。次序要对。", TapForHint(416));
        _play.Drop(431, 416);
        _play.Drop(433, 416);
        Assert.True(_board.Has(419));

        Bounces(419, 402);
        _play.Drop(419, 405);
        var clock = _board.Card(420);
        foreach (var tune in new[] { "1111", "3152" })
        {
            _play.TypeOver(clock, tune);
            _board.Step(40);
            Assert.False(_board.Has(422));
        }

        _play.TypeOver(clock, "3125");
        _board.Settle();
        Assert.True(_board.Has(422));

        Bounces(422, 418);
        _play.Drop(422, 414);
        Assert.True(_board.Has(440));
        Bounces(440, 415); // the pill bottle is an oddity for later, not part of this deduction
        _play.Drop(440, 418);
        _play.OpenCard(441);
        _play.OpenCard(442);
        Assert.Equal("第五章　雨中来客", _play.TurnThroughPageText());
    }

    // Page 5: the lane in the rain. Her diary read before anything else, the letter box tried with the
    // right letters swapped and with a wrong one, the witness left halfway and asked again, the game quit
    // while her window's show is running and started again; the pairs that say nothing before the two that do.
    private void PlayPageFiveWrongly()
    {
        _board.Open(_play.WaitForCard(501));
        foreach (var achievement in new[] { 111, 112, 113, 116, 117 })
            Assert.True(StoryPlayer.Earned(achievement), $"achievement {achievement} should be earned");

        _play.OpenCard(505);
        var diary = _board.Board.diary!;
        Assert.Contains("洋字母", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);
        Assert.True(_board.Has(514));

        Bounces(505, 504); // the diary on the box it explains does not open it
        foreach (var word in new[] { "UX", "XZ" })
        {
            _play.TypeOver(_board.Card(504), word);
            _board.Settle();
            Assert.False(_board.Has(513), $"{word} opened the letter box");
        }

        LeaveChatHalfway(502, 54);
        Assert.False(_board.Has(511) || _board.Has(503));
        _play.Talk(502, [56, 52, 54, 58]);
        Assert.True(_board.Has(511) && _board.Has(503));
        Bounces(511, 504);

        // The window's slides are running when the game is quit; started again, they run from the first.
        var lantern = Lantern();
        _board.Game.StepUntil(() => lantern.page >= 2, maxFrames: 60 * 30);
        Assert.True(lantern.page < lantern.mainContentitems.Count - 1, "the show should still be running");
        QuitAndStartAgain(501);
        lantern = Lantern();
        Assert.Equal(0, lantern.page);
        _board.Game.StepUntil(() => lantern.page >= 4 && lantern.mask?.ActiveSelf == false, maxFrames: 60 * 30);
        _play.OpenCard(503);
        Assert.True(_board.Has(512));

        _play.TypeOver(_board.Card(504), "XU");
        _board.Settle();
        Assert.True(_board.Has(513));

        Bounces(511, 513); // her testimony says nothing of where the apprentice was
        Bounces(512, 513);
        Bounces(513, 514);
        _play.Drop(511, 512);
        Assert.True(_board.Has(515));
        Bounces(515, 505);
        Bounces(515, 503);
        _play.Drop(515, 513);
        Assert.True(_board.Has(516));
        _play.OpenCard(516);
        _play.OpenCard(517);
        Assert.Equal("第六章　十点十分", _play.TurnThroughPageText());
    }

    // Page 6: the nephew across the table. Every piece that does not answer what he has just said is put
    // to him first; the dossier is thrown on him; the title is visited between his first retreat and his
    // second; and his night in the lane is proved the second way, with the ticket stub and his lie joined.
    private void PlayPageSixWrongly()
    {
        _board.Open(_play.WaitForCard(601));
        _play.OpenCard(603);
        _play.OpenCard(604);
        Bounces(603, 602);

        foreach (var piece in new[] { 306, 322, 324, 221, 222, 223 })
            Unanswered(piece, 602);
        _play.Drop(422, 602);
        Assert.False(_board.Has(602));
        Assert.Contains(HisWords[605], TapForHint(605), StringComparison.Ordinal);

        foreach (var piece in new[] { 306, 324, 422, 221, 222, 223 })
            Unanswered(piece, 605);
        LeaveForTheTitleAndContinue(601);

        _play.Drop(322, 306);
        Assert.True(_board.Has(331));
        _play.Drop(331, 605);
        Assert.False(_board.Has(605));
        Assert.True(_board.Has(606));

        foreach (var piece in new[] { 331, 324, 422, 222, 223 })
            Unanswered(piece, 606);
        _play.Drop(221, 606);
        Assert.True(_board.Has(607));
        Assert.True(StoryPlayer.Main.locksave);
    }

    // Ending 101, page 10 and back to the title from the pause menu; 继续调查 then comes back to the
    // confession, as the save at the point of no return left it, and the ending can be read again.
    private void PlayEndingOneAndContinueAfterIt()
    {
        var confession = _play.Cards();
        _play.OpenCard(607);
        Assert.Equal("上卷终", _play.ReadThroughPageText()[0]);
        Assert.True(StoryPlayer.Earned(118));

        // Page 10 is left for the title before its first card is opened: its archive point has not been reached.
        _play.WaitForCard(10001);
        Assert.Equal(10, StoryPlayer.Main.Page);
        var pause = OpenPause();
        var oldMain = GameMain.Instance;
        _board.Press(pause.TitleBtn!.SceneObject);
        _board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, oldMain)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));
        _board.Step(30);

        Continue(6, 601, confession);
        Assert.True(StoryPlayer.Earned(118));
        // The last piece put to him was pushed off the confession before the page was saved: it is still
        // the confession that a tap on it opens.
        _play.OpenCard(607);
        Assert.Equal("上卷终", _play.ReadThroughPageText()[0]);
        _play.WaitForCard(10001);
        Assert.Equal(10, StoryPlayer.Main.Page);
    }

    private Node_Lantern Lantern() => _board.Card(503).GetNodeComponent<Node_Lantern>()!;

    // A piece of evidence that does not answer what he has just said: he says nothing, and both cards stay.
    private void Unanswered(int piece, int him)
    {
        Assert.Contains(HisWords[him], TapForHint(him), StringComparison.Ordinal);
        Bounces(piece, him);
        Assert.Equal(HeHasMoreToSay, _play.Hint());
    }

    // A full row in the wrong order: the lock gives every part back to its box, and it can be filled again.
    private void FillsWrongly(params int[] parts)
    {
        foreach (var part in parts)
            _play.Drop(part, 416);
        foreach (var part in parts)
            Assert.Equal(417, _board.Card(part).m_NodeParent?.IDDD);
        Assert.False(_board.Has(419));
    }

    private string TapForHint(int card)
    {
        var at = _board.Card(card);
        _play.BringIntoView(at, at);
        _board.Tap(at);
        var hint = _play.Hint();
        _board.Tap(at);
        _board.Settle();
        return hint;
    }

    private void TypeDigits(int[] cards, string code)
    {
        foreach (var (id, digit) in cards.Zip(code))
            _play.TypeOver(_board.Card(id), digit.ToString());
        _board.Settle();
    }

    // The pause menu's 退出游戏 saves and quits; the game is started again on the same data folder, as the
    // player would open it the next day, and continued from the title.
    private void QuitAndStartAgain(int root)
    {
        var left = _play.Cards();
        var page = StoryPlayer.Main.Page;
        var pause = OpenPause();
        _board.Press(pause.QuitBtn!.SceneObject);
        Assert.True(_board.Host.Platform.IsQuitRequested);
        _board.Dispose();
        _board = Start();
        _play = new StoryPlayer(_board);
        Continue(page, root, left);
    }

    // A pair with no row of its own bounces apart: both cards stay on the board with their captions.
    private void Bounces(int dragged, int target)
    {
        var before = _play.Cards();
        _play.Drop(dragged, target);
        SameCards(before, _play.Cards());
        Assert.False(BoardHost.Paper(_board.Card(dragged)).Overlaps(BoardHost.Paper(_board.Card(target))), $"{dragged} was left lying on {target}");
    }

    // Esc in a chat that has not reached its end asks first; yes leaves it, and it will start over.
    private void LeaveChatHalfway(int card, int answer)
    {
        var chat = _play.Ask(card, [answer]);
        _board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
        _play.Press(Key.Escape);
        var leave = (LeaveChatUI)UIManager.Instance.uis[LeaveChatUI.PanelName];
        _board.Press(leave.Yes!.SceneObject);
        _board.Step(30);
        Assert.False(UIManager.Instance.IsOpen(UI_Chat.PanelName));
        _board.Settle();
    }

    // The pause menu's way back to the title, then 继续调查: the board comes back as the player left it.
    private void LeaveForTheTitleAndContinue(int root)
    {
        var left = _play.Cards();
        var page = StoryPlayer.Main.Page;
        var pause = OpenPause();
        var oldMain = GameMain.Instance;
        _board.Press(pause.TitleBtn!.SceneObject);
        _board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, oldMain)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));
        _board.Step(30);
        Continue(page, root, left);
    }

    private void Continue(int page, int root, SortedDictionary<int, (string, int)> left)
    {
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        Assert.True(_board.Has(NodeManager.CONTINUENODEID));
        _board.Open(_board.Card(NodeManager.CONTINUENODEID));
        _board.Game.StepUntilArrived(() => _board.Has(root) && !StoryPlayer.Main.isloadarchiveing
            && NodeManager.Instance!.blackCurtainobj?.ActiveSelf == false && NodeManager.Instance.cutpage?.ActiveSelf == false);
        _board.Settle();
        Assert.Equal(page, StoryPlayer.Main.Page);
        SameCards(left, _play.Cards());
    }

    private static void SameCards(SortedDictionary<int, (string Face, int Parent)> expected, SortedDictionary<int, (string Face, int Parent)> actual)
    {
        var lost = expected.Where(e => !actual.TryGetValue(e.Key, out var a) || a != e.Value).Select(e => $"{e.Key} {e.Value}");
        var gained = actual.Where(a => !expected.TryGetValue(a.Key, out var e) || e != a.Value).Select(a => $"{a.Key} {a.Value}");
        Assert.True(expected.SequenceEqual(actual), $"lost or changed: {string.Join("; ", lost)}; new or changed: {string.Join("; ", gained)}");
    }

    private PauseUI OpenPause()
    {
        _play.Press(Key.Escape);
        Assert.True(UIManager.Instance.uis.TryGetValue(PauseUI.PanelName, out var panel), "Esc on the story page opened no pause menu.");
        return (PauseUI)panel;
    }
}
