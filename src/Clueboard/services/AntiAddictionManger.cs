using Velkor;

namespace Clueboard.Services;

/// <summary>
/// A second front for the play-time kit, for a scene that places it: when it wakes it starts the kit for
/// <see cref="gameIdentifier"/> with the kit's own sign-in. The game's scene does not place it.
/// </summary>
public sealed class AntiAddictionManger : SingletonGetMono<AntiAddictionManger>
{
    /// <summary>The game's id with the kit; empty unless the scene sets it.</summary>
    public string gameIdentifier = string.Empty;

    private bool _started;

    /// <summary>Configures the kit with the default answers going to <see cref="Success"/>.</summary>
    public void InitAntiAddiction(Action<bool> ac) => InitTapTap(ac);

    /// <summary>Configures the kit; <paramref name="ac"/> hears whether the player may play.</summary>
    public void InitTapTap(Action<bool> ac)
    {
        ArgumentNullException.ThrowIfNull(ac);
        DebugEX.Log("初始化防沉迷模块");
        var kit = TapSdkInit.Instance.PlayTime;
        kit.Init(new PlayTimeConfig(gameIdentifier, UsePlatformLogin: true, ShowSwitchAccount: false, UseAgeRange: false), (code, _) =>
        {
            DebugEX.Log("反沉迷回调执行", code);
            switch (code)
            {
                case PlayTimeCodes.VerificationFailed:
                    DebugEX.Log("实名过程关闭");
                    ac(false);
                    break;
                case PlayTimeCodes.SwitchAccount:
                    DebugEX.Log("切换账号");
                    ac(false);
                    break;
                case PlayTimeCodes.Allowed:
                    kit.EnterGame();
                    DebugEX.Log("玩家登录后判断当前玩家可以进行游戏");
                    ac(true);
                    break;
            }
        });
    }

    /// <summary>
    /// An answer of the kit: starts the check for <see cref="gameIdentifier"/> without the kit's sign-in.
    /// Only the first start happens, since a kit that answers at once would otherwise check again forever.
    /// </summary>
    public void Success(bool state)
    {
        if (_started)
            return;
        _started = true;
        Startup(false, gameIdentifier);
    }

    /// <summary>Starts the check for <paramref name="id"/>.</summary>
    public void Startup(bool isLogin, string id) => TapSdkInit.Instance.PlayTime.Startup(id, isLogin);

    /// <summary>Starts the check for <paramref name="id"/>.</summary>
    public void TapTapStartUp(bool isLogin, string id) => Startup(isLogin, id);

    protected override void FindObj()
    {
        base.FindObj();
        InitAntiAddiction(Success);
        Success(false);
    }
}
