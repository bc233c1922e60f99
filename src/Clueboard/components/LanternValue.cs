using System.Globalization;

namespace Clueboard.Components;

/// <summary>One slide of a lantern: the text id of its caption and the name of its picture (empty for none).</summary>
public sealed record Content(string titleId, string iconID);

/// <summary>
/// What a lantern's value says (<c>lantern:501#502#503-lamp1#lamp2#lamp3-2#0.5#1.5</c>): one slide per text
/// id, the pictures matched to them by position, and the three times of the show in seconds: how long the
/// first slide shows, how long the cover of a change lasts, and the pause between the cover and the move.
/// </summary>
public sealed record LanternValue(IReadOnlyList<Content> Slides, float FirstSeconds, float CoverSeconds, float PauseSeconds)
{
    /// <summary>
    /// Reads <c>&lt;titles&gt;-&lt;pictures&gt;-&lt;times&gt;</c>, each a "#" list; null (with
    /// <paramref name="error"/>) with fewer than three "-" parts, a title that is not a text id, or other
    /// than three times of 0 seconds or more.
    /// </summary>
    public static LanternValue? Parse(string? value, out string? error)
    {
        var parts = value?.Split('-') ?? [];
        if (parts.Length < 3)
        {
            error = "needs three '-' parts: <text ids>-<pictures>-<three times>";
            return null;
        }

        var titles = parts[0].Split('#');
        foreach (var title in titles)
        {
            if (!ComponentValue.TryParseInt(title, out _))
            {
                error = $"has '{title.Trim()}' where a slide's text id belongs";
                return null;
            }
        }

        var times = parts[2].Split('#');
        if (times.Length != 3)
        {
            error = string.Create(CultureInfo.InvariantCulture,
                $"has {times.Length} time(s); a lantern needs three: first slide#cover#pause, in seconds");
            return null;
        }

        Span<float> seconds = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(times[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds[i])
                || !float.IsFinite(seconds[i]) || seconds[i] < 0f)
            {
                error = $"has '{times[i].Trim()}' where a time in seconds (0 or more) belongs";
                return null;
            }
        }

        var pictures = parts[1].Length == 0 ? [] : parts[1].Split('#');
        var slides = new Content[titles.Length];
        for (var i = 0; i < titles.Length; i++)
            slides[i] = new Content(titles[i].Trim(), i < pictures.Length ? pictures[i].Trim() : string.Empty);
        error = null;
        return new LanternValue(slides, seconds[0], seconds[1], seconds[2]);
    }
}
