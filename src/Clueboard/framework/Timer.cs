using System.Globalization;

namespace Velkor;

/// <summary>The stopwatch that measures the play time of the current page.</summary>
public sealed class Timer : SingletonGetMono<Timer>
{
    /// <summary>Seconds measured.</summary>
    public float time;

    /// <summary>Whether the stopwatch runs.</summary>
    public bool starttime;

    /// <summary>Starts from zero.</summary>
    public void startTiming()
    {
        time = 0;
        starttime = true;
    }

    /// <summary>Stops (the measured time stays) and gives it as text.</summary>
    public string stopTiming()
    {
        starttime = false;
        return FormatTime(time);
    }

    /// <summary>Adds one second.</summary>
    public void TimerLook() => time += 1;

    /// <summary>
    /// A duration as "hh:mm:ss", "mm:ss" or "00:ss", rounded to whole seconds (halves to even); whole days
    /// are dropped.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        // Negative or unreadable durations do not occur in play; show them as zero rather than "-1:-5".
        var total = float.IsFinite(seconds) && seconds > 0 ? (long)Math.Round((double)seconds, MidpointRounding.ToEven) : 0L;
        var hours = total / 3600 % 24;
        var minutes = total / 60 % 60;
        var secs = total % 60;
        if (hours > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{hours:D2}:{minutes:D2}:{secs:D2}");
        if (minutes > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2}:{secs:D2}");
        return string.Create(CultureInfo.InvariantCulture, $"00:{secs:D2}");
    }

    protected override void Update()
    {
        if (starttime)
            time += RequiredHost.Time.DeltaTime;
    }
}
