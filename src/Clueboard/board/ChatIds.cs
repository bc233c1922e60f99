using System.Text.Json;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The chat ids the player has seen, in any save: kept as a JSON list under one settings key, so that a
/// chat answered once shows as known in every run, and collecting enough of them earns an achievement.
/// </summary>
public static class ChatIds
{
    /// <summary>Settings key of the chat ids seen, as a JSON list.</summary>
    public const string Key = "Chatid";

    /// <summary>Achievement for collecting chats: granted once more than <see cref="CollectCount"/> ids are recorded.</summary>
    public const int COLLECTCHATS = 110;

    /// <summary>
    /// Ids recorded beyond which the chat achievement is granted: thirty distinct answers of the story's
    /// thirty-two, so a player who asks nearly everything earns it without having to find every last one.
    /// </summary>
    public const int CollectCount = 29;

    /// <summary>The ids in <paramref name="settings"/>; an unreadable list is logged and counts as empty.</summary>
    public static List<int> Read(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stored = settings.GetString(Key, string.Empty);
        if (string.IsNullOrEmpty(stored))
            return new List<int>();
        try
        {
            return JsonSerializer.Deserialize(stored, BoardJsonContext.Default.ListInt32) ?? new List<int>();
        }
        catch (JsonException e)
        {
            DebugEX.LogError("Chatid无法读取", e.Message);
            return new List<int>();
        }
    }

    /// <summary>
    /// Records <paramref name="id"/> once and writes the list back; answers whether the list is long enough
    /// for the achievement (asked again at every later call, which grants nothing new).
    /// </summary>
    public static bool Record(SettingsStore settings, int id)
    {
        var ids = Read(settings);
        if (!ids.Contains(id))
            ids.Add(id);
        settings.SetString(Key, JsonSerializer.Serialize(ids, BoardJsonContext.Default.ListInt32));
        return ids.Count > CollectCount;
    }
}
