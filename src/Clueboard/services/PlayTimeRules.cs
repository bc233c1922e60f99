using System.Globalization;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The desktop play-time policy from the settings: the hours of the local day when play is allowed, the
/// minutes of play allowed per day, and whether the player is a verified adult (then nothing applies).
/// </summary>
public sealed class PlayTimeRules
{
    private readonly List<(TimeSpan From, TimeSpan To)> _hours;

    private PlayTimeRules(List<(TimeSpan, TimeSpan)> hours, int dailyMinutes, bool verifiedAdult)
    {
        _hours = hours;
        DailyMinutes = dailyMinutes;
        VerifiedAdult = verifiedAdult;
    }

    /// <summary>Minutes of play per local day; 0 sets no limit.</summary>
    public int DailyMinutes { get; }

    /// <summary>No rule applies.</summary>
    public bool VerifiedAdult { get; }

    /// <summary>
    /// The rules of <paramref name="settings"/>. A range of the allowed hours that does not read as
    /// "HH:mm-HH:mm" is reported naming the setting and the text, and left out; a negative limit is none.
    /// </summary>
    public static PlayTimeRules From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var hours = new List<(TimeSpan, TimeSpan)>();
        foreach (var part in settings.PlayTimeAllowedHours.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (TryRange(part, out var range))
                hours.Add(range);
            else
                DebugEX.LogError("设置无法读取", GameSettings.FileName, GameSettings.PlayTimeAllowedHoursKey, part, "应为 HH:mm-HH:mm");
        }

        return new PlayTimeRules(hours, Math.Max(0, settings.PlayTimeDailyMinutes), settings.PlayTimeVerifiedAdult);
    }

    /// <summary>Whether play is allowed at <paramref name="localTime"/>; with no ranges, at any hour.</summary>
    public bool AllowsHour(TimeSpan localTime)
    {
        if (_hours.Count == 0)
            return true;
        foreach (var (from, to) in _hours)
        {
            // A range past midnight ("21:00-02:00") holds the evening and the early morning.
            var inside = from <= to ? localTime >= from && localTime < to : localTime >= from || localTime < to;
            if (inside)
                return true;
        }

        return false;
    }

    /// <summary>The result code for a player who has played <paramref name="playedSeconds"/> today, at <paramref name="localTime"/>.</summary>
    public int Check(TimeSpan localTime, double playedSeconds)
    {
        if (VerifiedAdult)
            return PlayTimeCodes.Allowed;
        if (!AllowsHour(localTime))
            return PlayTimeCodes.OutsideHours;
        if (DailyMinutes > 0 && playedSeconds >= DailyMinutes * 60.0)
            return PlayTimeCodes.TimeUsedUp;
        return PlayTimeCodes.Allowed;
    }

    private static bool TryRange(string text, out (TimeSpan, TimeSpan) range)
    {
        range = default;
        var cut = text.IndexOf('-', StringComparison.Ordinal);
        if (cut <= 0)
            return false;
        if (!TryClock(text[..cut], out var from) || !TryClock(text[(cut + 1)..], out var to))
            return false;
        range = (from, to);
        return true;
    }

    // "24:00" closes a range at midnight.
    private static bool TryClock(string text, out TimeSpan time)
    {
        time = default;
        var trimmed = text.Trim();
        if (trimmed == "24:00")
        {
            time = TimeSpan.FromHours(24);
            return true;
        }

        if (!TimeSpan.TryParseExact(trimmed, [@"h\:mm", @"hh\:mm"], CultureInfo.InvariantCulture, out time))
            return false;
        return time >= TimeSpan.Zero && time < TimeSpan.FromHours(24);
    }
}
