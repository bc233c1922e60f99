using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velkor;

namespace Clueboard.Services;

/// <summary>The analytics front for the game's own events, sent only while account login is on.</summary>
public static class DBManager
{
    /// <summary>The member of an event's properties that holds the caller's text.</summary>
    public const string DataKey = "#Data";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Reports the event "#" + <paramref name="eventName"/> with <paramref name="properties"/> as its "#Data".</summary>
    public static void TrackEvent(string eventName, string properties)
    {
        // The call is traced even with login off, so that what the game would report can be followed in the log.
        DebugEX.Log("TrackEvent", eventName, properties);
        if (!LoginManager.Instance.isOpenLogin)
            return;
        var text = Properties(DataKey, properties);
        DebugEX.Log("DB", eventName, text);
        TapSdkInit.Instance.Analytics.Track("#" + eventName, text);
    }

    /// <summary>A JSON object's text with the one string member <paramref name="key"/>, both escaped as JSON needs.</summary>
    public static string Properties(string key, string? value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteString(key, value ?? string.Empty);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
