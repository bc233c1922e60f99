/*
 * Checks how volumes pass between AudioManage's three sources and the settings store. Each test
 * calls Start for a host over the test's temporary data folder, creates the manager from its
 * template and then calls Init, since stored values are checked and completed there. A restart is
 * played by disposing one host and starting another over the same folder. Volumes reads the
 * sources themselves, so a test can compare what is heard with what the getters and the store
 * report.
 */
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;
using static Clueboard.Tests.AudioTestSupport;

namespace Clueboard.Tests;

/// <summary>The volumes kept in the settings store; each test starts its own hosts over its own data folder.</summary>
public sealed class AudioVolumeTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "clueboard-audio-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void First_start_stores_half_volumes_and_writes_them_at_once()
    {
        using var game = Start();
        var audio = CreateAudioManage();
        // The folder is new, so nothing is stored yet and the sources still have full volume; the
        // 0.5 below can therefore only come from Init.
        Assert.Equal((1f, 1f, 1f), Volumes(audio));

        audio.Init();

        Assert.Equal((0.5f, 0.5f, 0.5f), Volumes(audio));
        Assert.Equal(0.5f, audio.GetMusicVolum());
        Assert.Equal(0.5f, audio.GetEffectVolum());
        // A clean store plus a second store opened on the same file shows that Init saved the
        // values itself, without waiting for shutdown.
        Assert.False(game.Host.Platform.Settings.IsDirty);
        using var onDisk = new SettingsStore(game.Host.Platform.Settings.FilePath, game.Log);
        Assert.Equal(0.5f, onDisk.GetFloat(AudioManage.musicvolume));
        Assert.Equal(0.5f, onDisk.GetFloat(AudioManage.effectvolume));
    }

    [Fact]
    public void Later_starts_keep_the_volumes_the_player_chose()
    {
        using (var first = Start())
        {
            var audio = CreateAudioManage();
            audio.Init();
            audio.SetMusicVolume(0.2f);
            audio.SetEffectVolume(0.8f);
        }

        using var second = Start();
        var again = CreateAudioManage();
        // The stored volumes are on the sources before Init runs. The effect volume drives two
        // sources, hence 0.8 twice.
        Assert.Equal((0.2f, 0.8f, 0.8f), Volumes(again));

        again.Init();

        Assert.Equal((0.2f, 0.8f, 0.8f), Volumes(again));
        Assert.Equal(0.2f, again.GetMusicVolum());
        Assert.Equal(0.8f, again.GetEffectVolum());
    }

    /// <summary>
    /// Finite values go to the nearest bound, so 7 becomes 1 and -2 becomes 0. NaN has no nearest
    /// bound and falls back to the first-start value 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void Stored_volumes_out_of_range_are_kept_to_0_to_1(float stored, float expected)
    {
        using var game = Start();
        game.Host.Platform.Settings.SetFloat(AudioManage.musicvolume, stored);
        game.Host.Platform.Settings.SetFloat(AudioManage.effectvolume, stored);
        var audio = CreateAudioManage();

        audio.Init();

        Assert.Equal((expected, expected, expected), Volumes(audio));
        // The store itself must hold the corrected value, not just the sources.
        Assert.Equal(expected, game.Host.Platform.Settings.GetFloat(AudioManage.musicvolume));
        Assert.Equal(expected, audio.GetEffectVolum());
    }

    [Fact]
    public void Slider_values_outside_0_to_1_are_clamped_and_not_a_number_is_ignored()
    {
        using var game = Start();
        var audio = CreateAudioManage();
        audio.Init();

        audio.SetMusicVolume(1.5f);
        audio.SetEffectVolume(float.NaN);

        // Music 1.5 is cut to 1, while the NaN call leaves the effect volume at the 0.5 that Init
        // set.
        Assert.Equal((1f, 0.5f, 0.5f), Volumes(audio));
        Assert.Equal(1f, audio.GetMusicVolum());
        Assert.Equal(0.5f, audio.GetEffectVolum());
    }

    private static (float Music, float Effic, float Unstoppable) Volumes(AudioManage audio) =>
        (audio.Music!.Volume, audio.Effic!.Volume, audio.UnstoppableSound!.Volume);

    private GameTestHost Start()
    {
        var game = new GameTestHost();
        game.Host.UsePlatform(new PlatformServices(game.Log, _dataFolder, _dataFolder));
        AudioTemplates.Register(game.Host.Resources);
        return game;
    }
}
