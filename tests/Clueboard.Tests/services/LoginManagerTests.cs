/*
 * Checks that LoginManager.Login, called when no game controller exists, logs an error mentioning
 * GameMain and does not throw.
 */
using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Tests;

public sealed class LoginManagerTests : GameTest
{
    [Fact]
    public void Login_without_a_game_controller_logs_instead_of_failing()
    {
        LoginManager.Instance.Login();

        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("GameMain不存在", StringComparison.Ordinal));
    }
}
