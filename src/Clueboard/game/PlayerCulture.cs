using System.Globalization;

namespace Clueboard.Game;

/// <summary>
/// The culture the player reads times in: the system's own, or Chinese when the system names none (a
/// machine with no locale set runs in the invariant culture, whose month-first dates no player of this
/// game expects).
/// </summary>
public static class PlayerCulture
{
    private static readonly CultureInfo? Chinese = TryChinese();

    /// <summary>The player's culture for the system culture <paramref name="system"/>.</summary>
    public static CultureInfo For(CultureInfo system)
    {
        ArgumentNullException.ThrowIfNull(system);
        return system.Name.Length == 0 && Chinese != null ? Chinese : system;
    }

    /// <summary>The moment <paramref name="at"/> as the player reads it: the culture's short date and time ("g").</summary>
    public static string ShortDateTime(DateTime at) => at.ToString("g", For(CultureInfo.CurrentCulture));

    // A runtime built without culture data has only the invariant culture; then the dates stay invariant.
    private static CultureInfo? TryChinese()
    {
        try
        {
            return CultureInfo.GetCultureInfo("zh-CN");
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
