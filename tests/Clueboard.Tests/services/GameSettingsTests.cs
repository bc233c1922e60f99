/*
 * Checks how GameSettings builds its values from layers: built-in defaults, the shipped file, an
 * override file in a data folder, then command-line pairs. Tests write small JSON files into a
 * temporary folder, call Load, and compare both the typed properties and the warnings logged
 * through the Game host of the base class. Bad input must cost only the value or file concerned,
 * and warnings must not reveal the text that was rejected. The last test covers the shared Current
 * instance, which lasts only as long as the runtime.
 */
using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Tests;

/// <summary>
/// IDisposable is listed again so that a call through the interface, as xUnit makes, reaches the
/// Dispose declared here instead of the inherited one.
/// </summary>
public sealed class GameSettingsTests : GameTest, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clueboard-settings", Guid.NewGuid().ToString("N"));

    public GameSettingsTests()
    {
        Directory.CreateDirectory(_folder);
    }

    private string ShippedFile => Path.Combine(_folder, GameSettings.FileName);

    /// <summary>
    /// The constructor does not create the "data" folder, so a test that needs an override file
    /// must create it first.
    /// </summary>
    private string OverrideFile => Path.Combine(_folder, "data", GameSettings.OverrideFileName);

    [Fact]
    public void The_shipped_file_holds_every_setting_at_its_default()
    {
        // A null override folder leaves only the shipped file to be read, so a developer's local
        // overrides cannot affect the result.
        var settings = GameSettings.Load(Path.Combine(ContentFolders.ShippedContent(), GameSettings.FileName), null);

        Assert.Empty(Game.Lines(LogLevel.Warning));
        Assert.Equal((false, false, false, 1), (settings.isOpenAd, settings.isOpenLogin, settings.DebugMode, settings.InitPage));
        string[] secretsAndAddresses =
        [
            settings.RemoteConfigUrl, settings.RemoteConfigKey, settings.AnalyticsUrl, settings.AdAppId,
            settings.AdSlotId, settings.AccountClientId, settings.AccountClientToken,
        ];
        // Addresses, ids and keys must ship empty; a real one left in the content file fails here.
        Assert.All(secretsAndAddresses, Assert.Empty);
        // Every setting the code knows is written out, so the file documents them all.
        foreach (var key in new[]
        {
            GameSettings.IsOpenAdKey, GameSettings.IsOpenLoginKey, GameSettings.DebugModeKey, GameSettings.InitPageKey, GameSettings.PreviewBoardKey,
            GameSettings.RemoteConfigUrlKey, GameSettings.RemoteConfigKeyKey, GameSettings.AnalyticsUrlKey,
            GameSettings.AdAppIdKey, GameSettings.AdSlotIdKey, GameSettings.AccountClientIdKey, GameSettings.AccountClientTokenKey,
        })
        {
            Assert.True(settings.Values.ContainsKey(key), key);
        }
    }

    [Fact]
    public void The_override_file_and_the_command_line_win_key_by_key()
    {
        // Each key follows its own path through the layers: InitPage goes from 1 to 4 to 9,
        // isOpenAd from false to true, and remoteConfigUrl appears only in the shipped file and so
        // survives.
        File.WriteAllText(ShippedFile, "{\"isOpenAd\":false,\"InitPage\":1,\"remoteConfigUrl\":\"https://shipped.example\",\"adAppId\":\"shipped\"}");
        Directory.CreateDirectory(Path.GetDirectoryName(OverrideFile)!);
        File.WriteAllText(OverrideFile, "{\"isOpenAd\":true,\"InitPage\":4,\"adAppId\":null,\"localAdPolicy\":{\"fail\":2}}");

        var settings = GameSettings.Load(ShippedFile, Path.GetDirectoryName(OverrideFile),
            new Dictionary<string, string> { ["InitPage"] = "9", ["DebugMode"] = "True" });

        Assert.True(settings.isOpenAd);
        Assert.True(settings.DebugMode);
        Assert.Equal(9, settings.InitPage);
        Assert.Equal("https://shipped.example", settings.RemoteConfigUrl);
        // null in a later file means "not set here".
        Assert.Equal("shipped", settings.AdAppId);
        // A key without a typed property is still kept, and an object value comes back as its JSON
        // text.
        Assert.Equal("{\"fail\":2}", settings.GetString("localAdPolicy"));
        Assert.Empty(Game.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The cases are an unclosed object, three valid JSON values that are not objects, an empty
    /// file, and two objects in a row. The last must be rejected whole: InitPage stays 3, not 5 or
    /// 6.
    /// </summary>
    [Theory]
    [InlineData("{\"accountClientToken\":\"tok-SECRET\",")]
    [InlineData("[\"tok-SECRET\"]")]
    [InlineData("\"tok-SECRET\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"InitPage\":5} {\"InitPage\":6}")]
    public void A_bad_override_file_is_named_in_a_warning_and_the_other_values_stay(string text)
    {
        File.WriteAllText(ShippedFile, "{\"InitPage\":3,\"accountClientToken\":\"shipped-token\"}");
        Directory.CreateDirectory(Path.GetDirectoryName(OverrideFile)!);
        File.WriteAllText(OverrideFile, text);

        var settings = GameSettings.Load(ShippedFile, Path.GetDirectoryName(OverrideFile));

        Assert.Equal(3, settings.InitPage);
        Assert.Equal("shipped-token", settings.AccountClientToken);
        var warning = Assert.Single(Game.Lines(LogLevel.Warning));
        Assert.Contains(OverrideFile, warning, StringComparison.Ordinal);
        // The warning names the file but must not quote it, because a broken file may contain a
        // token.
        Assert.DoesNotContain("SECRET", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_comments_and_trailing_commas_is_read()
    {
        File.WriteAllText(ShippedFile, "{\n  // the first page\n  \"InitPage\": 4,\n  \"DebugMode\": true, /* for now */\n  \"playTimeDailyMinutes\": 90,\n  \"nested\": [1, {\"a\": \"b\"}],\n}\n",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var settings = GameSettings.Load(ShippedFile, null);

        Assert.Empty(Game.Lines(LogLevel.Warning));
        Assert.Equal((4, true, 90), (settings.InitPage, settings.DebugMode, settings.PlayTimeDailyMinutes));
        // The nested value keeps the spacing it had in the file, which shows that the raw text is
        // stored and not a re-serialised form.
        Assert.Equal("[1, {\"a\": \"b\"}]", settings.GetString("nested"));
    }

    [Fact]
    public void Values_that_do_not_fit_keep_the_default_without_showing_the_value()
    {
        // A string for a number, a number for a flag and a word that is no flag: each gives one
        // warning and leaves its default.
        File.WriteAllText(ShippedFile, "{\"InitPage\":\"page-SECRET\",\"isOpenLogin\":1,\"DebugMode\":\"yes\"}");

        var settings = GameSettings.Load(ShippedFile, null);

        Assert.Equal((1, false, false), (settings.InitPage, settings.isOpenLogin, settings.DebugMode));
        var warnings = Game.Lines(LogLevel.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.DoesNotContain(warnings, w => w.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_shipped_file_is_warned_about_but_a_missing_override_is_normal()
    {
        var settings = GameSettings.Load(ShippedFile, Path.Combine(_folder, "no-data"));

        Assert.Equal(1, settings.InitPage);
        var warning = Assert.Single(Game.Lines(LogLevel.Warning));
        Assert.Contains(ShippedFile, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the key is trimmed of spaces here, and a later equals sign stays in the value, as in
    /// "?x=1". An empty value is accepted, an empty key is not, and a failed parse gives empty
    /// strings, not null.
    /// </summary>
    [Theory]
    [InlineData("InitPage=3", true, "InitPage", "3")]
    [InlineData(" remoteConfigUrl =https://a.example/?x=1", true, "remoteConfigUrl", "https://a.example/?x=1")]
    [InlineData("adAppId=", true, "adAppId", "")]
    [InlineData("=3", false, "", "")]
    [InlineData("InitPage", false, "", "")]
    [InlineData(null, false, "", "")]
    public void Command_line_pairs_split_at_the_first_equals_sign(string? pair, bool ok, string key, string value)
    {
        Assert.Equal(ok, GameSettings.TryParseOverride(pair, out var k, out var v));
        Assert.Equal((key, value), (k, v));
    }

    [Fact]
    public void The_settings_in_use_are_forgotten_with_the_host()
    {
        var mine = GameSettings.FromValues(new Dictionary<string, string> { ["InitPage"] = "5" });
        GameSettings.Use(mine);
        Assert.Same(mine, GameSettings.Current);

        // Reset drops the instance, so the next read of Current must give another one and no
        // settings leak into the next host.
        Velkor.GameRuntime.Reset();

        Assert.NotSame(mine, GameSettings.Current);
    }

    /// <summary>
    /// This hides the inherited Dispose, so it has to call the base version itself or the test host
    /// would not be released.
    /// </summary>
    public new void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}
