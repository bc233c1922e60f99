using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>The build settings in use and the player's settings as last read from the store.</summary>
public sealed class SettingsRun
{
    /// <summary>The settings of the running game.</summary>
    public static SettingsRun Current => GameRuntime.Run.Part<SettingsRun>();

    /// <summary>The build settings in use, once chosen or loaded (<see cref="GameSettings.Current"/>).</summary>
    public GameSettings? Game { get; set; }

    /// <summary>The key-value store the player's settings were last read from.</summary>
    public SettingsStore? PlayerStore { get; set; }

    internal PlayerSettings.Values Player { get; set; } = PlayerSettings.Values.Defaults;

    /// <summary>Goes up at every change of the player's settings (<see cref="PlayerSettings.Revision"/>).</summary>
    public int PlayerRevision { get; set; }
}
