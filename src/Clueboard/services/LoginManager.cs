using Velkor;

namespace Clueboard.Services;

/// <summary>The account front: starts the game once the tables are in place, and later signs the player in.</summary>
public sealed class LoginManager : Singleton<LoginManager>
{
    /// <summary>Set when the play-time check allowed play.</summary>
    public bool isLogin { get; set; }

    /// <summary>Starts the game once the tables are in place; the controller sets it when it wakes.</summary>
    public Action? StartGame { get; set; }

    /// <summary>What a tap on the title card does with login off (opens the title menu); the controller sets it.</summary>
    public Action? TitleTapped { get; set; }

    /// <summary>Called by the table install when it is done: starts the game.</summary>
    public void Login() => Init();

    /// <summary>The tap on the title card that got past selection: with login off, straight into the title menu.</summary>
    public void ClickLogin()
    {
        DebugEX.Log("ClickLogin");
        // Signing in with the account platform comes with it; without login the menu opens at once.
        TitleTapped?.Invoke();
    }

    // Sign-in does not happen here: with login on, it waits for the tap on the title node.
    private void Init()
    {
        if (StartGame == null)
        {
            DebugEX.LogError("GameMain不存在，无法开始游戏");
            return;
        }

        StartGame();
    }
}
