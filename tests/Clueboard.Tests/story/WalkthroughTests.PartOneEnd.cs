using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Tests;

// The end of part one: the confrontation at the police station, ending 101 and the way on into page 10.
public sealed partial class WalkthroughTests
{
    private const string HeHasMoreToSay = "他看了一眼，没有接话。他还有话没说。";

    // Page 6: the nephew across the table. The dossier and the notebook lay out what was found on the
    // earlier pages; each of his statements falls to one piece of it, and any other piece leaves him silent.
    private void PlayPageSix()
    {
        var room = WaitForCard(601);
        Assert.Equal(6, Main.Page);
        _board.Open(room);
        OpenCard(603);
        OpenCard(604);
        foreach (var id in new[] { 306, 322, 324, 422, 221, 222, 223 })
            Assert.True(_board.Has(id), $"card {id} should lie on the table");

        // He hides his left sleeve: the cufflink from the chime clock. The wrong piece first costs nothing.
        Drop(324, 602);
        Assert.Equal(HeHasMoreToSay, _board.Board.Hints.CurrentText);
        Assert.True(_board.Has(324) && _board.Has(602));
        Drop(422, 602);
        Assert.False(_board.Has(602));
        Assert.True(_board.Has(605));

        // Leaving the window mid-confrontation keeps how far he has given way.
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        Assert.Contains(SaveJson.Read<SaveData>(ArchiveText()).Nodedata, n => n.ID == 605);

        // He was never in the lane that night: the stub torn off the pawn ticket was written at ten to nine.
        Drop(221, 605);
        Assert.Equal(HeHasMoreToSay, _board.Board.Hints.CurrentText);
        Drop(322, 605);
        Assert.True(_board.Has(606));

        // He saw his uncle alive in the rain after nine: the dead man's shoes were dry.
        Drop(223, 606);
        Assert.True(_board.Has(606));
        Drop(221, 606);
        Assert.True(_board.Has(607));

        // The confession is the point of no return: the page is saved there and later saves are held back.
        Assert.True(Main.locksave);
        Assert.Contains(SaveJson.Read<SaveData>(ArchiveText()).Nodedata, n => n.ID == 607);
    }

    // Ending 101: his account, the case closed, and the pills that are the wrong colour.
    private void PlayEndingOne()
    {
        OpenCard(607);
        var screens = ReadThroughPageText();
        Assert.Equal("上卷终", screens[0]);
        Assert.Contains("颜色", screens[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(screens[..^1], s => s.Contains("颜色", StringComparison.Ordinal));
        Assert.True(Earned(118));
    }

    // After the ending the game goes on into page 10, where part two will start; for now its one card
    // leads back to the title.
    private void ArriveAtPageTen()
    {
        var root = WaitForCard(10001);
        Assert.Equal(10, Main.Page);
        Assert.Equal("星轨钟底座", Caption(root));
        _board.Open(root);
        var back = _board.Card(10099);
        Assert.Equal("下卷待续", Caption(back));
        BringIntoView(back, back);
        _board.Tap(back);
        _board.Tap(back); // the scene starts again at the title: there is no board to settle on
        _board.Game.StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(NodeManager.GAMETITLENODEID) != null
            && board.blackCurtainobj?.ActiveSelf == false);
        Assert.True(Earned(118)); // kept across the return to the title
    }

    // Every screen of the page text, tapped through.
    private List<string> ReadThroughPageText()
    {
        var board = NodeManager.Instance!;
        var screens = new List<string>();
        while (true)
        {
            _board.Game.StepUntilArrived(() => board.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
            screens.Add(board.cutPage!.ShownText);
            var last = board.pageindex >= (board.pagetakes?.Length ?? 0) - 1;
            _board.Press(board.cutPage.NextPageBtn!.SceneObject);
            if (last)
                return screens;
            _board.Game.StepUntilArrived(() => board.cutPage.NextPageBtn.SceneObject.ActiveInHierarchy == false);
        }
    }
}
