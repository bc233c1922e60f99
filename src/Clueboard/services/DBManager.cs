using Velkor;

namespace Clueboard.Services;

/// <summary>The analytics front: named events with a text value.</summary>
public static class DBManager
{
    /// <summary>Reports the analytics event <paramref name="name"/> with <paramref name="value"/>; for now it is only logged.</summary>
    public static void TrackEvent(string name, string value) => DebugEX.Log("TrackEvent", name, value);
}
