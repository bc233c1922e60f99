using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// The shipped story played from the title as a player would: only taps and drags on what the board and
/// its panels show. Each page has its own step method, so later pages extend the walk by adding theirs.
/// </summary>
public sealed class WalkthroughTests : IDisposable
{
    private readonly BoardHost _board = new("", keepTitle: true);

    public void Dispose() => _board.Dispose();

    private static GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game is not running.");

    [Fact]
    public void From_the_title_through_a_new_game_to_the_end_of_page_two()
    {
        StartNewGame();
        PlayPageOne();
        PlayPageTwo();
        ArriveAtPageThree();
    }

    [Fact]
    public void After_the_automatic_save_asking_the_apprentice_again_replays_her_chat_and_brings_no_second_account()
    {
        StartNewGame();
        PlayPageOne();
        PlayPageTwoToTheSave();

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
    // card that exposes them saves the page.
    private void PlayPageTwo()
    {
        PlayPageTwoToTheSave();

        // The notebook lays the three filed clues out again.
        _board.Open(_board.Card(210));
        foreach (var id in new[] { 221, 222, 223 })
            Assert.True(_board.Has(id), $"the notebook should hold clue {id}");

        _board.Open(_board.Card(236));
        Assert.Equal("第三章　侄子的账", TurnThroughPageText());
    }

    private void PlayPageTwoToTheSave()
    {
        var shop = WaitForCard(201);
        Assert.Equal(2, Main.Page);
        _board.Open(shop);

        // The clocks: the mainspring is still wound, so someone stopped the hands.
        _board.Open(_board.Card(202));
        _board.Open(_board.Card(205));
        Assert.True(_board.Has(231));

        // The apprentice: whichever question is asked first, her written account comes at the end.
        _board.Open(_board.Card(203));
        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        _board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
        _board.Press(Answers(chat).Find(a => a.NextTextId == 24)!.SceneObject);
        _board.Game.StepUntil(() => chat.IsEnded, maxFrames: 1200);
        _board.Step();
        _board.Press(chat.bt_Close!.SceneObject);
        _board.Step(30);
        Assert.False(UIManager.Instance.IsOpen(UI_Chat.PanelName));
        _board.Settle();
        Assert.True(_board.Has(206));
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
        Assert.Contains(SaveJson.Read<SaveData>(ArchiveText()).Nodedata, n => n.ID == 235);
    }

    private static string ArchiveText()
    {
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(GameDataManager.Instance.path), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return text;
    }

    private void ArriveAtPageThree()
    {
        var end = WaitForCard(301);
        Assert.Equal(3, Main.Page);
        Assert.Equal("未完待续", Caption(end));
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
            first ??= board.cutPage!.PageContent!.Value;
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
