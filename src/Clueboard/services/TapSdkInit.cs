using System.Globalization;
using System.Text.Json;
using Velkor;
using Timer = Velkor.Timer;

namespace Clueboard.Services;

/// <summary>
/// The account platform, its play-time kit and the analytics service as the game calls them. Each is a
/// provider chosen by the settings (<see cref="PlatformProviders"/>) on first use; a test may hand in its own.
/// </summary>
public sealed class TapSdkInit : Singleton<TapSdkInit>
{
    private IAccountProvider? _account;
    private IPlayTimeProvider? _playTime;
    private IAnalyticsProvider? _analytics;

    /// <summary>The account platform's client id, from the settings.</summary>
    public static string client_id => GameSettings.Current.AccountClientId;

    /// <summary>The account platform's client token, from the settings. Secret: never logged.</summary>
    public static string token => GameSettings.Current.AccountClientToken;

    /// <summary>Set after a sign-in in the alternative start path, cleared on exit.</summary>
    public bool useTapLogin { get; set; }

    /// <summary>The player signed in by the alternative start path.</summary>
    public AccountUser? User { get; set; }

    public IAccountProvider Account
    {
        get => _account ??= PlatformProviders.Account(GameSettings.Current);
        set => _account = value;
    }

    public IPlayTimeProvider PlayTime
    {
        get => _playTime ??= PlatformProviders.PlayTime(GameSettings.Current);
        set => _playTime = value;
    }

    public IAnalyticsProvider Analytics
    {
        get => _analytics ??= PlatformProviders.Analytics(GameSettings.Current);
        set => _analytics = value;
    }

    /// <summary>Configures and starts the account platform and the analytics service.</summary>
    public void InitTapSdk()
    {
        DebugEX.Log("InitTapSdk");
        var settings = GameSettings.Current;
        Account.Init(new AccountConfig(client_id, token, settings.AnalyticsUrl, settings.AccountChannel));
        DebugEX.Log("统计初始化开始");
        var version = GameRuntime.IsBound ? GameRuntime.Host.Platform.Version : string.Empty;
        Analytics.Init(new AnalyticsConfig(client_id, settings.AccountChannel, version, Mainland: true));
        Analytics.EnableLog(true);
        Analytics.AdvertiserIdCollection(false);
        DebugEX.Log("统计初始化结束");
    }

    /// <summary>
    /// Signs the player in: <paramref name="callback"/>(true, user) once signed in; (false, "登录取消") and then
    /// (false, null) for a cancelled sign-in; (false, null) for any other failure.
    /// </summary>
    public void Login(Action<bool, object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Account.CurrentUser() is { } user)
        {
            DebugEX.Log("已登录");
            callback(true, user);
            return;
        }

        DebugEX.Log("当前未登录");
        Account.Login(
            signedIn =>
            {
                DebugEX.Log(string.Format(CultureInfo.InvariantCulture, "login success:{0}", signedIn));
                callback(true, signedIn);
            },
            error =>
            {
                if (error is AccountPlatformException platform)
                {
                    DebugEX.Log(string.Format(CultureInfo.InvariantCulture, "encounter exception:{0} message:{1}", platform.Code, platform.Message));
                    if (platform.Code == AccountPlatformException.CancelledCode)
                    {
                        callback(false, "登录取消");
                        DebugEX.Log("登录取消");
                    }
                }

                DebugEX.LogError(error.Message);
                callback(false, null);
            });
    }

    /// <summary>Configures the play-time kit; <paramref name="call"/> receives its results (code, message).</summary>
    public void InitAnti(Action<int, string> call) =>
        PlayTime.Init(new PlayTimeConfig(client_id, UsePlatformLogin: false, ShowSwitchAccount: false, UseAgeRange: true), call);

    /// <summary>Starts the play-time check for the signed-in player's profile.</summary>
    public void StartAnti_addiction()
    {
        var profile = Account.Profile();
        if (profile == null)
        {
            DebugEX.LogError("没有账号资料，无法开始防沉迷");
            return;
        }

        DebugEX.Log("profile: " + ProfileJson(profile));
        PlayTime.Startup(profile.UnionId, usePlatformLogin: false);
        Analytics.SetName(profile.Name);
    }

    /// <summary>Reports the time played on <paramref name="page"/>, which is being left; menu pages and page 0 are not reported.</summary>
    public void SendDB_Level_time(int page)
    {
        if (page is >= -3 and <= 0)
            return;
        var name = "#Level_time_" + page.ToString(CultureInfo.InvariantCulture);
        var watch = Timer.Instance;
        if (watch == null)
        {
            DebugEX.LogWarrning("没有页面计时，无法上报游戏时长", name);
            return;
        }

        var time = watch.stopTiming();
        Analytics.Track(name, DBManager.Properties(name, time));
        DebugEX.Log("开始上报游戏时长", name, time);
    }

    /// <summary>Starts measuring the page entered from zero (the stopwatch lives on the framework's root).</summary>
    public void RestartPageTimer()
    {
        var watch = Timer.Instance;
        if (watch == null)
        {
            var root = Velkor.Velkor.Root;
            if (root == null)
                return;
            watch = root.AddBehaviour<Timer>();
        }

        watch.startTiming();
    }

    /// <summary>The alternative start of the play-time check: signs in when needed, then checks the player's object id.</summary>
    public void StartAnti(Action<bool> ac)
    {
        ArgumentNullException.ThrowIfNull(ac);
        if (Account.CurrentUser() is { } user)
        {
            Begin(user);
            ac(true);
            return;
        }

        DebugEX.Log("未登录");
        Account.Login(
            Begin,
            error =>
            {
                DebugEX.Log("TDB抛出异常", error.Message);
                if (error is AccountPlatformException { Code: AccountPlatformException.CancelledCodeAlternative })
                    DebugEX.Log("登录取消");
                ac(false);
            });
    }

    /// <summary>Signs out, leaves the play-time kit and quits.</summary>
    public void ExitAnti()
    {
        DebugEX.Log("ExitAnti");
        if (Account.Logout())
            PlayTime.Exit();
        else
            PlayTime.LeaveGame();
        useTapLogin = false;
        Quit();
    }

    /// <summary>Quits.</summary>
    public void ExitGame()
    {
        useTapLogin = false;
        Quit();
    }

    private static void Quit()
    {
        if (GameRuntime.IsBound)
            GameRuntime.Host.Platform.Quit();
    }

    private void Begin(AccountUser user)
    {
        useTapLogin = true;
        User = user;
        PlayTime.Startup(user.ObjectId, usePlatformLogin: false);
        PlayTime.EnterGame();
    }

    private static string ProfileJson(AccountProfile profile)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", profile.Name);
            writer.WriteString("unionId", profile.UnionId);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
