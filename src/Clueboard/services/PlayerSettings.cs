using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The player's comfort settings (text size, typing speed, flashing, motion, colour-safe locks, the master
/// volume, muting in the background, relaxed countdowns), kept in the key-value settings store beside the
/// music and effect volumes. Every change is written at once and seen by the game at once: readers ask here each time, and
/// what lives on screen compares <see cref="Revision"/> or the value it last applied.
/// </summary>
public static class PlayerSettings
{
    public const string TextSizeKey = "TextSize";
    public const string TypingSpeedKey = "TypingSpeed";
    public const string ReducedFlashingKey = "ReducedFlashing";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string ColourSafeLocksKey = "ColourSafeLocks";
    public const string MasterVolumeKey = "MasterVolume";
    public const string MuteInBackgroundKey = "MuteInBackground";
    public const string RelaxedCountdownsKey = "RelaxedCountdowns";

    /// <summary>Seconds per typed character at each <see cref="TypingSpeed"/> but the instant one.</summary>
    public const float SlowSeconds = 0.05f;

    public const float NormalSeconds = 0.03f;

    public const float FastSeconds = 0.01f;

    /// <summary>Share of the usual time a card's flight and the wait between two children take with reduced motion.</summary>
    public const float ReducedMotionScale = 0.4f;

    /// <summary>Goes up at every change (and when another store is read), so a cache can tell it is stale.</summary>
    public static int Revision => SettingsRun.Current.PlayerRevision;

    public static TextSizeStep TextSize => Current.TextSize;

    public static TypingSpeed TypingSpeed => Current.TypingSpeed;

    /// <summary>Screen and card flashes become a gentle fade.</summary>
    public static bool ReducedFlashing => Current.ReducedFlashing;

    /// <summary>No screen shake, shorter card flights.</summary>
    public static bool ReducedMotion => Current.ReducedMotion;

    /// <summary>Lock and slot states carry a tick or a cross besides their colour.</summary>
    public static bool ColourSafeLocks => Current.ColourSafeLocks;

    /// <summary>0..1, multiplies the music and effect volumes.</summary>
    public static float MasterVolume => Current.MasterVolume;

    /// <summary>The game falls silent while its window is in the background.</summary>
    public static bool MuteInBackground => Current.MuteInBackground;

    /// <summary>Every countdown runs at half speed, for players who need more time.</summary>
    public static bool RelaxedCountdowns => Current.RelaxedCountdowns;

    /// <summary>Seconds per typed character; 0 for instant.</summary>
    public static float SecondsPerCharacter => TypingSpeed switch
    {
        TypingSpeed.Slow => SlowSeconds,
        TypingSpeed.Fast => FastSeconds,
        TypingSpeed.Instant => 0f,
        _ => NormalSeconds,
    };

    /// <summary>Multiplies the length of card flights: 1, or <see cref="ReducedMotionScale"/> with reduced motion.</summary>
    public static float MotionScale => ReducedMotion ? ReducedMotionScale : 1f;

    public static void SetTextSize(TextSizeStep value) => SetInt(TextSizeKey, (int)value);

    public static void SetTypingSpeed(TypingSpeed value) => SetInt(TypingSpeedKey, (int)value);

    public static void SetReducedFlashing(bool value) => SetInt(ReducedFlashingKey, value ? 1 : 0);

    public static void SetReducedMotion(bool value) => SetInt(ReducedMotionKey, value ? 1 : 0);

    public static void SetColourSafeLocks(bool value) => SetInt(ColourSafeLocksKey, value ? 1 : 0);

    public static void SetMuteInBackground(bool value) => SetInt(MuteInBackgroundKey, value ? 1 : 0);

    public static void SetRelaxedCountdowns(bool value) => SetInt(RelaxedCountdownsKey, value ? 1 : 0);

    /// <summary>Stores the master volume, kept to 0..1; not a number changes nothing.</summary>
    public static void SetMasterVolume(float value)
    {
        if (float.IsNaN(value))
            return;
        var store = Store;
        if (store == null)
            return;
        store.SetFloat(MasterVolumeKey, Math.Clamp(value, 0f, 1f));
        Written(store);
    }

    private static Values Current
    {
        get
        {
            var store = Store;
            var run = SettingsRun.Current;
            if (!ReferenceEquals(store, run.PlayerStore))
            {
                run.PlayerStore = store;
                run.Player = store == null ? Values.Defaults : Read(store);
                run.PlayerRevision++;
            }

            return run.Player;
        }
    }

    private static SettingsStore? Store => GameRuntime.IsBound ? GameRuntime.Host.Platform.Settings : null;

    private static void SetInt(string key, int value)
    {
        var store = Store;
        if (store == null)
            return;
        store.SetInt(key, value);
        Written(store);
    }

    // Written at once, like the volumes: a setting chosen just before a crash is still there next time.
    private static void Written(SettingsStore store)
    {
        store.Save();
        var run = SettingsRun.Current;
        run.PlayerStore = store;
        run.Player = Read(store);
        run.PlayerRevision++;
    }

    private static Values Read(SettingsStore store) => new(
        Choice(store, TextSizeKey, TextSizeStep.Standard),
        Choice(store, TypingSpeedKey, TypingSpeed.Normal),
        Flag(store, ReducedFlashingKey),
        Flag(store, ReducedMotionKey),
        Flag(store, ColourSafeLocksKey),
        Volume(store),
        Flag(store, MuteInBackgroundKey),
        Flag(store, RelaxedCountdownsKey));

    // A hand-edited file may hold anything: a value out of range is reported with the file and key, and the
    // default is used until the player chooses again.
    private static T Choice<T>(SettingsStore store, string key, T fallback)
        where T : struct, Enum
    {
        if (!store.HasKey(key))
            return fallback;
        var value = store.GetInt(key, int.MinValue);
        if (Enum.IsDefined(typeof(T), value))
            return (T)Enum.ToObject(typeof(T), value);
        Report(store, key);
        return fallback;
    }

    private static bool Flag(SettingsStore store, string key)
    {
        if (!store.HasKey(key))
            return false;
        var value = store.GetInt(key, int.MinValue);
        if (value is 0 or 1)
            return value == 1;
        Report(store, key);
        return false;
    }

    private static float Volume(SettingsStore store)
    {
        if (!store.HasKey(MasterVolumeKey))
            return 1f;
        var value = store.GetFloat(MasterVolumeKey, float.NaN);
        if (float.IsFinite(value))
            return Math.Clamp(value, 0f, 1f);
        Report(store, MasterVolumeKey);
        return 1f;
    }

    private static void Report(SettingsStore store, string key) =>
        DebugEX.LogWarrning("设置值无效，使用默认值", store.FilePath, key);

    internal readonly record struct Values(
        TextSizeStep TextSize,
        TypingSpeed TypingSpeed,
        bool ReducedFlashing,
        bool ReducedMotion,
        bool ColourSafeLocks,
        float MasterVolume,
        bool MuteInBackground,
        bool RelaxedCountdowns)
    {
        public static readonly Values Defaults = new(TextSizeStep.Standard, TypingSpeed.Normal, false, false, false, 1f, false, false);
    }
}
