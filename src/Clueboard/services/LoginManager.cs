using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The account front: starts the game once the tables are in place, and lets a tap on the title card open
/// the title menu once sign-in and the play-time check allow play (at once with login off).
/// </summary>
public sealed class LoginManager : Singleton<LoginManager>
{
    /// <summary>Set when the play-time check allowed play; lasts for the run.</summary>
    public bool isLogin { get; set; }

    /// <summary>Starts the game once the tables are in place; the controller sets it when it wakes.</summary>
    public Action? StartGame { get; set; }

    /// <summary>Opens the title menu (the title card unfolds); the controller sets it.</summary>
    public Action? TitleTapped { get; set; }

    /// <summary>The controller's login switch; without a controller the settings' one.</summary>
    public Func<bool>? OpenLogin { get; set; }

    /// <summary>The name prompt and the message dialog; the controller hands them in.</summary>
    public IAccountPanels? Panels { get; set; }

    /// <summary>Whether account login (and with it the game's analytics events) is on.</summary>
    public bool isOpenLogin => OpenLogin?.Invoke() ?? GameSettings.Current.isOpenLogin;

    /// <summary>Called by the table install when it is done: starts the game.</summary>
    public void Login() => Init();

    /// <summary>The tap on the title card that got past selection.</summary>
    public void ClickLogin()
    {
        DebugEX.Log(GameRuntime.IsBound ? GameRuntime.Host.Platform.PersistentDataPath : string.Empty);
        if (!isOpenLogin || isLogin)
        {
            TitleTapped?.Invoke();
            return;
        }

        var sdk = TapSdkInit.Instance;
        sdk.InitTapSdk();
        sdk.Login(OnLogin);
    }

    /// <summary>
    /// A play-time result: the table's message for a refusal is shown in the message dialog, and
    /// <paramref name="ac"/> hears whether play is allowed (500 only).
    /// </summary>
    public void addictionCallBack(int code, string msg, Action<bool> ac)
    {
        ArgumentNullException.ThrowIfNull(ac);
        var message = MessageOf(code);
        if (message != null)
        {
            if (Panels != null)
                Panels.ShowMessage(message);
            else
                DebugEX.LogWarrning("没有提示界面", message);
        }

        ac(code == PlayTimeCodes.Allowed);
        DebugEX.Log("防沉迷", code);
    }

    /// <summary>Sets the analytics player from the player the alternative start path signed in.</summary>
    public void InitDB()
    {
        var sdk = TapSdkInit.Instance;
        if (sdk.User is { } user)
            sdk.Analytics.SetUser(user.ObjectId);
        else
            DebugEX.Log("没有用户数据");
    }

    /// <summary>The message the player sees for a play-time result, or null for none.</summary>
    public static string? MessageOf(int code) => code switch
    {
        PlayTimeCodes.SignInAgain or PlayTimeCodes.SwitchAccount => "需重新登录!",
        PlayTimeCodes.OutsideHours => "不在可玩时间!",
        PlayTimeCodes.TimeUsedUp => "游戏时常不足!",
        PlayTimeCodes.NotPlayable => "无法游玩!",
        PlayTimeCodes.RequestFailed => "数据请求失败，清检查网络链接!",
        PlayTimeCodes.VerificationFailed => "实名认证失败，清重新尝试!",
        _ => null,
    };

    private void OnLogin(bool ok, object? data)
    {
        InitDB();
        if (!ok)
            return;
        var sdk = TapSdkInit.Instance;
        sdk.InitAnti((code, message) => addictionCallBack(code, message, allowed =>
        {
            if (!allowed)
                return;
            isLogin = true;
            TitleTapped?.Invoke();
        }));
        sdk.StartAnti_addiction();
        if (data is AccountUser user)
            sdk.Analytics.SetUser(user.ObjectId);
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
