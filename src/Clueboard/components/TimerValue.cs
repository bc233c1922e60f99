using System.Globalization;

namespace Clueboard.Components;

/// <summary>
/// What a countdown's value says (<c>timer:1#30#0-1</c>): the seconds it counts down from, and whether it
/// counts from the card's creation (start flag 1) or waits for its start event.
/// </summary>
public readonly record struct TimerValue(float Seconds, bool StartsAtOnce)
{
    /// <summary>
    /// Reads <c>&lt;minutes&gt;#&lt;seconds&gt;#&lt;milliseconds&gt;-&lt;start&gt;</c>, the numbers decimal with
    /// fractions allowed; null (with <paramref name="error"/>) when the "-" part is missing, there are fewer
    /// than three "#" parts, or a part is not a number.
    /// </summary>
    public static TimerValue? Parse(string? value, out string? error)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            error = "gives no time (<minutes>#<seconds>#<milliseconds>-<start>)";
            return null;
        }

        var dash = value.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            error = "has no '-<start>' part (<minutes>#<seconds>#<milliseconds>-<start>)";
            return null;
        }

        var parts = value[..dash].Split('#');
        if (parts.Length < 3)
        {
            error = string.Create(CultureInfo.InvariantCulture,
                $"has {parts.Length} '#' part(s) before the '-'; a countdown needs <minutes>#<seconds>#<milliseconds>");
            return null;
        }

        Span<float> numbers = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                error = string.Create(CultureInfo.InvariantCulture, $"has '{parts[i].Trim()}' where a number belongs (part {i + 1})");
                return null;
            }
        }

        error = null;
        // Only a flag of exactly "1" starts at once; anything else waits for the start event.
        var start = value[(dash + 1)..].Trim();
        return new TimerValue((numbers[0] * 60f) + numbers[1] + (numbers[2] * 0.001f), start == "1");
    }
}
