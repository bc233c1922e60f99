using System.Diagnostics;
using System.Text;
using Clueboard.Engine;
using Clueboard.Persistence;
using Clueboard.Testing;
using Xunit.Abstractions;

namespace Clueboard.Tests;

/// <summary>
/// A separate process saves archives through the game's write path in a loop and is killed a fixed number
/// of times, each at a pseudo-random moment from a seeded generator. After every kill each archive in its folder must read through the game's read routine as a
/// record the writer made, and a temporary file left by a write cut short must never be read in its place.
/// </summary>
public sealed class KilledWriterTests : GameTest
{
    // The writer is built with these tests through a project reference that does not reference its assembly
    // but copies it, with its runtime and dependency files, into our output folder (its dependencies are
    // ours too). So it is found beside this assembly whatever the configuration or output layout, and
    // building the tests always brings it up to date; no path to another project's output is guessed.
    private const string WriterFile = "Clueboard.ArchiveWriter.dll";

    // The writer's one line on standard output, once its first round of writes is on disk.
    private const string WritingLine = "writing";

    // A good share of the kills lands inside a file write (the rest of a round is turning the record into
    // text): twelve make a torn write all but certain in every run. The run is this many kills however long
    // they take, so a slow machine checks as much as a fast one.
    private const int Kills = 12;

    // The delays come from a fixed seed: every run kills at the same moments after the first write.
    private const int Seed = 20261223;

    private const int MaxDelayMilliseconds = 400;

    // The first start installs the tables into the data folder, which a loaded machine may take a while over.
    private static readonly TimeSpan FirstLineLimit = TimeSpan.FromSeconds(15);

    private static readonly FileType[] FileTypes = [FileType.Normal, FileType.Temp, FileType.Achievements];

    private static readonly string[] ArchiveNames =
    [
        GameDataManager.archivefile.TrimStart('/'),
        GameDataManager.archivetempfile.TrimStart('/'),
        GameDataManager.archiveachieve.TrimStart('/'),
    ];

    private readonly ITestOutputHelper _output;
    private RoutineRunner? _runner;

    public KilledWriterTests(ITestOutputHelper output)
    {
        _output = output;
    }

    private GameDataManager Store => GameDataManager.Instance;

    [Fact]
    public void Killing_the_writer_mid_save_never_leaves_an_archive_that_fails_to_read()
    {
        // One folder for every run: each start also reads what the killed run before it left.
        var data = Host.Platform.PersistentDataPath;
        var random = new Random(Seed);
        var cutShort = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            RunAndKill(data, TimeSpan.FromMilliseconds(random.Next(MaxDelayMilliseconds)));
            if (CheckArchives(data, kill) > 0)
                cutShort++;
        }

        _output.WriteLine($"{Kills} kills; {cutShort} of them left a write's temporary file.");
    }

    private static void RunAndKill(string data, TimeSpan delay)
    {
        var errors = new StringBuilder();
        string? firstLine = null;
        using var answered = new ManualResetEventSlim();
        using var process = new Process { StartInfo = WriterStart(data) };
        process.OutputDataReceived += (_, e) =>
        {
            // The end of the stream (null) answers too: the writer stopped before writing.
            firstLine ??= e.Data ?? string.Empty;
            answered.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (errors)
                errors.AppendLine(e.Data);
        };

        Assert.True(process.Start(), "The writer did not start.");
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!answered.Wait(FirstLineLimit))
                Assert.Fail($"The writer printed nothing within {FirstLineLimit.TotalSeconds} s.{Errors(errors)}");
            if (firstLine != WritingLine)
                Assert.Fail($"The writer stopped before writing{ExitText(process)}: '{firstLine}'.{Errors(errors)}");

            // The kill lands this long after the first round: waiting on the writer's exit, so that a writer
            // that stops on its own is seen at once.
            if (process.WaitForExit(delay))
                Assert.Fail($"The writer stopped on its own with exit code {process.ExitCode}.{Errors(errors)}");
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
    }

    private static ProcessStartInfo WriterStart(string data)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, WriterFile);
        Assert.True(File.Exists(writer), $"The writer {WriterFile} is not beside the tests; it is built and copied through the test project's reference to it.");
        var start = new ProcessStartInfo(DotnetLauncher.Path())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(data);
        start.ArgumentList.Add(ContentFolders.ShippedStreamingAssets());
        return start;
    }


    /// <summary>
    /// Reads every archive of every set through the game's read routine and checks the folder for strays;
    /// returns how many temporary files of cut-short writes lie beside the archives.
    /// </summary>
    private int CheckArchives(string data, int kill)
    {
        foreach (var main in new[] { Store.path, Store.temppath, Store.achievepath })
            Assert.True(File.Exists(main), $"After kill {kill} the archive {main} is missing, though the writer wrote it before its first line.");

        var leftovers = 0;
        foreach (var set in SetNames(data))
        {
            foreach (var type in FileTypes)
            {
                Assert.True(Store.TryGetArchivePath(type, set, out var file));
                var exists = File.Exists(file);
                var temporary = File.Exists(AtomicFile.TempPathFor(Path.GetFullPath(file)));
                if (temporary)
                    leftovers++;
                if (!exists && !temporary)
                    continue;

                // Taken before the read, which moves a damaged archive aside.
                var onDisk = exists ? File.ReadAllText(file) : null;
                var (ok, text) = Read(type, set);
                if (onDisk == null)
                {
                    // Only the temporary file of the set's first write is there: there is no archive yet.
                    Assert.False(ok, $"After kill {kill} a temporary file was read as the {type} archive of set '{set}'.");
                    continue;
                }

                Assert.True(ok, $"After kill {kill} the {type} archive of set '{set}' does not read: {Excerpt(onDisk)}");
                Assert.True(ArchiveVersionData.TryUnwrap(onDisk, GameDataManager.OldestArchiveVersion, out var record, out _, out _));
                Assert.Equal(record, text);
                CheckRecord(type, text!, file);
            }
        }

        // Nothing else named after an archive: no file moved aside as damaged, no other kind of leftover.
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            foreach (var archive in ArchiveNames)
            {
                if (name.StartsWith(archive, StringComparison.Ordinal))
                    Assert.True(name == archive || name == AtomicFile.TempPathFor(archive), $"After kill {kill} a stray file lies among the archives: {file}");
            }
        }

        return leftovers;
    }

    // The writer marks each save with its number of cards, so an archive that parses but is not one of its
    // records (an empty object, a mix of two writes) fails here.
    private static void CheckRecord(FileType type, string text, string file)
    {
        switch (type)
        {
            case FileType.Normal:
                CheckSave(SaveJson.Read<SaveData>(text), file);
                break;
            case FileType.Temp:
                var temp = SaveJson.Read<TempData>(text);
                Assert.NotEmpty(temp.Tempdata);
                foreach (var save in temp.Tempdata)
                    CheckSave(save, file);
                break;
            default:
                SaveJson.Read<Achievements>(text);
                break;
        }
    }

    private static void CheckSave(SaveData save, string file) =>
        Assert.True(save.Uid == save.Nodedata.Count, $"{file} holds {save.Nodedata.Count} cards, marked {save.Uid}.");

    private static IEnumerable<string> SetNames(string data)
    {
        yield return string.Empty;
        var sets = Path.Combine(data, GameDataManager.SaveFileFolder.Trim('/'));
        if (!Directory.Exists(sets))
            yield break;
        foreach (var folder in Directory.GetDirectories(sets))
            yield return Path.GetFileName(folder);
    }

    private (bool Ok, string? Text) Read(FileType type, string set)
    {
        _runner ??= Host.CreateObject("Runner").AddBehaviour<RoutineRunner>();
        var calls = 0;
        (bool, string?) result = default;
        _runner.StartRoutine(Store.ReadArchive(
            (ok, text, _) =>
            {
                calls++;
                result = (ok, text);
            },
            type,
            set));
        Game.StepUntilArrived(() => calls > 0);
        return result;
    }

    private static string Excerpt(string text) =>
        text.Length == 0 ? "(an empty file)" : text.Length <= 200 ? text : $"{text[..100]} … {text[^100..]} ({text.Length} characters)";

    private static string ExitText(Process process) =>
        process.WaitForExit(2000) ? $" with exit code {process.ExitCode}" : string.Empty;

    private static string Errors(StringBuilder errors)
    {
        lock (errors)
            return errors.Length == 0 ? string.Empty : Environment.NewLine + "Its errors:" + Environment.NewLine + errors;
    }
}
