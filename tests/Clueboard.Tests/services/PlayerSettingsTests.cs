/*
 * Checks that PlayerSettings keeps its values in the platform's settings store and that other code
 * follows them. Its members are static and work on the current host, so a test must call Start
 * before touching them. Two hosts started one after the other over the same data folder play a
 * restart. The tests also look at effects outside the store: the font size of a new label, the
 * typing delay and the look of a lock.
 */
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;

namespace Clueboard.Tests;

/// <summary>The comfort settings in the key-value store: read back by a new host, bad values reported.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "clueboard-player-settings", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// The platform is swapped in before the host is returned, so settings are read from the test's
    /// folder. The caller must dispose the host.
    /// </summary>
    private GameTestHost Start()
    {
        var game = new GameTestHost();
        game.Host.UsePlatform(new PlatformServices(game.Log, _dataFolder, _dataFolder));
        return game;
    }

    [Fact]
    public void Every_setting_chosen_survives_a_restart_on_the_same_data_folder()
    {
        // The first host has to be disposed before the second starts, so that the values read
        // later come from disk and not from memory.
        using (Start())
        {
            // A fresh data folder: the defaults a first start plays with.
            Assert.Equal(
                (TextSizeStep.Standard, TypingSpeed.Normal, false, false, false, 1f, false),
                (PlayerSettings.TextSize, PlayerSettings.TypingSpeed, PlayerSettings.ReducedFlashing, PlayerSettings.ReducedMotion,
                    PlayerSettings.ColourSafeLocks, PlayerSettings.MasterVolume, PlayerSettings.MuteInBackground));
            // Every value differs from the default checked above, so a setting that was not stored
            // would show up after the restart.
            PlayerSettings.SetTextSize(TextSizeStep.ExtraLarge);
            PlayerSettings.SetTypingSpeed(TypingSpeed.Instant);
            PlayerSettings.SetReducedFlashing(true);
            PlayerSettings.SetReducedMotion(true);
            PlayerSettings.SetColourSafeLocks(true);
            PlayerSettings.SetMasterVolume(0.4f);
            PlayerSettings.SetMuteInBackground(true);
        }

        using var again = Start();
        Assert.Equal(
            (TextSizeStep.ExtraLarge, TypingSpeed.Instant, true, true, true, 0.4f, true),
            (PlayerSettings.TextSize, PlayerSettings.TypingSpeed, PlayerSettings.ReducedFlashing, PlayerSettings.ReducedMotion,
                PlayerSettings.ColourSafeLocks, PlayerSettings.MasterVolume, PlayerSettings.MuteInBackground));
        // What the player sees after the restart: a label built now comes out at the largest size.
        var caption = NodeTextTemplate.Build().GetBehaviour<Text>()!;
        Assert.Equal(28, caption.FontSize);
        // Instant typing is expressed as a delay of zero seconds per character.
        Assert.Equal(0f, PlayerSettings.SecondsPerCharacter);
    }

    /// <summary>
    /// The bad values lie above the range (7), below it (-1), and outside the 0 and 1 of a flag
    /// stored as an integer (2).
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.TextSizeKey, 7)]
    [InlineData(PlayerSettings.TypingSpeedKey, -1)]
    [InlineData(PlayerSettings.ReducedMotionKey, 2)]
    public void A_hand_edited_value_out_of_range_is_reported_with_file_and_key_and_the_default_used(string key, int stored)
    {
        using (var game = Start())
        {
            game.Host.Platform.Settings.SetInt(key, stored);
            // The bad value goes straight into the store, past the PlayerSettings setters, and is
            // saved as if the file had been edited by hand.
            game.Host.Platform.Settings.Save();
        }

        using var again = Start();
        // Only one key is bad in each case; the other two were never stored, so all three must
        // read as defaults.
        Assert.Equal((TextSizeStep.Standard, TypingSpeed.Normal, false), (PlayerSettings.TextSize, PlayerSettings.TypingSpeed, PlayerSettings.ReducedMotion));
        Assert.Contains(again.Lines(LogLevel.Warning), l => l.Contains("设置值无效", StringComparison.Ordinal)
            && l.Contains(key, StringComparison.Ordinal) && l.Contains("settings.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LockState.Open, false, "")]
    [InlineData(LockState.Shut, false, "")]
    [InlineData(LockState.Open, true, "√")]
    [InlineData(LockState.Shut, true, "×")]
    public void A_lock_state_has_its_green_or_brown_and_with_colour_safe_locks_a_tick_or_a_cross(LockState state, bool colourSafe, string glyph)
    {
        using var game = Start();
        PlayerSettings.SetColourSafeLocks(colourSafe);

        var mark = LockStateStyle.For(state);

        // The colour depends on the state alone; the colour-safe option adds a glyph and does not
        // change it.
        Assert.Equal(state == LockState.Open ? LockStateStyle.OpenColor : LockStateStyle.ShutColor, mark.Color);
        Assert.Equal(glyph, mark.Glyph);
        // If both colours were equal, the check above would pass even with the states mixed up.
        Assert.NotEqual(LockStateStyle.OpenColor, LockStateStyle.ShutColor);
    }
}
