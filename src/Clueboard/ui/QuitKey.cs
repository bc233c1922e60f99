using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// Ctrl+Q, anywhere in the game (the title, a page, under any panel): saves as leaving the window does,
/// then quits. It rides on the game controller's object, so it is there from the first frame of the scene.
/// </summary>
public sealed class QuitKey : Behaviour
{
    protected override void Update()
    {
        var input = Host?.Input;
        if (input == null || !input.GetKeyDown(Key.Q))
            return;
        if (!input.GetKey(Key.LeftControl) && !input.GetKey(Key.RightControl))
            return;
        if (GameMain.Instance is { } main)
            main.QuitSaving();
        else
            GameRuntime.Host.Platform.Quit();
    }
}
