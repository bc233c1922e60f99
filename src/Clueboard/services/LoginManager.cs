using Clueboard.Game;
using Velkor;

namespace Clueboard.Services;

/// <summary>The account front: starts the game once the tables are in place, and later signs the player in.</summary>
public sealed class LoginManager : Singleton<LoginManager>
{
    /// <summary>Set when the play-time check allowed play.</summary>
    public bool isLogin { get; set; }

    /// <summary>Called by the table install when it is done: starts the game.</summary>
    public void Login() => Init();

    /// <summary>The tap on the title card that got past selection: with login off, straight into the title menu.</summary>
    public void ClickLogin()
    {
        DebugEX.Log("ClickLogin");
        // Signing in with the account platform comes with it; without login the menu opens at once.
        if (GameMain.Instance is { isOpenLogin: false } main)
            main.TitleStartGame();
    }

    // Sign-in does not happen here: with login on, it waits for the tap on the title node.
    private static void Init()
    {
        var main = GameMain.Instance;
        if (main == null)
        {
            DebugEX.LogError("GameMain不存在，无法开始游戏");
            return;
        }

        main.StartGame();
    }
}
