/*
 * Tests the install that copies the packaged tables from the streaming assets folder to the
 * persistent folder before the game starts. Typically a test lays out a package, and perhaps an
 * earlier install, through AbMgrFixture, then calls RunInstall, which starts AbMgr and steps
 * frames until its state is Started or Failed. The outcome is read from the installed files, the
 * version list, the log and the message panel. A package that cannot be read or copied ends in
 * Failed, while a faulty table is only reported and the game still starts.
 */
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class AbMgrTests : GameTest, IDisposable
{
    /// <summary>
    /// Must equal the default marker of AbMgrFixture.WriteInstalled. Packaged texts carry a "pkg"
    /// version instead, so a table that still holds this text was not copied.
    /// </summary>
    private const string Marker = "{\"version\":\"installed\",\"datas\":[]}";

    private readonly AbMgrFixture _fx;

    public AbMgrTests()
    {
        // The fixture points the host's streaming assets path at its own temporary folder, so it
        // has to exist before any install begins.
        _fx = new AbMgrFixture(Host);
        // No server: the configuration request that the install starts stays off.
        GameSettings.Use(GameSettings.Defaults);
    }

    /// <summary>
    /// Two rows as examples. With version 3 installed and packaged but TextCfg deleted, only
    /// TextCfg is copied, and the list is rewritten with 3. With 3 installed and an older package
    /// 2, nothing is copied and 3 stays recorded.
    /// </summary>
    public static TheoryData<string?, int, string?, string, bool, int> VersionCases => new()
    {
        // installed list (null: none, tables absent), package version, table deleted, copied, list rewritten, recorded version
        { null, 3, null, "all", true, 3 },
        { "{ \"Vs\": 3, \"excels\": null, \"Strvs\": 3 }", 3, "TextCfg", "TextCfg", true, 3 },
        { "{ \"Vs\": 3, \"excels\": null, \"Strvs\": 3 }", 3, null, "none", false, 3 },
        { "{ \"Vs\": 3, \"excels\": null, \"Strvs\": 3 }", 4, null, "all", true, 4 },
        { "{ \"Vs\": 3, \"excels\": null, \"Strvs\": 3 }", 2, null, "none", false, 3 },
        // A list that does not parse counts as a first start, even with the tables in place.
        { "{ \"Vs\": 3, trailing garbage", 3, null, "all", true, 3 },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void Install_copies_missing_and_outdated_tables_and_records_the_version(
        string? installedList, int packageVs, string? deleted, string copied, bool listRewritten, int recordedVs)
    {
        if (installedList != null)
        {
            _fx.WriteInstalled(3, 3);
            // WriteInstalled has just written a valid list; the case's own text replaces it, which
            // is how a broken list can sit beside complete tables.
            File.WriteAllText(_fx.InstalledListPath, installedList);
            if (deleted != null)
                File.Delete(_fx.InstalledTablePath(deleted));
        }

        _fx.WritePackage(packageVs);

        RunInstall();

        Assert.Equal(AbMgr.InstallState.Started, AbMgr.Instance.State);
        foreach (var name in AbMgrFixture.Tables)
        {
            // With "TextCfg" only that table must hold the packaged text and the others keep the
            // marker; "none" matches no table name, so all must keep it.
            var expectCopy = copied == "all" || copied == name;
            Assert.Equal(expectCopy ? AbMgrFixture.PackagedText(packageVs) : Marker, _fx.InstalledTable(name));
        }

        if (listRewritten)
        {
            var list = _fx.InstalledList()!;
            Assert.Equal((recordedVs, recordedVs), (list.Vs, list.Strvs));
        }
        else
        {
            // Compared as raw text, so even a rewrite with the same numbers would show. The text
            // is not null here, since the case without a list expects a new one.
            Assert.Equal(installedList, File.ReadAllText(_fx.InstalledListPath));
        }

        Assert.Equal(recordedVs, AbMgr.Instance.NowExcelVs);
        Assert.Null(AbMgrFixture.OpenMessage());
    }

    [Fact]
    public void Nothing_to_copy_starts_the_game_in_the_frame_the_package_list_arrives()
    {
        _fx.WriteInstalled(3, 3);
        _fx.WritePackage(3);
        var seen = new List<AbMgr.InstallState>();

        AbMgr.Instance.Init(new GameInstallHost());
        // The state is noted at every poll, which is why RunInstall is not used: a copy phase that
        // was still there at a poll would end up in the list.
        StepUntil(() =>
        {
            seen.Add(AbMgr.Instance.State);
            return AbMgr.Instance.State == AbMgr.InstallState.Started;
        });

        Assert.DoesNotContain(AbMgr.InstallState.Copying, seen);
        // Log lines containing 测试 are not required, but any that appear must say that nothing
        // needed copying.
        Assert.All(Game.Lines(LogLevel.Info).FindAll(l => l.Contains("测试", StringComparison.Ordinal)),
            l => Assert.Contains("无需拷贝", l, StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_panel_follows_the_copy_and_leaves_when_the_game_starts()
    {
        _fx.WritePackage(1, ["NodeCfg", "TextCfg", "ChatCfg"]);

        AbMgr.Instance.Init(new GameInstallHost());
        // The panel must be open as soon as Init returns. The reference is kept because uizip is
        // null once the game has started, and the final rate is read after that.
        var panel = Assert.IsType<UI_UnZiping>(AbMgrFixture.OpenPanel(UIName.UI_UnZiping));
        StepUntil(() => AbMgr.Instance.State == AbMgr.InstallState.Started);

        // Three whole-number steps of 33 %.
        Assert.Equal(99f, panel.rate);
        Assert.Null(AbMgr.Instance.uizip);
        // AbMgr lets go of the panel at once, but the panel gets 60 frames to leave the screen.
        Game.Step(60);
        Assert.Null(AbMgrFixture.OpenPanel(UIName.UI_UnZiping));
    }

    /// <summary>
    /// The cases are no list file at all, text that is not JSON, a version of the wrong type, and
    /// valid JSON that holds no object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a version list")]
    [InlineData("{\"Vs\":\"one\",\"excels\":[]}")]
    [InlineData("null")]
    public void An_unreadable_package_list_shows_an_error_and_does_not_start(string? listText)
    {
        if (listText != null)
            _fx.WritePackageList(listText);

        RunInstall();

        Assert.Equal(AbMgr.InstallState.Failed, AbMgr.Instance.State);
        var message = AbMgrFixture.OpenMessage();
        Assert.NotNull(message);
        Assert.Equal("资源读取失败", message.Title!.Value);
        Assert.False(message.CanContinue);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("资源列表无法读取", StringComparison.Ordinal));
        // Table errors are logged with GameMain in the line, so its absence shows that start-up
        // did not go on to report tables.
        Assert.DoesNotContain(Game.Lines(LogLevel.Error), l => l.Contains("GameMain", StringComparison.Ordinal));
        // A failed install has to stay failed: further frames close the progress panel but must
        // not start the game.
        Game.Step(60);
        Assert.Null(AbMgrFixture.OpenPanel(UIName.UI_UnZiping));
        Assert.Equal(AbMgr.InstallState.Failed, AbMgr.Instance.State);
    }

    [Fact]
    public void Table_names_that_leave_the_table_folder_are_refused()
    {
        // If a name were trusted, "../escape" would copy this file out of the package's table folder.
        File.WriteAllText(Path.Combine(_fx.Streaming, "escape.json"), "{}");
        // Covers parent folders with either slash, a subfolder, a rooted path, a drive prefix and
        // a bare "..". WritePackage lists these names but writes no files for them, hence the
        // escape.json made by hand above.
        string[] bad = ["../escape", "sub/evil", "..\\escape", "/abs", "C:evil", ".."];
        _fx.WritePackage(1, [.. AbMgrFixture.Tables, .. bad]);

        RunInstall();

        // A refused name is skipped and logged, and the remaining tables install as usual.
        Assert.Equal(AbMgr.InstallState.Started, AbMgr.Instance.State);
        Assert.False(File.Exists(Path.Combine(_fx.Persistent, "escape.json")));
        Assert.False(Directory.Exists(Path.Combine(_fx.Persistent, "JsonV1", "sub")));
        // Counting the files catches a stray copy under any name, not just the ones checked above.
        Assert.Equal(AbMgrFixture.Tables.Length, Directory.GetFiles(Path.Combine(_fx.Persistent, "JsonV1")).Length);
        var refused = Game.Lines(LogLevel.Error).FindAll(l => l.Contains("表格名非法", StringComparison.Ordinal));
        Assert.Equal(bad.Length, refused.Count);
    }

    [Fact]
    public void A_table_that_cannot_be_copied_shows_an_error_and_leaves_the_version_unrecorded()
    {
        _fx.WritePackage(5);
        // The package list still names ChatCfg, so the install tries to copy it and fails on this
        // one table.
        File.Delete(Path.Combine(_fx.Streaming, "JsonV1", "ChatCfg.json"));

        RunInstall();

        Assert.Equal(AbMgr.InstallState.Failed, AbMgr.Instance.State);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("UnPack Error", StringComparison.Ordinal));
        // The others were still copied, in full.
        Assert.Equal(AbMgrFixture.PackagedText(5), _fx.InstalledTable("TextCfg"));
        Assert.Null(_fx.InstalledTable("ChatCfg"));
        var message = AbMgrFixture.OpenMessage();
        Assert.NotNull(message);
        Assert.Contains("ChatCfg", message.Message!.Value, StringComparison.Ordinal);
        Assert.False(message.CanContinue);
        // The next start must try again: the list still says nothing was installed.
        var list = _fx.InstalledList()!;
        // Strvs already holds package version 5 while Vs stays at 0. After a complete install the
        // two are equal, as the version cases check.
        Assert.Equal((0, 5), (list.Vs, list.Strvs));
    }

    [Fact]
    public void Faulty_tables_are_reported_after_the_install_and_the_game_still_starts()
    {
        _fx.WritePackage(1);
        // Has to follow WritePackage, which would overwrite it. The Id is text where a number
        // belongs, in the first entry, which the message calls 第1行.
        _fx.WritePackagedTable("NodeCfg", "{\"version\":\"1\",\"datas\":[{\"Id\":\"x\",\"NodeID\":1}]}");

        RunInstall();

        Assert.Equal(AbMgr.InstallState.Started, AbMgr.Instance.State);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("GameMain", StringComparison.Ordinal));
        var message = AbMgrFixture.OpenMessage();
        Assert.NotNull(message);
        Assert.Equal("表格文件有误", message.Title!.Value);
        Assert.Contains("NodeCfg.json 第1行", message.Message!.Value, StringComparison.Ordinal);
        // Here the player may go on, unlike after a failed install, where CanContinue is false.
        Assert.True(message.CanContinue);
    }

    [Fact]
    public void A_packaged_table_that_is_not_utf8_is_copied_byte_for_byte_and_reported_as_unreadable()
    {
        _fx.WritePackage(1);
        // "线" cut after its second byte: a copy through text would turn it into a replacement character.
        byte[] packaged = [.. "{\"version\":\"1\",\"datas\":[{\"Id\":1,\"CNValuea\":\""u8, 0xE7, 0xBA, .. "\"}]}"u8];
        // 0xE7 0xBA needs a third byte of the same character, but a quote follows. The text before
        // it is 44 bytes long, so the error below names 0xE7 at byte 45, counted from one.
        File.WriteAllBytes(Path.Combine(_fx.Streaming, "JsonV1", "TextCfg.json"), packaged);

        RunInstall();

        Assert.Equal(packaged, File.ReadAllBytes(_fx.InstalledTablePath("TextCfg")));
        Assert.Equal(AbMgr.InstallState.Started, AbMgr.Instance.State);
        Assert.Null(TextCfg.Get(1));
        // The table fails as a whole before any row is read, so there is one error and its Row is
        // null.
        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal((TableErrorKind.Unreadable, (int?)null), (error.Kind, error.Row));
        Assert.Contains("not UTF-8 text: byte 0xE7 at line 1, byte 45", error.Message, StringComparison.Ordinal);
        Assert.Contains("TextCfg.json：文件无法读取", AbMgrFixture.OpenMessage()!.Message!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_tables_install_cleanly_and_hold_the_title_node()
    {
        // Replaces the fixture's temporary folder for this test, so it must be set before the
        // install starts.
        Host.Platform.StreamingAssetsPath = ContentFolders.ShippedStreamingAssets();

        RunInstall();

        Assert.Equal(AbMgr.InstallState.Started, AbMgr.Instance.State);
        Assert.Empty(ConfigManger.Instance.Errors);
        Assert.Null(AbMgrFixture.OpenMessage());
        var title = NodeCfg.FindBornRow(-1);
        Assert.NotNull(title);
        Assert.Equal(1000, title.NodeID);
        // Components are separated by | and the parts of each by a colon, so a value such as
        // "A:12|B:3" would give 12, the text id of the first component.
        var textId = int.Parse(title.NodeComponents.Split('|')[0].Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("雨巷停钟", TextCfg.Get(textId)?.CNValuea);
    }

    [Fact]
    public void Describing_table_errors_lists_the_first_few_and_counts_the_rest()
    {
        var errors = new List<TableError>
        {
            new("/x/JsonV1/NodeCfg.json", TableErrorKind.BadValue, 2, 3, "$.datas[2].NodeID", "bad"),
            new("/x/JsonV1/TextCfg.json", TableErrorKind.MissingFile, null, null, null, "missing"),
            new("/x/JsonV1/ChatCfg.json", TableErrorKind.BadJson, null, null, "$", "cut"),
            new("/x/JsonV1/AudioCfg.json", TableErrorKind.BadJson, null, null, null, "cut"),
            new("/x/JsonV1/EffectCfg.json", TableErrorKind.BadJson, null, null, null, "cut"),
        };

        var lines = GameInstallHost.DescribeErrors(errors).Split('\n');

        // Three errors are listed, then a line with the total: 5 in all, not the 2 left out. Paths
        // shrink to the file name, datas[2] reads as 第3行 because rows are counted from one, and a
        // missing row or JSON path is left out.
        Assert.Equal(
            ["NodeCfg.json 第3行 $.datas[2].NodeID：数值错误", "TextCfg.json：文件不存在", "ChatCfg.json $：格式错误", "……共5处错误"],
            lines);
    }

    /// <summary>
    /// Stops on Failed as well as Started, so a broken install does not keep the wait going; each
    /// test then asserts the state it expects.
    /// </summary>
    private void RunInstall()
    {
        AbMgr.Instance.Init(new GameInstallHost());
        StepUntil(() => AbMgr.Instance.State is AbMgr.InstallState.Started or AbMgr.InstallState.Failed);
    }

    // The file reads finish on a background thread, so frames are paced to give them time to arrive.
    private void StepUntil(Func<bool> condition) => Game.StepUntilArrived(condition);

    /// <summary>
    /// Hides the base method. Because the class names IDisposable again, a call through the
    /// interface lands here; without that it would reach only the base and leave the temporary
    /// folder behind. The base therefore has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        _fx.Dispose();
        base.Dispose();
    }
}
