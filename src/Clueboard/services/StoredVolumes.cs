using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>The music and effect volumes as the player's settings store keeps them.</summary>
internal static class StoredVolumes
{
    // A player who never opened the settings hears the game at half volume.
    internal const float FirstStartVolume = 0.5f;

    // Before the first start has stored anything, the channels play at full volume.
    internal const float Unstored = 1f;

    private static SettingsStore Settings => GameRuntime.Host.Platform.Settings;

    /// <summary>Stores the first-start volume under each key that holds none yet.</summary>
    internal static void StoreFirstStart(params string[] keys)
    {
        foreach (var key in keys)
        {
            if (float.IsNaN(Read(key, float.NaN)))
                Settings.SetFloat(key, FirstStartVolume);
        }
    }

    internal static float Read(string key, float fallback)
    {
        var value = Settings.GetFloat(key, float.NaN);
        // A hand-edited settings file may hold anything; a volume is kept to 0..1.
        return float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);
    }

    internal static void StoreAndSave(string key, float value)
    {
        var settings = Settings;
        settings.SetFloat(key, value);
        // Every start applies the stored volumes again; rewriting an unchanged file would only slow the start.
        if (settings.IsDirty)
            settings.Save();
    }
}
