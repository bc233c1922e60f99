/*
 * Checks how the content checker judges lock entries on a card. Each case copies the clean base
 * package to a temp folder, appends one entry to the components of card 11 and runs the whole
 * check on the result. One test expects a single error with a given code and wording, the other
 * expects no error at all.
 */
using Clueboard.Authoring.Check;

namespace Clueboard.Authoring.Tests.Check;

// The base package with card 11 given one lock entry: each bad value is reported on that row's components.
public sealed class SlotLockCheckTests : IDisposable
{
    private static readonly string Base = Path.Combine(AppContext.BaseDirectory, "Fixtures", "check", "base");
    /// <summary>
    /// One folder for each test case, as xUnit makes a new instance for each; Check fills it and
    /// Dispose removes it.
    /// </summary>
    private readonly string _package = Path.Combine(Path.GetTempPath(), "clueboard-locks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if the case failed before its first copy, and Delete would then
        // throw.
        if (Directory.Exists(_package))
            Directory.Delete(_package, recursive: true);
    }

    /// <summary>
    /// The cases move from form to meaning: entries that cannot be parsed, locks that ask for the
    /// card itself or for one card twice in any order, then ids without a row, and distances that
    /// are no number or negative.
    /// </summary>
    [Theory]
    [InlineData("unlock:12,x", DiagnosticCodes.BadComponentValue, "has 'x' where a node id belongs")]
    [InlineData("unlock:12/10", DiagnosticCodes.BadComponentValue, "is not <node id>/<locked tip id>/<open tip id>")]
    [InlineData("unlock:", DiagnosticCodes.BadComponentValue, "names no card to place")]
    [InlineData("unlock:11,12", DiagnosticCodes.BadComponentValue, "needs its own card 11 in a slot")]
    [InlineData("unorderlock:12,12", DiagnosticCodes.BadComponentValue, "needs card 12 twice")]
    [InlineData("unlock:12,99", DiagnosticCodes.MissingNode, "names node 99, which has no NodeCfg row")]
    [InlineData("unlock:12/10/77", DiagnosticCodes.MissingText, "names text 77")]
    [InlineData("distance:far", DiagnosticCodes.BadComponentValue, "is not a distance in board units")]
    [InlineData("distance:-3", DiagnosticCodes.BadComponentValue, "is not a distance in board units")]
    public void A_lock_that_cannot_be_read_or_opened_is_an_error_on_its_row(string entry, string code, string message)
    {
        var found = Check(entry);

        // Only errors are counted, so milder findings about the same entry do not fail the case.
        var hit = Assert.Single(found, d => d.Severity == Severity.Error);
        // datas[1] is the row of card 11, the one Check edits.
        Assert.Equal((code, "NodeCfg.json", "$.datas[1].NodeComponents"), (hit.Code, Path.GetFileName(hit.File), hit.Field));
        Assert.Contains(message, hit.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Near twins of the bad entries: card 12 may come twice in an unlock but not in an
    /// unorderlock, and 12/10/11 passes where 12/10/77 fails, because text 77 does not exist.
    /// </summary>
    [Theory]
    [InlineData("unlock:12/10/11")]
    [InlineData("unorderlock:12,10")]
    [InlineData("unlock:12,12")]
    [InlineData("distance:300")]
    [InlineData("lock:1")]
    [InlineData("createnode:1")]
    public void A_lock_that_can_open_is_no_error(string entry)
    {
        Assert.DoesNotContain(Check(entry), d => d.Severity == Severity.Error);
    }

    /// <summary>
    /// Does the work of both tests: copy, edit, then read and check, in that order, since the edit
    /// must reach the copy before it is read.
    /// </summary>
    private IReadOnlyList<Diagnostic> Check(string entry)
    {
        foreach (var file in Directory.EnumerateFiles(Base, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_package, Path.GetRelativePath(Base, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }

        var nodes = Path.Combine(_package, ContentPackage.TablesFolder, "NodeCfg.json");
        // For "distance:300" the row becomes "Text:11|audio:1|distance:300". The searched text
        // must match the base table exactly, because Replace returns the text unchanged when it
        // finds nothing.
        File.WriteAllText(nodes, File.ReadAllText(nodes).Replace("\"Text:11|audio:1\"", "\"Text:11|audio:1|" + entry + "\"", StringComparison.Ordinal));
        return ContentChecker.Check(ContentPackage.Read(_package));
    }
}
