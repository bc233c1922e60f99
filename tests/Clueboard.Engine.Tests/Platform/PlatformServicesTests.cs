/*
 * Exercises PlatformServices without a real desktop: opening addresses, quit, pause and closing
 * events, vibration, version codes and the data folder. Make builds a headless instance whose
 * launcher only records addresses and whose log can be searched, so a test calls the platform and
 * then looks at the return value, the recorded calls and the log. Several tests subscribe handlers
 * that throw, since a failing handler must end up in the log and not in the caller.
 */
namespace Clueboard.Engine.Tests;

public class PlatformServicesTests
{
    /// <summary>
    /// The log is returned along with the platform because refusals and caught exceptions can be
    /// checked only through it.
    /// </summary>
    private static (PlatformServices Platform, RecordingUrlLauncher Urls, PlatformLog Log) Make()
    {
        var log = new PlatformLog { WriteToConsole = false };
        var urls = new RecordingUrlLauncher();
        var platform = PlatformServices.Headless(log);
        platform.UrlLauncher = urls;
        return (platform, urls, log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/page.html")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void Addresses_other_than_absolute_http_and_https_are_refused_with_a_warning(string? url)
    {
        var (platform, urls, log) = Make();

        Assert.False(platform.OpenUrl(url));

        Assert.Empty(urls.Opened);
        Assert.True(log.Contains(LogLevel.Warning, "Refused"));
    }

    [Theory]
    [InlineData("http://example.com/privacy", "http://example.com/privacy")]
    [InlineData("https://example.com/a b?q=1&r=2", "https://example.com/a%20b?q=1&r=2")]
    [InlineData("HTTPS://Example.com/", "https://example.com/")]
    public void Http_and_https_addresses_go_to_the_launcher_as_one_address(string url, string opened)
    {
        var (platform, urls, _) = Make();

        Assert.True(platform.OpenUrl(url));

        // AbsoluteUri is the normalised form: the space becomes %20, and scheme and host turn to
        // lower case. Assert.Single shows that the space did not split the address in two.
        Assert.Equal(opened, Assert.Single(urls.Opened).AbsoluteUri);
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_and_reported_as_not_opened()
    {
        var (platform, _, log) = Make();
        platform.UrlLauncher = new ThrowingLauncher();

        Assert.False(platform.OpenUrl("https://example.com"));
        Assert.True(log.Contains(LogLevel.Error, "example.com"));
    }

    [Fact]
    public void Quit_is_raised_once_and_a_failing_handler_does_not_escape()
    {
        var (platform, _, log) = Make();
        var raised = 0;
        // Subscribed before the throwing handler, so it has counted by the time the exception
        // comes; a second raise would make the count 2.
        platform.QuitRequested += () => raised++;
        platform.QuitRequested += () => throw new InvalidOperationException("handler broke");

        platform.Quit();
        platform.Quit();

        Assert.True(platform.IsQuitRequested);
        Assert.Equal(1, raised);
        Assert.True(log.Contains(LogLevel.Error, "handler broke"));
    }

    [Fact]
    public void Vibrations_are_counted_and_raised_with_sane_values()
    {
        var (platform, _, _) = Make();
        var seen = new List<VibrationRequest>();
        platform.VibrateRequested += seen.Add;

        platform.Vibrate();
        platform.Vibrate(60f, 3f);
        platform.Vibrate(float.NaN, -1f);

        Assert.Equal(3, platform.VibrateCount);
        // 60 and 3 are cut to the upper limits 5 and 1. In the next call NaN becomes 0.2 and -1 is
        // raised to 0.
        Assert.Equal(new VibrationRequest(5f, 1f), seen[1]);
        Assert.Equal(new VibrationRequest(0.2f, 0f), seen[2]);
        Assert.Equal(seen[2], platform.LastVibration);
    }

    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("0.4", 400)]
    [InlineData("3.0.0.77", 30000)]
    [InlineData("1.150.7", 19907)]
    public void Version_codes_grow_with_versions(string version, int code)
    {
        // The code is major * 10000 + minor * 100 + build, so 1.2.3 gives 10000 + 200 + 3. A
        // missing build counts as 0, a fourth part is ignored, and a minor of 150 is held at 99:
        // 10000 + 9900 + 7 = 19907.
        Assert.Equal(code, AppVersion.CodeOf(Version.Parse(version)));
    }

    [Fact]
    public void The_headless_data_folder_is_made_on_first_use_and_removed_on_dispose()
    {
        var (platform, _, _) = Make();
        var path = platform.PersistentDataPath;
        Assert.True(Directory.Exists(path));
        platform.Settings.SetInt("a", 1);

        platform.Dispose();

        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void A_data_folder_given_by_the_caller_is_used_for_settings_and_never_removed()
    {
        using var dir = new TempFolder();
        var (platform, _, _) = Make();
        // Reading the path creates the temporary folder, so there is one to remove once the
        // caller's folder takes over.
        var temporary = platform.PersistentDataPath;
        platform.Settings.SetInt("before", 1);

        platform.PersistentDataPath = dir.Path;
        platform.Settings.SetInt("after", 2);
        platform.Dispose();

        Assert.False(Directory.Exists(temporary));
        Assert.True(Directory.Exists(dir.Path));
        // A second store reads the file from disk. Nothing saved "after" explicitly, so finding it
        // shows that disposing the platform wrote the pending change.
        var store = new SettingsStore(dir.File(PlatformServices.SettingsFileName), new PlatformLog { WriteToConsole = false });
        Assert.Equal(2, store.GetInt("after"));
    }

    private sealed class ThrowingLauncher : IUrlLauncher
    {
        public bool Open(Uri url) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void Pause_is_reported_on_changes_only_and_closing_once_even_when_a_handler_fails()
    {
        var (platform, _, log) = Make();
        var pauses = new List<bool>();
        var closings = 0;
        platform.PauseChanged += pauses.Add;
        platform.Closing += () =>
        {
            // Counted before the throw, so a second delivery would show up even though the handler
            // fails.
            closings++;
            throw new InvalidOperationException("save failed");
        };

        platform.NotifyPaused(true);
        platform.NotifyPaused(true);
        platform.NotifyPaused(false);
        platform.NotifyClosing();
        platform.NotifyClosing();

        Assert.Equal(new[] { true, false }, pauses);
        Assert.False(platform.IsPaused);
        Assert.Equal(1, closings);
        Assert.True(log.Contains(LogLevel.Error, "save failed"));
    }
}
