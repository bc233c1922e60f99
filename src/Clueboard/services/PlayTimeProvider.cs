namespace Clueboard.Services;

/// <summary>The result codes of the play-time check.</summary>
public static class PlayTimeCodes
{
    /// <summary>Play is allowed.</summary>
    public const int Allowed = 500;

    /// <summary>The player must sign in again.</summary>
    public const int SignInAgain = 1000;

    /// <summary>The player switched account.</summary>
    public const int SwitchAccount = 1001;

    /// <summary>Outside the hours play is allowed.</summary>
    public const int OutsideHours = 1030;

    /// <summary>The day's play time is used up.</summary>
    public const int TimeUsedUp = 1050;

    /// <summary>Play is not possible.</summary>
    public const int NotPlayable = 1100;

    /// <summary>The check's request failed.</summary>
    public const int RequestFailed = 1200;

    /// <summary>Real-name verification failed or was closed.</summary>
    public const int VerificationFailed = 9002;
}

/// <summary>How the play-time kit is configured.</summary>
/// <param name="GameId">The game's id with the kit (the account platform's client id).</param>
/// <param name="UsePlatformLogin">Whether the kit signs in through the account platform itself.</param>
/// <param name="ShowSwitchAccount">Whether the kit offers to switch account.</param>
/// <param name="UseAgeRange">Whether the kit reports the player's age range.</param>
public sealed record PlayTimeConfig(string GameId, bool UsePlatformLogin, bool ShowSwitchAccount, bool UseAgeRange)
{
    /// <summary>Never shows the id.</summary>
    public override string ToString() => $"PlayTimeConfig {{ UsePlatformLogin = {UsePlatformLogin} }}";
}

/// <summary>
/// A play-time kit for minors: started for a player, it answers with a code of <see cref="PlayTimeCodes"/>
/// and a message through the callback given to <see cref="Init"/>, on the main thread.
/// </summary>
public interface IPlayTimeProvider
{
    /// <summary>Configures the kit; <paramref name="callback"/> receives every result (code, message).</summary>
    void Init(PlayTimeConfig config, Action<int, string> callback);

    /// <summary>Starts the check for the player <paramref name="userId"/>.</summary>
    void Startup(string userId, bool usePlatformLogin);

    /// <summary>The player is playing: their time counts.</summary>
    void EnterGame();

    /// <summary>The player stopped playing: their time stops counting.</summary>
    void LeaveGame();

    /// <summary>Leaves the kit.</summary>
    void Exit();
}
