using Clueboard.Engine;

namespace Clueboard.Tests;

/// <summary>Base of test classes that need the game bound to a fresh host for every test.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest(bool initVelkor = true)
    {
        Game = new GameTestHost(initVelkor);
    }

    protected GameTestHost Game { get; }

    protected GameHost Host => Game.Host;

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
