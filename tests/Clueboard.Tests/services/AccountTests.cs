/*
 * Drives the title card through the privacy window, sign-in and play-time check, and tests the
 * hour rules on their own. Start builds a board with the given settings and a clock that moves
 * only when a test sets it. The helpers then tap the title, type a name or close a message, in the
 * order a player would meet them. Results are read from the open panels, the profile file, the log
 * and whether the new game card is on the board. Start has to come first, because the helpers work
 * on the board it stores.
 */
using System.Text.Json;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>The title card through sign-in and the play-time check, on the desktop providers.</summary>
public sealed class AccountTests : IDisposable
{
    /// <summary>
    /// Starts at 19:30, half an hour before the 20:00-21:00 range used below, so one added hour
    /// moves it from outside to inside.
    /// </summary>
    private readonly SettableClock _clock = new(new DateTimeOffset(2031, 11, 5, 19, 30, 0, TimeSpan.Zero));
    private BoardHost? _board;

    public void Dispose() => _board?.Dispose();

    /// <summary>
    /// The settings and the clock are in place before beforeStart runs, so a test can add files or
    /// replace a provider on a host that is already configured.
    /// </summary>
    private BoardHost Start(Dictionary<string, string> settings, Action<GameTestHost>? beforeStart = null)
    {
        _board = new BoardHost("game/Fixtures/chapters", game =>
        {
            GameSettings.Use(GameSettings.FromValues(settings));
            game.Host.Platform.Clock = _clock;
            beforeStart?.Invoke(game);
        }, keepTitle: true);
        // With login on the privacy window asks first; the player agrees.
        if (NodeManager.Instance?.policyUI?.GetBehaviour<PolicyUI>() is { IsShowing: true, AgreeBtn: { } agree })
            _board.Press(agree.SceneObject);
        return _board;
    }

    /// <summary>
    /// The defaults, no hours and zero minutes, set no limit: with them the cancel test reaches the
    /// menu at 19:30.
    /// </summary>
    private static Dictionary<string, string> LoginOn(string hours = "", int dailyMinutes = 0) => new()
    {
        [GameSettings.IsOpenLoginKey] = "true",
        [GameSettings.PlayTimeAllowedHoursKey] = hours,
        [GameSettings.PlayTimeDailyMinutesKey] = dailyMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture),
        [GameSettings.AccountClientIdKey] = "abcdefghijklmnopqr",
        [GameSettings.AccountClientTokenKey] = "token-that-must-never-be-logged-0123456789",
    };

    /// <summary>
    /// Looked up on each use, so it follows the card now on the board.
    /// </summary>
    private Node Title => _board!.Card(NodeManager.GAMETITLENODEID);

    private bool MenuOpen => _board!.Has(NodeManager.NEWGAMENODEID);

    private string ProfilePath => Path.Combine(_board!.Host.Platform.PersistentDataPath, LocalAccountProvider.FileName);

    // Taps the title card until it has been activated once more (the first tap of a run only selects it).
    private void TapTitle()
    {
        if (!Title.b_Pitch)
            _board!.Tap(Title);
        _board!.Tap(Title);
        _board.Step(5);
    }

    /// <summary>
    /// Panels are stored under their class name, and the type must match exactly, so a test fails
    /// here when another panel or a derived one is found.
    /// </summary>
    private T OpenPanel<T>()
        where T : UIBase => Assert.IsType<T>(UIManager.Instance.uis[typeof(T).Name]);

    /// <summary>
    /// Needs the sign-in panel open. The name arrives as keyboard input and takes a frame to reach
    /// the panel, hence the step and the check before the button is pressed.
    /// </summary>
    private void SignIn(string name)
    {
        var panel = OpenPanel<SignInUI>();
        _board!.Host.Input.InjectText(name);
        _board.Step();
        Assert.Equal(name, panel.TypedName);
        _board.Press(panel.Yes!.SceneObject);
        _board.Step(2);
    }

    private string ShownMessage() => OpenPanel<AdErrorUI>().Message!.Value;

    private void CloseMessage()
    {
        _board!.Press(OpenPanel<AdErrorUI>().CloseBtn!.SceneObject);
        _board.Step(2);
    }

    [Fact]
    public void With_login_off_the_title_opens_at_once_without_any_provider_and_the_page_time_is_still_reported()
    {
        // Put in before the board starts, so even a call made during start-up would be counted.
        var account = new CountingAccount();
        var board = Start(new() { [GameSettings.IsOpenLoginKey] = "false" }, _ => TapSdkInit.Instance.Account = account);

        board.Open(Title);

        Assert.True(MenuOpen);
        Assert.Equal(0, account.Calls);
        Assert.False(UIManager.Instance.IsOpen(SignInUI.PanelName));

        // Read before the change of page, because the page's time already runs while the change is
        // under way.
        var entered = board.Host.Time.Time;
        board.Board.ChangeChapter(5, false, string.Empty, 0, true);
        board.Game.StepUntilArrived(() => board.Board.Flow.State == PageFlowState.Idle);
        // The page's time counts from the change: its curtain and text are spent on it too.
        var left = 65 - (board.Host.Time.Time - entered);
        // If the change took 2.5 s, 62.5 s are left, which is 250 steps of 0.25 s. Rounding to
        // whole steps is off by 0.125 s at most, so the total stays close to 65 s, shown as 01:05.
        board.Game.Step((int)Math.Round(left / 0.25), 0.25f);
        // Leaving page 5 is what sends its time, so the events are read only once the title is
        // back.
        board.Board.ChangeChapter(PageNumbers.TitlePage, true, string.Empty, 0, true);
        board.Game.StepUntilArrived(() => board.Has(NodeManager.GAMETITLENODEID));

        var events = AnalyticsTests.Events(board.Host);
        // A single match also shows that neither leaving nor reaching the title page sent a time
        // of its own.
        var page = Assert.Single(events, e => e.GetProperty("event").GetString()!.StartsWith("#Level_time_", StringComparison.Ordinal));
        Assert.Equal("#Level_time_5", page.GetProperty("event").GetString());
        Assert.Equal("01:05", page.GetProperty("properties").GetProperty("#Level_time_5").GetString());
    }

    [Fact]
    public void A_first_sign_in_asks_for_a_name_then_a_refusal_outside_the_hours_keeps_the_title_closed_until_a_later_check_allows_play()
    {
        var board = Start(LoginOn(hours: "20:00-21:00"));

        TapTitle();
        Assert.False(MenuOpen);
        SignIn("福尔摩");

        // The profile is stored although play is refused straight afterwards, which is why the
        // second tap asks for no name.
        using (var profile = JsonDocument.Parse(File.ReadAllText(ProfilePath)))
        {
            Assert.Equal("福尔摩", profile.RootElement.GetProperty("name").GetString());
            Assert.False(string.IsNullOrEmpty(profile.RootElement.GetProperty("objectId").GetString()));
            Assert.False(string.IsNullOrEmpty(profile.RootElement.GetProperty("unionId").GetString()));
        }

        Assert.Equal("不在可玩时间!", ShownMessage());
        // Signing in is not enough for isLogin: it turns true only when the play-time check allows
        // play as well.
        Assert.False(LoginManager.Instance.isLogin);
        Assert.False(MenuOpen);
        CloseMessage();

        // 19:30 becomes 20:30, inside the allowed range.
        _clock.Now = _clock.Now.AddHours(1);
        TapTitle();
        board.Settle();

        Assert.False(UIManager.Instance.IsOpen(SignInUI.PanelName));
        Assert.False(UIManager.Instance.IsOpen(AdErrorUI.PanelName));
        Assert.True(LoginManager.Instance.isLogin);
        Assert.True(MenuOpen);
        var logged = string.Join("\n", board.Game.Log.Recent().Select(l => l.Text));
        // Only the start of the token is searched for, so a shortened token in the log would fail
        // the test too.
        Assert.DoesNotContain("token-that-must-never-be-logged", logged, StringComparison.Ordinal);
        Assert.DoesNotContain("abcdefghijklmnopqr", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void A_day_whose_minutes_are_used_up_is_refused_and_a_verified_adult_is_not()
    {
        var played = new Dictionary<string, string>(LoginOn(dailyMinutes: 60));
        var board = Start(played, game =>
        {
            var folder = game.Host.Platform.PersistentDataPath;
            // The date matches the clock's day and 3600 seconds are exactly the 60 minutes
            // allowed, so nothing is left. The stored profile skips the name panel, and the first
            // activation leads straight to the refusal.
            File.WriteAllText(Path.Combine(folder, LocalPlayTimeProvider.FileName), """{"date":"2031-11-05","seconds":3600}""");
            File.WriteAllText(Path.Combine(folder, LocalAccountProvider.FileName), """{"objectId":"o1","name":"华生","unionId":"u1"}""");
        });

        TapTitle();

        Assert.Equal("游戏时常不足!", ShownMessage());
        Assert.False(MenuOpen);

        // The same settings with one key added, so the different answer comes from the adult flag
        // alone.
        var adult = PlayTimeRules.From(GameSettings.FromValues(new Dictionary<string, string>(played) { [GameSettings.PlayTimeVerifiedAdultKey] = "true" }));
        Assert.Equal(PlayTimeCodes.Allowed, adult.Check(TimeSpan.FromHours(3), 99999));
    }

    [Fact]
    public void Cancelling_the_name_is_a_cancelled_login_the_title_stays_closed_and_can_be_tapped_again()
    {
        var board = Start(LoginOn());

        TapTitle();
        // Closing the panel stores no profile and shows no error window; the log line is the only
        // trace checked.
        board.Press(OpenPanel<SignInUI>().CloseBtn!.SceneObject);
        board.Step(2);

        Assert.False(File.Exists(ProfilePath));
        Assert.False(MenuOpen);
        Assert.False(UIManager.Instance.IsOpen(AdErrorUI.PanelName));
        Assert.Contains(board.Game.Lines(LogLevel.Info), l => l.Contains("登录取消", StringComparison.Ordinal));

        TapTitle();
        var panel = OpenPanel<SignInUI>();
        // Nothing has been typed yet, so the panel stays open with a hint, and SignIn below
        // carries on with it.
        board.Press(panel.Yes!.SceneObject);
        Assert.Equal(SignInUI.EmptyNameHint, panel.Message!.Value);
        SignIn("华生");
        board.Settle();
        Assert.True(MenuOpen);
    }

    /// <summary>
    /// The end of a range is outside it: 21:00 is refused for 20:00-21:00. A range whose end is
    /// earlier than its start runs over midnight, so 01:15 lies in 21:00-02:00. Several ranges are
    /// split by commas, and 24:00 is accepted as an end, which lets 23:59 through.
    /// </summary>
    [Theory]
    [InlineData("20:00-21:00", 20, 30, PlayTimeCodes.Allowed)]
    [InlineData("20:00-21:00", 21, 0, PlayTimeCodes.OutsideHours)]
    [InlineData("21:00-02:00", 1, 15, PlayTimeCodes.Allowed)]
    [InlineData("21:00-02:00", 12, 0, PlayTimeCodes.OutsideHours)]
    [InlineData("08:00-12:00, 14:00-24:00", 23, 59, PlayTimeCodes.Allowed)]
    // A range that does not read is left out and reported; with none left every hour is allowed.
    [InlineData("nine to five", 3, 0, PlayTimeCodes.Allowed)]
    public void Allowed_hours_are_ranges_of_the_local_day(string hours, int hour, int minute, int code)
    {
        using var game = new GameTestHost();
        var rules = PlayTimeRules.From(GameSettings.FromValues(new Dictionary<string, string> { [GameSettings.PlayTimeAllowedHoursKey] = hours }));

        Assert.Equal(code, rules.Check(new TimeSpan(hour, minute, 0), 0));
        // Checks both ways: the unreadable range must be reported, and the readable ones must log
        // no error for that key.
        Assert.Equal(hours == "nine to five", game.Lines(LogLevel.Error).Any(l => l.Contains(GameSettings.PlayTimeAllowedHoursKey, StringComparison.Ordinal)));
    }

    private sealed class SettableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;

        /// <summary>
        /// Fixed to UTC, so the hours in the settings mean the same on a machine in any time zone.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Counts each call and answers as if nobody were signed in. Login never calls back, so a test
    /// that relied on it would wait in vain.
    /// </summary>
    private sealed class CountingAccount : IAccountProvider
    {
        public int Calls { get; private set; }

        public void Init(AccountConfig config) => Calls++;

        public AccountUser? CurrentUser()
        {
            Calls++;
            return null;
        }

        public void Login(Action<AccountUser> signedIn, Action<Exception> failed) => Calls++;

        public AccountProfile? Profile()
        {
            Calls++;
            return null;
        }

        public bool Logout()
        {
            Calls++;
            return true;
        }
    }
}
