using Clueboard.Board;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Game;

/// <summary>Starts the rewarded videos with what only the game can give them: the interlude that draws on the board, and the board's countdowns to hold.</summary>
public static class GameAds
{
    /// <summary>Makes the interlude known, lets the ad front hold the board's countdowns, and starts the ad front.</summary>
    public static void Start()
    {
        RewardedVideoProviders.Current.Register(InterludeVideoProvider.Name, static settings => new InterludeVideoProvider(settings.AdInterludeSeconds));
        var ads = AdManager.Instance;
        ads.TimerPause = static pause =>
        {
            if (NodeManager.Instance is { } board)
                board.NodeTimePause = pause;
        };
        ads.Init();
    }
}
