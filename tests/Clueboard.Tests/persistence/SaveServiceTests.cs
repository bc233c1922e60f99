/*
 * Checks which saved archives the save service accepts by version and what its writes report. The
 * version theory puts a file on disk by hand, reads it through the Read helper and then inspects
 * both the answer and the files left in the folder. Read runs the service's routine on a behaviour
 * and steps the game until the callback arrives. The write test calls Write directly and compares
 * outcome, path and reason for a refused, a badly named, a good and a failing write.
 */
using System.Globalization;
using Clueboard.Engine;
using Clueboard.Persistence;

namespace Clueboard.Tests;

/// <summary>The save service's version policy and the answers of its writes.</summary>
public sealed class SaveServiceTests : GameTest
{
    private SaveService Service => SaveService.Instance;

    /// <summary>
    /// The limits come from ArchiveVersions, so the rows one below the oldest and one above the
    /// current version move along when those constants change.
    /// </summary>
    public static TheoryData<string, int, ArchiveReadState> Versions => new()
    {
        { "bare", ArchiveVersions.Bare, ArchiveReadState.Loaded }, // the earliest builds' record without wrapper
        { "wrapped", ArchiveVersions.Bare, ArchiveReadState.Loaded }, // the oldest version loaded
        { "wrapped", ArchiveVersions.Current, ArchiveReadState.Loaded },
        { "wrapped", ArchiveVersions.OldestLoadable - 1, ArchiveReadState.TooOld },
        { "wrapped", ArchiveVersions.Current + 1, ArchiveReadState.FromNewerBuild },
        { "wrapped", 2000, ArchiveReadState.FromNewerBuild },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_version_policy_loads_versions_from_the_oldest_to_the_current_and_keeps_the_rest_aside(string form, int version, ArchiveReadState expected)
    {
        var save = new SaveData { Page = 7, Maxpage = 7 };
        // The bare form carries no version in its text, so there the version only serves as the
        // number the read must report.
        var text = form == "bare" ? SaveJson.Write(save) : Wrapped(version, SaveJson.Write(save));
        File.WriteAllText(Service.NormalPath, text);
        // Taken before the read, so the later comparisons show that a loaded file was not
        // rewritten and that one set aside kept its exact content.
        var bytes = File.ReadAllBytes(Service.NormalPath);

        var read = Read(FileType.Normal, "");

        Assert.Equal(expected, read.State);
        if (expected == ArchiveReadState.Loaded)
        {
            Assert.Equal(save, read.RecordAs<SaveData>());
            Assert.Equal(version, read.Version);
            Assert.Equal(bytes, File.ReadAllBytes(Service.NormalPath));
            return;
        }

        Assert.Null(read.Record);
        Assert.False(File.Exists(Service.NormalPath));
        // The file set aside keeps its full name and gains the version, so version 2000 ends in
        // ".v2000".
        var kept = Service.NormalPath + ".v" + version.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        // The error line must name the file, the version found and the limit it broke: the oldest
        // loadable one for an old archive, the current one for a newer archive.
        var bound = expected == ArchiveReadState.TooOld ? ArchiveVersions.OldestLoadable : ArchiveVersions.Current;
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains(Service.NormalPath, StringComparison.Ordinal)
            && l.Contains(" >>>" + version.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            && l.Contains(" >>>" + bound.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // The next save writes a fresh archive; the one kept aside is never written over.
        Service.WriteFile(new SaveData { Page = 1 }, Service.NormalPath);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal(1, Read(FileType.Normal, "").RecordAs<SaveData>()!.Page);
    }

    [Fact]
    public void Writes_answer_whether_they_reached_the_disk_and_why_not()
    {
        // No controller: the game proper has not started, so only the achievements pass the gate.
        Assert.Equal(SaveOutcome.Refused, Service.Write(new SaveData(), FileType.Normal, "").Outcome);
        // Achievements pass the gate, so this refusal is about the name alone, which would climb
        // out of the folder.
        Assert.Equal(SaveOutcome.BadName, Service.Write(new Achievements(), FileType.Achievements, "../3").Outcome);
        var written = Service.Write(new Achievements(), FileType.Achievements, "3");
        Assert.True(written.IsWritten);
        Assert.True(File.Exists(written.File));

        // A folder standing where the archive must go: the write fails as on a full or read-only disk.
        Directory.CreateDirectory(Service.AchievementsPath);
        // An empty name means the plain achievements path, which is where the folder now stands.
        var failed = Service.Write(new Achievements(), FileType.Achievements, "");

        Assert.Equal(SaveOutcome.Failed, failed.Outcome);
        Assert.True(failed.IsFailure);
        Assert.Equal(Service.AchievementsPath, failed.File);
        Assert.False(string.IsNullOrEmpty(failed.Reason));
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("存档写入失败", StringComparison.Ordinal) && l.Contains(Service.AchievementsPath, StringComparison.Ordinal));
    }

    /// <summary>
    /// The record goes in as a string of JSON inside the wrapper's own JSON.
    /// </summary>
    internal static string Wrapped(int version, string data) =>
        new ArchiveVersionData { version = version, data = data }.ToJson();

    private ArchiveRead Read(FileType type, string name)
    {
        var runner = Host.CreateObject("Runner").AddBehaviour<RoutineRunner>();
        var calls = 0;
        ArchiveRead? result = null;
        runner.StartRoutine(Service.Read(type, name, read =>
        {
            calls++;
            result = read;
        }));
        Game.StepUntilArrived(() => calls > 0);
        // Two more frames give a second callback the chance to show up before the count is
        // checked.
        Game.Step(2);
        Assert.Equal(1, calls);
        return result!;
    }

}
