/*
 * Exercises the archive store from end to end: which writes are refused, where each set's files
 * live, what a file looks like on disk, and how missing, old and damaged files are answered.
 * Writes return at once, while reads run as a routine, so the Read helper steps the game until the
 * callback answers. Store is a singleton and m_CurrentArchiveVersion is static, so tests that
 * check the version after a missing file or a delete first set it to another value. Tests that
 * need a controller build the game scene themselves.
 */
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Tests;

public sealed class GameDataManagerTests : GameTest
{
    private GameDataManager Store => GameDataManager.Instance;

    private string Data => Host.Platform.PersistentDataPath;

    /// <summary>
    /// Achievements pass even with every lock set. For the other types one lock is enough, and the
    /// refused rows set one lock each, so a failing row points at its cause. The special lock needs
    /// both its flag and page 16: the flag on page 15, or page 16 without the flag, lets the write
    /// through.
    /// </summary>
    [Theory]
    [InlineData(FileType.Normal, true, 16, false, false, true)] // the special lock holds on page 16 only
    [InlineData(FileType.Temp, true, 16, false, false, true)]
    [InlineData(FileType.Normal, true, 15, false, false, false)]
    [InlineData(FileType.Normal, false, 16, false, false, false)]
    [InlineData(FileType.Temp, false, 3, true, false, true)] // saving locked
    [InlineData(FileType.Normal, false, 3, false, true, true)] // the game proper has not started
    [InlineData(FileType.Normal, false, 3, false, false, false)]
    [InlineData(FileType.Achievements, true, 16, true, true, false)] // achievements are never refused
    public void The_write_gate_refuses_normal_and_temporary_writes_while_any_lock_holds(
        FileType type, bool speclocksave, int page, bool locksave, bool login, bool refused)
    {
        Assert.Equal(refused, GameDataManager.IsWriteRefused(type, speclocksave, page, locksave, login));
    }

    [Fact]
    public void Before_the_game_proper_starts_only_the_achievements_are_written()
    {
        Host.Platform.StreamingAssetsPath = ContentFolders.ShippedStreamingAssets();
        GameScene.Build(Host);
        var main = GameMain.Instance!;
        // Pins the state this test is about: straight after the scene is built, login is still
        // true.
        Assert.True(main.login);
        main.achievements = new Achievements { Achievedata = { new AchieveData { Id = 3, Date = "2026/12/23 9:41" } } };

        Assert.False(Store.WriteArchive(SaveJsonTests.FullSave(), FileType.Normal, ""));
        Assert.False(Store.WriteArchive(new TempData(), FileType.Temp, ""));
        // Goes through the account code instead of calling the store, so the game's own way of
        // saving achievements is covered too.
        AccountDataExtend.SaveAchievement();

        Assert.False(File.Exists(Store.path));
        Assert.False(File.Exists(Store.temppath));
        var (ok, text, _) = Read(FileType.Achievements, "");
        Assert.True(ok);
        Assert.Equal(main.achievements, SaveJson.Read<Achievements>(text!));
        Assert.Contains(Game.Lines(LogLevel.Info), l => l.Contains("开始保存 成就", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scene is never built here, so there is no game state to ask about locks; a normal write
    /// is then refused instead of let through.
    /// </summary>
    [Fact]
    public void Without_a_controller_normal_writes_are_refused_and_achievements_still_go_through()
    {
        Assert.False(Store.WriteArchive(new SaveData(), FileType.Normal, ""));
        Assert.True(Store.WriteArchive(new Achievements(), FileType.Achievements, ""));

        Assert.False(File.Exists(Store.path));
        Assert.True(File.Exists(Store.achievepath));
    }

    [Fact]
    public void A_written_archive_is_a_wrapper_with_version_first_and_reads_back_as_the_record()
    {
        var save = SaveJsonTests.FullSave();
        // This overload takes a file path instead of a type and a set name. It writes even without
        // a controller, where the other overload refuses a normal archive.
        Store.WriteArchive(save, Store.path);

        // The record is stored as JSON text inside a JSON string, which is why a quote comes
        // before its opening brace.
        Assert.StartsWith("{\"version\":1300,\"data\":\"{", File.ReadAllText(Store.path), StringComparison.Ordinal);
        var (ok, text, type) = Read(FileType.Normal, "");
        Assert.True(ok);
        Assert.Equal(FileType.Normal, type);
        Assert.Equal(save, SaveJson.Read<SaveData>(text!));
        // Reading an archive also sets the static version to the one found in its wrapper.
        Assert.Equal(1300, GameDataManager.m_CurrentArchiveVersion);
    }

    [Fact]
    public void A_named_set_lives_in_its_own_folder_which_the_first_write_creates()
    {
        // The empty name is the main set, directly in the data folder; a number gets its own
        // folder under SaveFile.
        Assert.True(Store.TryGetArchivePath(FileType.Temp, "3", out var temp));
        Assert.Equal(Data + "/SaveFile/3/temp.json", temp);
        Assert.True(Store.TryGetArchivePath(FileType.Normal, "", out var main));
        Assert.Equal(Data + "/archive-1.0.json", main);

        var achievements = new Achievements { Achievedata = { new AchieveData { Id = 9 } } };
        Assert.True(Store.WriteArchive(achievements, FileType.Achievements, "3"));

        Assert.True(File.Exists(Path.Combine(Data, "SaveFile", "3", "achieve.json")));
        Assert.Contains(Game.Lines(LogLevel.Info), l => l.Contains("不存在目录开始创建目录", StringComparison.Ordinal));
        var (ok, text, _) = Read(FileType.Achievements, "3");
        Assert.True(ok);
        Assert.Equal(achievements, SaveJson.Read<Achievements>(text!));
        Assert.False(Read(FileType.Achievements, "").Ok); // the main set is untouched
    }

    /// <summary>
    /// A name must be empty or a number from 1 to 12 in its plain spelling. 0 and 13 lie just
    /// outside the range, while "03" and "+3" would parse as 3, so checking the number alone would
    /// not be enough.
    /// </summary>
    [Theory]
    [InlineData("../3")]
    [InlineData("..")]
    [InlineData("3/../../x")]
    [InlineData("a\\b")]
    [InlineData("/tmp")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("abc")]
    [InlineData("CON")]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("13")]
    [InlineData("03")] // a second spelling of point 3 would be a second folder for it
    [InlineData("+3")]
    public void Set_names_other_than_the_archive_point_numbers_are_refused(string name)
    {
        // Both directions refuse by answering false, without throwing, and the refusal is logged
        // as an error.
        Assert.False(Store.WriteArchive(new Achievements(), FileType.Achievements, name));
        Assert.False(Read(FileType.Achievements, name).Ok);

        Assert.Empty(Directory.GetFiles(Data, "achieve.json", SearchOption.AllDirectories));
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("存档名不合法", StringComparison.Ordinal));
    }

    /// <summary>
    /// 1 and 12 are the two ends of the accepted range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("12")]
    public void The_main_set_and_archive_points_1_to_12_are_set_names(string name)
    {
        Assert.True(GameDataManager.IsValidSetName(name));
        Assert.True(Store.WriteArchive(new Achievements(), FileType.Achievements, name));
    }

    [Theory]
    [InlineData("bare-savedata-without-wrapper.json", 3)]
    [InlineData("wrapper-version-zero.json", 4)]
    public void An_archive_without_a_positive_version_is_the_bare_record_of_version_1000(string fixture, int page)
    {
        var original = ArchiveFixtures.Text(fixture);
        File.WriteAllText(Store.path, original);

        var (ok, text, _) = Read(FileType.Normal, "");

        Assert.True(ok);
        // With no wrapper to take off, the whole file comes back unchanged as the record.
        Assert.Equal(original, text);
        Assert.Equal(page, SaveJson.Read<SaveData>(text!).Page);
        Assert.Equal(1000, GameDataManager.m_CurrentArchiveVersion);
    }

    [Theory]
    [InlineData(null)] // no file
    [InlineData("")]
    [InlineData("  \n")]
    public void A_missing_or_empty_archive_is_an_unsuccessful_read(string? content)
    {
        if (content != null)
            File.WriteAllText(Store.temppath, content);
        // Set to the old version first, so that 1300 afterwards can only come from the read
        // itself.
        GameDataManager.m_CurrentArchiveVersion = 1000;

        var (ok, text, type) = Read(FileType.Temp, "");

        Assert.False(ok);
        Assert.Null(text);
        Assert.Equal(FileType.Temp, type);
        Assert.Equal(1300, GameDataManager.m_CurrentArchiveVersion);
        // An empty file counts as no archive rather than a damaged one, so nothing is kept aside.
        Assert.Empty(Directory.GetFiles(Data, "*.corrupt"));
    }

    [Theory]
    [InlineData("not-json.json")]
    [InlineData("wrapper-data-not-text.json")]
    [InlineData("node-position-is-text.json")]
    [InlineData("saved-as-utf16.json")] // starts with FF FE: another decoding would read it as good JSON
    [InlineData("invalid-utf8-in-a-string.json")]
    public void A_damaged_archive_is_an_unsuccessful_read_and_is_kept_aside_unoverwritten(string fixture)
    {
        // Handled as bytes because some fixtures are not valid UTF-8, and decoding them would lose
        // what has to be preserved.
        var damaged = ArchiveFixtures.Bytes(fixture);
        File.WriteAllBytes(Store.path, damaged);

        Assert.False(Read(FileType.Normal, "").Ok);

        // The damaged file is moved rather than copied, which leaves the path free for the next
        // save.
        Assert.False(File.Exists(Store.path));
        Assert.Equal(damaged, File.ReadAllBytes(Store.path + ".corrupt"));
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains(Store.path, StringComparison.Ordinal));

        // A second damaged file does not replace the first one kept.
        File.WriteAllText(Store.path, "{");
        Assert.False(Read(FileType.Normal, "").Ok);
        Assert.Equal(damaged, File.ReadAllBytes(Store.path + ".corrupt"));
        // The first damaged file keeps the plain .corrupt name, and the next one gets a number in
        // front of it.
        Assert.Equal("{", File.ReadAllText(Store.path + ".2.corrupt"));
    }

    [Fact]
    public void A_file_rewritten_since_its_damaged_text_was_read_is_not_moved_aside()
    {
        // A save landed between the read and the handling of its answer: the file on disk is good now.
        Store.WriteArchive(new SaveData { Page = 5 }, Store.path);

        // The bytes passed in are those the reader saw. They no longer match the file, so the file
        // stays in place and only an error is logged.
        GameDataManager.KeepAside(Store.path, "{"u8.ToArray(), "the text is not valid JSON");

        Assert.Equal(5, SaveJson.Read<SaveData>(ReadData(Store.path)).Page);
        Assert.Empty(Directory.GetFiles(Data, "*.corrupt"));
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("未移走", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_the_main_archives_removes_them_and_marks_the_version_current()
    {
        Store.WriteArchive(new SaveData(), Store.path);
        Store.WriteArchive(new TempData(), Store.temppath);
        GameDataManager.m_CurrentArchiveVersion = 1000;

        // Removes the normal archive only; the temporary one has its own call. The version goes
        // from 1000 to 1300 because no old archive is left to describe.
        Store.DeletSaveFile();
        Assert.False(File.Exists(Store.path));
        Assert.True(File.Exists(Store.temppath));
        Assert.Equal(1300, GameDataManager.m_CurrentArchiveVersion);

        Store.DeletTempFile();
        Store.DeletTempFile(); // nothing left: still fine
        Assert.False(File.Exists(Store.temppath));
    }

    /// <summary>
    /// Unwraps the file directly rather than through ReadArchive, which could move it aside and so
    /// disturb what is being checked.
    /// </summary>
    private static string ReadData(string file)
    {
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(file), 1000, out var data, out _, out _));
        return data;
    }

    /// <summary>
    /// Runs ReadArchive on a new runner object and returns what its callback received.
    /// </summary>
    private (bool Ok, string? Text, FileType Type) Read(FileType type, string name)
    {
        var runner = Host.CreateObject("Runner").AddBehaviour<RoutineRunner>();
        var calls = 0;
        (bool, string?, FileType) result = default;
        runner.StartRoutine(Store.ReadArchive(
            (ok, text, fileType) =>
            {
                calls++;
                result = (ok, text, fileType);
            },
            type,
            name));
        Game.StepUntilArrived(() => calls > 0);
        // Two further frames give a wrongly repeated callback time to show; the answer must come
        // exactly once.
        Game.Step(2);
        Assert.Equal(1, calls);
        return result;
    }
}
