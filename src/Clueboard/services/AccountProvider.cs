namespace Clueboard.Services;

/// <summary>A signed-in player of the account platform.</summary>
/// <param name="ObjectId">The platform's id of the player.</param>
/// <param name="Nickname">The name shown for the player.</param>
/// <param name="Avatar">The address of the player's picture; read, not used.</param>
public sealed record AccountUser(string ObjectId, string Nickname, string Avatar);

/// <summary>The signed-in player's profile: the name and the id the play-time check is started for.</summary>
public sealed record AccountProfile(string Name, string UnionId);

/// <summary>What the account platform is configured with; every id and token comes from the settings.</summary>
/// <param name="ClientId">The platform's client id.</param>
/// <param name="ClientToken">The platform's client token. Secret: never logged.</param>
/// <param name="AnalyticsServerUrl">Where the platform's analytics go.</param>
/// <param name="Channel">The store's channel name.</param>
public sealed record AccountConfig(string ClientId, string ClientToken, string AnalyticsServerUrl, string Channel)
{
    /// <summary>Never shows the token.</summary>
    public override string ToString() => $"AccountConfig {{ Channel = {Channel} }}";
}

/// <summary>An error of the account platform, with its code.</summary>
public sealed class AccountPlatformException : Exception
{
    /// <summary>A login the player cancelled.</summary>
    public const int CancelledCode = 80002;

    /// <summary>A login the player cancelled, in the alternative start path.</summary>
    public const int CancelledCodeAlternative = 80081;

    public AccountPlatformException()
        : this(0, string.Empty)
    {
    }

    public AccountPlatformException(string message)
        : this(0, message)
    {
    }

    public AccountPlatformException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public AccountPlatformException(int code, string message)
        : base(message)
    {
        Code = code;
    }

    /// <summary>The platform's error code.</summary>
    public int Code { get; }
}

/// <summary>
/// An account platform: who is signed in, the interactive sign-in, the profile and the sign-out. Answers
/// arrive on the main thread.
/// </summary>
public interface IAccountProvider
{
    /// <summary>Configures and starts the platform.</summary>
    void Init(AccountConfig config);

    /// <summary>The player the platform holds as signed in, or null.</summary>
    AccountUser? CurrentUser();

    /// <summary>Runs the interactive sign-in; exactly one of the two callbacks answers.</summary>
    void Login(Action<AccountUser> signedIn, Action<Exception> failed);

    /// <summary>The signed-in player's profile, or null when nobody is signed in.</summary>
    AccountProfile? Profile();

    /// <summary>Signs the player out; false when that failed.</summary>
    bool Logout();
}

/// <summary>What the account front asks of the panels: a name for a first sign-in, and a message for the player.</summary>
public interface IAccountPanels
{
    /// <summary>Asks the player for a name; <paramref name="answer"/> gets it, or null when the player cancelled.</summary>
    void AskName(Action<string?> answer);

    /// <summary>Shows <paramref name="message"/> in the message dialog.</summary>
    void ShowMessage(string message);
}
