using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Google.Protobuf;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// The save service in the running game: each archive read at start parsed once and handed to its owner,
/// an archive from a newer build kept aside with a message, a page save answering with its failed write,
/// and a board that captures into the same record again after its restore.
/// </summary>
public sealed class SaveServiceFlowTests : IDisposable
{
    private const string Flow = "story/Fixtures/flow";

    private BoardHost? _board;

    private static SaveService Service => SaveService.Instance;

    public void Dispose() => _board?.Dispose();

    [Fact]
    public void At_start_each_archive_is_read_and_parsed_once_and_its_record_reaches_its_owner()
    {
        var reader = new CountingReader();
        _board = new BoardHost(Flow, game =>
        {
            SaveService.Instance.RecordReader = reader;
            var store = SaveService.Instance;
            store.WriteFile(new SaveData { Uid = 1, Page = 2, Maxpage = 2, RootNode = 201 }, store.NormalPath);
            store.WriteFile(new TempData { Tempdata = { new SaveData { Page = 16 } } }, store.TempPath);
            store.WriteFile(new Achievements { Achievedata = { new AchieveData { Id = 4 } } }, store.AchievementsPath);
        }, keepTitle: true);
        _board.Game.StepUntilArrived(() => _board.Has(NodeManager.GAMETITLENODEID) && GameMain.Instance is { achievements: not null, tempdata: not null });
        _board.Settle();

        var main = GameMain.Instance!;
        Assert.Equal(2, main.savedata!.Maxpage);
        Assert.True(_board.Board.havaarchive);
        Assert.Equal([16], main.tempdata!.Tempdata.Select(b => b.Page));
        Assert.Equal([4], main.achievements!.Achievedata.Select(a => a.Id));
        Assert.Equal(1, reader.Count<SaveData>());
        Assert.Equal(1, reader.Count<TempData>());
        Assert.Equal(1, reader.Count<Achievements>());
    }

    [Fact]
    public void An_archive_from_a_newer_build_is_not_loaded_the_player_is_told_and_it_survives_the_next_save()
    {
        var newer = SaveServiceTests.Wrapped(1400, SaveJson.Write(new SaveData { Page = 30, Maxpage = 30, RootNode = 201 }));
        _board = new BoardHost(Flow, game => File.WriteAllText(SaveService.Instance.NormalPath, newer), keepTitle: true);
        _board.Game.StepUntilArrived(() => _board.Has(NodeManager.GAMETITLENODEID));
        _board.Settle();
        var kept = Service.NormalPath + ".v1400";

        // The title offers no continue: there is no save this build can load.
        Assert.False(_board.Board.havaarchive);
        Assert.NotEqual(30, GameMain.Instance!.savedata!.Page);
        var message = OpenMessage();
        Assert.Equal(SaveService.NewerTitle, message.Title!.Value);
        Assert.Contains("archive-1.0.json.v1400", message.Message!.Value, StringComparison.Ordinal);
        Assert.Contains("1400", message.Message.Value, StringComparison.Ordinal);
        Assert.True(message.ContinueBtn!.SceneObject.ActiveSelf);

        var main = GameMain.Instance!;
        main.locksave = false;
        Assert.True(AccountDataExtend.SaveGameData(FileType.Normal, string.Empty).IsWritten);
        Assert.Equal(newer, File.ReadAllText(kept));
        Assert.StartsWith("{\"version\":1300,", File.ReadAllText(Service.NormalPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_page_save_answers_with_its_failed_write_though_the_temporary_archive_beside_it_was_written()
    {
        using var saves = new SaveBoard();
        saves.Board.CreateRoot(500);
        Directory.CreateDirectory(SaveService.Instance.NormalPath);

        var result = AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        Assert.Equal(SaveOutcome.Failed, result.Outcome);
        Assert.Equal(SaveService.Instance.NormalPath, result.File);
        Assert.True(File.Exists(SaveService.Instance.TempPath));
    }

    [Fact]
    public void A_board_captured_written_read_and_restored_captures_the_same_record_again()
    {
        using var saves = new SaveBoard();
        var root = saves.Board.CreateRoot(500);
        saves.Board.Open(root);
        saves.Board.Open(saves.Card(501));
        saves.Card(502).GetNodeComponent<StateProbe>()!.Count = 6;
        saves.Events.AlreadyTrigger.Add([501, 502]);
        saves.Events.AlreadyTriggerID.Add("6|Page@5");
        saves.Events.subevents[6] = ["7|Page"];
        PackManager.Current.AddNodeIDtoPack(501, 503);
        saves.Manager.refreshtip[501] = 592;
        saves.Manager.SetUpdateNodeId(600, 601);
        saves.Main.modifybgms[5] = 9;
        GameMain.timerdatadic[502] = new NodeTimerData { ID = 502, Time = 30.5f, Speed = 1f };
        Assert.True(AccountDataExtend.SaveGameData(FileType.Normal, string.Empty).IsWritten);
        var first = ReadRecord(saves);

        saves.ForgetRunState();
        PackManager.Current.clueNodeList.Clear();
        saves.Rebuild(first.Clone());
        saves.Main.locksave = false;
        Assert.True(AccountDataExtend.SaveGameData(FileType.Normal, string.Empty).IsWritten);
        var second = ReadRecord(saves);

        Assert.Equal(first, second);
        Assert.NotEmpty(second.Nodedata);
        Assert.Equal([503], second.Clues.Single(c => c.Cluemain == 501).Cluelist);
        Assert.Equal(601, second.Updatenodes.Single(u => u.Oldid == 600).Newid);
    }

    private static SaveData ReadRecord(SaveBoard saves)
    {
        ArchiveRead? read = null;
        saves.Main.StartRoutine(SaveService.Instance.Read(FileType.Normal, "", r => read = r));
        saves.Board.Game.StepUntilArrived(() => read != null);
        Assert.True(read!.Succeeded, read.Error);
        return read.RecordAs<SaveData>()!;
    }

    private static UI_Message OpenMessage()
    {
        var manager = UIManger.Instance!;
        Assert.True(manager.GetUis().TryGetValue(UIManger.Defaul, out var open), "No panel is open.");
        return manager.GetUIbase(open, UIName.UI_Message, false) as UI_Message
            ?? throw new Xunit.Sdk.XunitException("The message panel is not open.");
    }

    // Counts the records parsed, by record type, and parses them as the game does.
    private sealed class CountingReader : IRecordReader
    {
        private readonly Dictionary<Type, int> _counts = new();

        public int Count<T>() => _counts.GetValueOrDefault(typeof(T));

        public bool TryRead<T>(string json, out T record, out string? error)
            where T : IMessage<T>, new()
        {
            _counts[typeof(T)] = Count<T>() + 1;
            return SaveJson.TryRead(json, out record, out error);
        }
    }
}
