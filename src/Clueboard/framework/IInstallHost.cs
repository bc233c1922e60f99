namespace Velkor;

/// <summary>
/// What the table install asks of the game: its panels, its table check and its start. The framework knows
/// nothing of the game, so the game hands one of these to <see cref="AbMgr.Init"/>.
/// </summary>
public interface IInstallHost
{
    /// <summary>The remote configuration server the install asks beside the copy.</summary>
    RemoteConfigServer RemoteConfig { get; }

    /// <summary>Opens the progress panel; null when it could not be opened (the install goes on without it).</summary>
    IInstallProgress? OpenProgress();

    /// <summary>Shows a dialog; <paramref name="canContinue"/> says whether the game goes on behind it.</summary>
    void ShowMessage(string title, string message, bool canContinue);

    /// <summary>Reads every installed table once; the faults in the player's words, or null when there are none.</summary>
    string? ReadTables();

    /// <summary>Hands over to the game once the tables are in place.</summary>
    void StartGame();
}

/// <summary>The progress panel of the install.</summary>
public interface IInstallProgress
{
    /// <summary>Starts counting <paramref name="count"/> steps of kind <paramref name="type"/> (0: copying).</summary>
    void StartZip(int type, int count);

    /// <summary>One step done.</summary>
    void AddValue();

    /// <summary>Fades the panel out.</summary>
    void Close();
}

/// <summary>Where the remote configuration request goes: a base address and the key path segment after it.</summary>
public sealed record RemoteConfigServer(string Url, string Key)
{
    /// <summary>No server: the request is off.</summary>
    public static readonly RemoteConfigServer None = new(string.Empty, string.Empty);
}
