using System.Globalization;
using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Fuzz;

/// <summary>
/// Valid archives of every kind, made by playing the shipped story headless and saving as the game does:
/// page 1 half played and kept as archive point 1, then page 2 begun, kept as archive point 3 and left
/// through the window (the main normal and temporary archives), with the achievements of the way.
/// </summary>
internal static class Corpus
{
    /// <summary>The archive-point sets the corpus holds.</summary>
    public static readonly string[] SetNames = ["1", "3"];

    // Achievement dates hold the clock; a fixed one keeps a seed's damage the same from run to run.
    private const string FixedDate = "2026/1/1 12:00";

    /// <summary>Plays the story into <paramref name="folder"/> (a fresh data folder); throws when the play goes wrong.</summary>
    public static void Make(string folder, ContentPaths content)
    {
        var package = Path.Combine(folder, "..", Path.GetFileName(folder) + "-package");
        content.CopyPackageTo(package);
        try
        {
            using var game = new GameSession(package, folder, content.Resources, watch: null);
            var walk = new GameWalk(game);
            walk.Expect(walk.StartAtTitle());
            walk.Expect(walk.FromTitleMenu("new game", [NodeManager.NEWGAMENODEID]));
            PlayPageOne(game, walk);
            var pageOne = SavePoint(walk, SetNames[0]);

            // On to page 2: the address found sends the detective to the shop.
            game.Drag(Need(105), Need(112));
            walk.Expect(walk.Settle());
            game.Open(Need(106));
            walk.Expect(walk.Settle());
            game.Open(Need(107));
            walk.Expect(walk.WaitForPage(2));
            foreach (var id in new[] { 201, 202, 205, 204, 207 })
            {
                game.Open(Need(id));
                walk.Expect(walk.Settle());
            }

            // A board kept for a later visit, as a special page's would be: page 1's, as it was saved.
            var main = GameSession.Main!;
            main.tempdata ??= new TempData();
            main.tempdata.Tempdata.Add(pageOne);
            SavePoint(walk, SetNames[1]);
            foreach (var earned in main.achievements!.Achievedata)
                earned.Date = FixedDate;
            AccountDataExtend.SaveAchievement();
            walk.LeaveWindow();
        }
        finally
        {
            Directory.Delete(package, recursive: true);
        }

        foreach (var file in new[] { GameDataManager.archivefile, GameDataManager.archivetempfile, GameDataManager.archiveachieve })
        {
            if (!File.Exists(folder + file))
                throw new InvalidOperationException($"Playing the story left no {file.TrimStart('/')}.");
        }
    }

    // The letter read under the lamp, the postmark found.
    private static void PlayPageOne(GameSession game, GameWalk walk)
    {
        game.Open(Need(101));
        walk.Expect(walk.Settle());
        game.Drag(Need(110), Need(104));
        walk.Expect(walk.Settle());
        game.Open(Need(102));
        walk.Expect(walk.Settle());
    }

    // What an archive-point card does when it comes into view: the page is saved, and the same record is
    // kept as the point's set with the temporary record beside it. Gives a copy of the record.
    private static SaveData SavePoint(GameWalk walk, string set)
    {
        var main = GameSession.Main!;
        main.locksave = false;
        main.opennext = true;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var save = main.savedata!;
        GameDataManager.Instance.WriteArchive(save, FileType.Normal, set);
        AccountDataExtend.CopyTempData(set);
        main.archivepoint = int.Parse(set, CultureInfo.InvariantCulture);
        walk.Expect(walk.Settle());
        return save.Clone();
    }

    private static Node Need(int id) =>
        GameSession.Card(id) ?? throw new InvalidOperationException($"Playing the story: card {id} is not on the board.");
}
