using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

// The end of part one: the confrontation at the police station, ending 101 and the way on into page 10.
public sealed partial class WalkthroughTests
{
    private const string HeHasMoreToSay = "他看了一眼，没有接话。他还有话没说。";

    // Page 6: the nephew across the table. The dossier and the notebook lay out what was found on the
    // earlier pages; each of his statements falls to one piece of it, and any other piece leaves him silent.
    private void PlayPageSix()
    {
        var room = Play.WaitForCard(601);
        Assert.Equal(6, Main.Page);
        Board.Open(room);
        Play.OpenCard(603);
        Play.OpenCard(604);
        foreach (var id in new[] { 306, 322, 324, 422, 221, 222, 223 })
            Assert.True(Board.Has(id), $"card {id} should lie on the table");

        // He hides his left sleeve: the cufflink from the chime clock. The wrong piece first costs nothing.
        Play.Drop(324, 602);
        Assert.Equal(HeHasMoreToSay, Board.Board.Hints.CurrentText);
        Assert.True(Board.Has(324) && Board.Has(602));
        Play.Drop(422, 602);
        Assert.False(Board.Has(602));
        Assert.True(Board.Has(605));

        // Leaving the window mid-confrontation keeps how far he has given way.
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        Assert.Contains(SaveJson.Read<SaveData>(ArchiveText()).Nodedata, n => n.ID == 605);

        // He was never in the lane that night: the stub torn off the pawn ticket was written at ten to nine.
        Play.Drop(221, 605);
        Assert.Equal(HeHasMoreToSay, Board.Board.Hints.CurrentText);
        Play.Drop(322, 605);
        Assert.True(Board.Has(606));

        // He saw his uncle alive in the rain after nine: the dead man's shoes were dry.
        Play.Drop(223, 606);
        Assert.True(Board.Has(606));
        Play.Drop(221, 606);
        Assert.True(Board.Has(607));

        // The confession is the point of no return: the page is saved there and later saves are held back.
        Assert.True(Main.locksave);
        Assert.Contains(SaveJson.Read<SaveData>(ArchiveText()).Nodedata, n => n.ID == 607);
    }

    // Ending 101: his account, the case closed, and the pills that are the wrong colour.
    private void PlayEndingOne()
    {
        Play.OpenCard(607);
        var screens = Play.ReadThroughPageText();
        Assert.Equal("上卷终", screens[0]);
        Assert.Contains("颜色", screens[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(screens[..^1], s => s.Contains("颜色", StringComparison.Ordinal));
        Assert.True(Earned(118));
    }

    // After the ending the game goes on into page 10, where part two starts on the clock's empty base.
    private void ArriveAtPageTen()
    {
        var root = Play.WaitForCard(10001);
        Assert.Equal(10, Main.Page);
        Assert.Equal("星轨钟底座", Caption(root));
        Board.Open(root);
        foreach (var id in new[] { 10002, 10004, 10005 })
            Assert.True(Board.Has(id), $"card {id} should lie around the clock's base");
        Assert.True(Earned(118));
    }
}
