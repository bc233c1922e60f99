/*
 * Measures play time per local day and answers each play-time check from the rules and the time
 * already played. Startup adds the saved seconds to the running span, asks the rules for a code,
 * starts the count if play is allowed and passes the code to the callback given to Init, which
 * must therefore run first. A span runs from _since until a pause, LeaveGame or the platform's
 * closing folds it into the saved record. The second provider keeps no time and answers that play
 * is allowed.
 */
using System.Globalization;
using System.Text.Json;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The desktop's play-time kit: it answers a check with the code of the <see cref="PlayTimeRules"/> and
/// counts the time played after an allowed check (not while the game is in the background) into
/// <see cref="FileName"/> in the data folder, per local day.
/// </summary>
public sealed class LocalPlayTimeProvider : IPlayTimeProvider
{
    /// <summary>The record of today's play time in the persistent data folder.</summary>
    public const string FileName = "playtime.json";

    private readonly PlatformServices _platform;
    private readonly PlayTimeRules _rules;
    private Action<int, string>? _callback;
    /// <summary>
    /// Start of the span not yet in the record; null while nothing is being counted.
    /// </summary>
    private DateTimeOffset? _since;
    /// <summary>
    /// Stays true through a pause, so that the resume knows to start counting again.
    /// </summary>
    private bool _inGame;

    /// <summary>A kit on <paramref name="platform"/>'s clock and data folder that applies <paramref name="rules"/>.</summary>
    public LocalPlayTimeProvider(PlatformServices platform, PlayTimeRules rules)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _rules = rules ?? throw new ArgumentNullException(nameof(rules));
        _platform.PauseChanged += OnPauseChanged;
        // Closing saves the running span, which until then exists only in memory.
        _platform.Closing += LeaveGame;
    }

    private string RecordPath => Path.Combine(_platform.PersistentDataPath, FileName);

    /// <summary>Seconds played today, counted up to now.</summary>
    public double PlayedToday()
    {
        // With 600 seconds saved for today and a span begun five minutes ago, the result is 900. A
        // record from another day contributes nothing.
        var now = _platform.Clock.GetLocalNow();
        var (day, seconds) = ReadRecord();
        if (day != DayOf(now))
            seconds = 0;
        // A clock set back would make the span negative, so it is held at zero.
        if (_since is { } since)
            seconds += Math.Max(0, (now - since).TotalSeconds);
        return seconds;
    }

    public void Init(PlayTimeConfig config, Action<int, string> callback) => _callback = callback;

    public void Startup(string userId, bool usePlatformLogin)
    {
        var now = _platform.Clock.GetLocalNow();
        var code = _rules.Check(now.TimeOfDay, PlayedToday());
        if (code == PlayTimeCodes.Allowed)
            EnterGame();
        // Counting has already begun when the callback hears that play is allowed.
        Answer(code);
    }

    public void EnterGame()
    {
        // Set even while paused: the count then starts on resume. A repeated call keeps the
        // earlier start, so no time is lost.
        _inGame = true;
        if (!_platform.IsPaused)
            _since ??= _platform.Clock.GetLocalNow();
    }

    public void LeaveGame()
    {
        // Cleared so that a later resume does not restart the count.
        _inGame = false;
        Record();
    }

    public void Exit() => LeaveGame();

    private void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            Record();
        }
        else if (_inGame)
        {
            _since ??= _platform.Clock.GetLocalNow();
        }
    }

    // Adds the time since the count began to today's record.
    private void Record()
    {
        if (_since == null)
            return;
        var now = _platform.Clock.GetLocalNow();
        // Must come before _since is cleared, because PlayedToday adds the running span. The sum
        // replaces the old record rather than being added to it.
        var seconds = PlayedToday();
        _since = null;
        try
        {
            using var buffer = new MemoryStream();
            // Disposing the writer flushes it, so the buffer is complete before its bytes are
            // taken.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("date", DayOf(now));
                writer.WriteNumber("seconds", Math.Round(seconds, 1));
                writer.WriteEndObject();
            }

            AtomicFile.WriteAllBytes(RecordPath, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogWarrning("游戏时长无法记录", FileName, e.Message);
        }
    }

    /// <summary>
    /// A missing, unreadable or incomplete record counts as no time played, and a negative number
    /// of seconds reads as zero.
    /// </summary>
    private (string Day, double Seconds) ReadRecord()
    {
        var path = RecordPath;
        if (!File.Exists(path))
            return (string.Empty, 0);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("date", out var date) && date.ValueKind == JsonValueKind.String
                && root.TryGetProperty("seconds", out var seconds) && seconds.TryGetDouble(out var value))
                return (date.GetString()!, Math.Max(0, value));
            DebugEX.LogError("游戏时长记录缺少字段", FileName, "date/seconds");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            DebugEX.LogError("游戏时长记录无法读取", FileName, e.Message);
        }

        return (string.Empty, 0);
    }

    private static string MessageOf(int code) => code switch
    {
        PlayTimeCodes.Allowed => "可以游戏",
        PlayTimeCodes.OutsideHours => "当前不在允许游戏的时段",
        PlayTimeCodes.TimeUsedUp => "今日游戏时长已用完",
        _ => string.Empty,
    };

    /// <summary>
    /// The invariant culture keeps the calendar and digits the same on every system, so saved days
    /// compare as plain text.
    /// </summary>
    private static string DayOf(DateTimeOffset local) => local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private void Answer(int code)
    {
        var callback = _callback;
        if (callback == null)
        {
            DebugEX.LogWarrning("防沉迷未初始化", code);
            return;
        }

        callback(code, MessageOf(code));
    }
}

/// <summary>A play-time kit that allows every player (the setting's "open").</summary>
public sealed class OpenPlayTimeProvider : IPlayTimeProvider
{
    private Action<int, string>? _callback;

    public void Init(PlayTimeConfig config, Action<int, string> callback) => _callback = callback;

    /// <summary>
    /// Answers within the call itself; before Init there is no callback and nothing happens.
    /// </summary>
    public void Startup(string userId, bool usePlatformLogin) => _callback?.Invoke(PlayTimeCodes.Allowed, string.Empty);

    public void EnterGame()
    {
    }

    public void LeaveGame()
    {
    }

    public void Exit()
    {
    }
}
