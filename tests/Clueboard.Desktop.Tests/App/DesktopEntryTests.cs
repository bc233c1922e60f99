/*
 * Runs the install script through bash against a temporary home and checks the files it writes,
 * the files it removes and its exit codes. The single test installs, uninstalls and then passes an
 * unknown option, in that order, since the uninstall step needs the installed files to be there.
 * Run starts the script with a redirected environment, and RepositoryRoot finds it by climbing
 * from the test's output folder.
 */
using System.Diagnostics;

namespace Clueboard.Desktop.Tests.App;

/// <summary>The Linux desktop entry script, run into a temporary home with a given command (nothing is built).</summary>
public sealed class DesktopEntryTests
{
    [Fact]
    public void The_script_installs_the_entry_and_the_icon_for_the_user_and_removes_them_again()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        using var home = new TempFolder();
        var script = Path.Combine(RepositoryRoot(), "tools", "desktop", "install-desktop-entry.sh");
        // The space makes quoting necessary and the embedded quote makes escaping necessary, so a
        // script that copied the command unchanged would fail the Exec check below.
        const string command = "/opt/my games/clue\"board";

        Assert.Equal(0, Run(script, home.Path, "--exec", command));

        var share = Path.Combine(home.Path, ".local", "share");
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "clueboard.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name[zh_CN]=线索板", entry);
        Assert.Contains("Icon=clueboard", entry);
        // Quoted for the entry, with the quote's backslash doubled for the file's own escapes.
        Assert.Contains("Exec=\"/opt/my games/clue\\\\\"board\"", entry);
        var icon = Path.Combine(share, "icons", "hicolor", "256x256", "apps", "clueboard.png");
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, DesktopGame.IconFile)), File.ReadAllBytes(icon));

        Assert.Equal(0, Run(script, home.Path, "--uninstall"));
        Assert.False(File.Exists(Path.Combine(share, "applications", "clueboard.desktop")));
        Assert.False(File.Exists(icon));
        Assert.Equal(2, Run(script, home.Path, "--bogus"));
    }

    private static int Run(string script, string home, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        // With XDG_DATA_HOME inherited, the script could write to the real user's data folder
        // instead of .local/share under the temporary home. Only the child's copy of the
        // environment is changed.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    private static string RepositoryRoot()
    {
        // Both the solution file and tools/desktop must be present, so a folder holding just one
        // of them is passed over. The loop ends when the drive's root has no parent.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Clueboard.sln")) && Directory.Exists(Path.Combine(dir.FullName, "tools", "desktop")))
                return dir.FullName;
        }

        throw new Xunit.Sdk.XunitException("The repository's folder was not found above the test's.");
    }
}
