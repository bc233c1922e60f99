using Velkor;

namespace Clueboard;

/// <summary>The controller of the game scene: starts the framework and services, then the game proper.</summary>
public sealed class GameMain : SingletonGetMono<GameMain>
{
    /// <summary>Starts the game proper once the tables are installed and the account front lets the player in.</summary>
    public void StartGame()
    {
        DebugEX.Log("StartGame");
    }
}
