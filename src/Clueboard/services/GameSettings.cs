using System.Globalization;
using System.Text.Json;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The build settings: which features are on, the first page, and every server address, key, id and token
/// the services use. Read from the shipped settings file, then the player's override file in the persistent
/// data folder, then the command line's <c>--set key=value</c> pairs; a later source wins key by key.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The shipped settings file, in the content folder next to the executable.</summary>
    public const string FileName = "settings.json";

    /// <summary>
    /// The override file in the persistent data folder. It is not called "settings.json" there because that
    /// name holds the player's key-value store, which rewrites its file in its own shape.
    /// </summary>
    public const string OverrideFileName = "game-settings.json";

    public const string IsOpenAdKey = "isOpenAd";
    public const string IsOpenLoginKey = "isOpenLogin";
    public const string DebugModeKey = "DebugMode";
    public const string InitPageKey = "InitPage";
    public const string PreviewBoardKey = "PreviewBoard";
    public const string RemoteConfigUrlKey = "remoteConfigUrl";
    public const string RemoteConfigKeyKey = "remoteConfigKey";
    public const string AnalyticsUrlKey = "analyticsUrl";
    public const string AdAppIdKey = "adAppId";
    public const string AdSlotIdKey = "adSlotId";
    public const string AccountClientIdKey = "accountClientId";
    public const string AccountClientTokenKey = "accountClientToken";
    public const string AccountProviderKey = "accountProvider";
    public const string AccountChannelKey = "accountChannel";
    public const string PlayTimeProviderKey = "playTimeProvider";
    public const string PlayTimeAllowedHoursKey = "playTimeAllowedHours";
    public const string PlayTimeDailyMinutesKey = "playTimeDailyMinutes";
    public const string PlayTimeVerifiedAdultKey = "playTimeVerifiedAdult";
    public const string AnalyticsProviderKey = "analyticsProvider";
    public const string AnalyticsTimeoutSecondsKey = "analyticsTimeoutSeconds";
    public const string AdProviderKey = "adProvider";
    public const string AdInterludeSecondsKey = "adInterludeSeconds";
    public const string AdScriptedOutcomeKey = "adScriptedOutcome";

    /// <summary>The rewarded-video provider played when <see cref="AdProviderKey"/> is not given.</summary>
    public const string DefaultAdProvider = "interlude";

    /// <summary>Seconds the desktop's interlude runs when <see cref="AdInterludeSecondsKey"/> is not given.</summary>
    public const float DefaultAdInterludeSeconds = 5f;

    private readonly Dictionary<string, string> _values;

    private GameSettings(Dictionary<string, string> values)
    {
        _values = values;
        isOpenAd = ReadBool(IsOpenAdKey, false);
        isOpenLogin = ReadBool(IsOpenLoginKey, false);
        DebugMode = ReadBool(DebugModeKey, false);
        InitPage = ReadInt(InitPageKey, 1);
        PreviewBoard = ReadInt(PreviewBoardKey, 0);
        AdInterludeSeconds = ReadSeconds(AdInterludeSecondsKey, DefaultAdInterludeSeconds);
    }

    /// <summary>The settings in use. Until <see cref="Use"/> sets them, they are loaded from the default places on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            var settings = SettingsRun.Current;
            if (settings.Game == null)
                Use(LoadDefault());
            return settings.Game!;
        }
    }

    /// <summary>Every setting with its default value, as the shipped file has them.</summary>
    public static GameSettings Defaults => FromValues(new Dictionary<string, string>());

    /// <summary>Rewarded ads are on.</summary>
    public bool isOpenAd { get; }

    /// <summary>Account login (and with it the analytics events) is on.</summary>
    public bool isOpenLogin { get; }

    /// <summary>Development switch: no saving on pause or quit, no restore when a page opens, new games start on <see cref="InitPage"/>.</summary>
    public bool DebugMode { get; }

    /// <summary>The page a new game starts on.</summary>
    public int InitPage { get; }

    /// <summary>
    /// For trying content: a node id whose card is shown as the root of the board once the game starts,
    /// so that a package's board can be played without its pages. 0 (the default) leaves it off.
    /// </summary>
    public int PreviewBoard { get; }

    /// <summary>Base address of the remote-configuration server; empty switches the request off.</summary>
    public string RemoteConfigUrl => GetString(RemoteConfigUrlKey);

    /// <summary>The remote-configuration server's key segment. Secret: never logged.</summary>
    public string RemoteConfigKey => GetString(RemoteConfigKeyKey);

    /// <summary>Address analytics events are sent to; empty keeps them in the local file only.</summary>
    public string AnalyticsUrl => GetString(AnalyticsUrlKey);

    /// <summary>The ad network's application id.</summary>
    public string AdAppId => GetString(AdAppIdKey);

    /// <summary>The ad network's rewarded-video slot id.</summary>
    public string AdSlotId => GetString(AdSlotIdKey);

    /// <summary>The account platform's client id.</summary>
    public string AccountClientId => GetString(AccountClientIdKey);

    /// <summary>The account platform's client token. Secret: never logged.</summary>
    public string AccountClientToken => GetString(AccountClientTokenKey);

    /// <summary>Which account provider signs the player in ("local": a profile kept in the data folder).</summary>
    public string AccountProvider => GetString(AccountProviderKey, "local");

    /// <summary>The store channel the account platform and the analytics report.</summary>
    public string AccountChannel => GetString(AccountChannelKey, "desktop");

    /// <summary>Which play-time provider checks the player ("local": the rules below; "open": always allowed).</summary>
    public string PlayTimeProvider => GetString(PlayTimeProviderKey, "local");

    /// <summary>When play is allowed, as "HH:mm-HH:mm" ranges of the local day joined by ","; empty allows any hour.</summary>
    public string PlayTimeAllowedHours => GetString(PlayTimeAllowedHoursKey);

    /// <summary>Minutes of play allowed per local day; 0 sets no limit.</summary>
    public int PlayTimeDailyMinutes => ReadInt(PlayTimeDailyMinutesKey, 0);

    /// <summary>The player is a verified adult: no play-time rule applies.</summary>
    public bool PlayTimeVerifiedAdult => ReadBool(PlayTimeVerifiedAdultKey, false);

    /// <summary>Which analytics provider keeps the events ("local": a file in the data folder, sent on when <see cref="AnalyticsUrl"/> is set; "off").</summary>
    public string AnalyticsProvider => GetString(AnalyticsProviderKey, "local");

    /// <summary>How long one batch of analytics events may take to send, in seconds.</summary>
    public int AnalyticsTimeoutSeconds => ReadInt(AnalyticsTimeoutSecondsKey, 10);
    /// <summary>Which rewarded-video provider plays the ads: "interlude" (the desktop's own) or "scripted".</summary>
    public string AdProvider => GetString(AdProviderKey, DefaultAdProvider);

    /// <summary>How long the desktop's interlude runs, in seconds (from 1 to 60).</summary>
    public float AdInterludeSeconds { get; }

    /// <summary>Every setting that was given, by key, as text (a JSON object or array keeps its JSON text).</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>Makes <paramref name="settings"/> the ones in use for the rest of the run.</summary>
    public static void Use(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SettingsRun.Current.Game = settings;
    }

    /// <summary>
    /// Reads the shipped file <paramref name="shippedFile"/> (null to skip), then <see cref="OverrideFileName"/>
    /// in <paramref name="persistentFolder"/> when present, then <paramref name="overrides"/>. A file that is
    /// missing (the shipped one), unreadable or not a JSON object is reported as a warning naming it and
    /// adds nothing; values that do not fit their setting keep the default.
    /// </summary>
    public static GameSettings Load(string? shippedFile, string? persistentFolder, IReadOnlyDictionary<string, string>? overrides = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (shippedFile != null)
            ReadFile(shippedFile, values, required: true);
        if (!string.IsNullOrEmpty(persistentFolder))
            ReadFile(Path.Combine(persistentFolder, OverrideFileName), values, required: false);
        if (overrides != null)
        {
            foreach (var (key, value) in overrides)
            {
                if (!string.IsNullOrWhiteSpace(key))
                    values[key.Trim()] = value ?? string.Empty;
            }
        }

        return new GameSettings(values);
    }

    /// <summary>Settings made of <paramref name="values"/> alone (tests, tools); missing keys have their defaults.</summary>
    public static GameSettings FromValues(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return new GameSettings(new Dictionary<string, string>(values, StringComparer.Ordinal));
    }

    /// <summary>
    /// Splits one command-line "key=value" pair (the text after <c>--set</c>); the value may be empty and may
    /// itself hold '='. False for text without '=' or without a key.
    /// </summary>
    public static bool TryParseOverride(string? pair, out string key, out string value)
    {
        key = string.Empty;
        value = string.Empty;
        var cut = pair?.IndexOf('=', StringComparison.Ordinal) ?? -1;
        if (cut <= 0)
            return false;
        key = pair![..cut].Trim();
        value = pair[(cut + 1)..];
        return key.Length > 0;
    }

    /// <summary>The setting <paramref name="key"/> as text, or <paramref name="fallback"/> when it was not given.</summary>
    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var value) ? value : fallback;

    // Where the desktop build keeps its files: the shipped file beside the executable, the override in the
    // bound host's data folder.
    private static GameSettings LoadDefault()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", FileName);
        var persistent = GameRuntime.IsBound ? GameRuntime.Host.Platform.PersistentDataPath : null;
        return Load(shipped, persistent);
    }

    // The file is read with the bare reader rather than the serializer: this runs before the first frame,
    // and the serializer's first use costs that frame more than ten milliseconds of set-up.
    private static void ReadFile(string path, Dictionary<string, string> values, bool required)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                if (required)
                    Warn($"Settings file {path} is missing; its settings keep their defaults.");
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Settings file {path} could not be read ({e.Message}); its settings keep their defaults.");
            return;
        }

        var read = new Dictionary<string, string?>(StringComparer.Ordinal);
        try
        {
            if (!ReadObject(bytes, read))
            {
                Warn($"Settings file {path} holds null; its settings keep their defaults.");
                return;
            }
        }
        catch (JsonException e)
        {
            // The reader's message quotes positions, never values, so no secret leaks into the log.
            Warn($"Settings file {path} is not a JSON object of settings ({e.Message}); its settings keep their defaults.");
            return;
        }

        foreach (var (key, value) in read)
        {
            // null says "not set here": an earlier source, or the default, stays.
            if (value != null)
                values[key] = value;
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // One JSON object of settings into read (null for a null value; an object or array keeps its JSON text).
    // False when the whole document is null; anything else that is not an object is a JsonException.
    private static bool ReadObject(ReadOnlySpan<byte> bytes, Dictionary<string, string?> read)
    {
        // Editors on some systems put a byte-order mark at the head of the file.
        if (bytes.StartsWith(ByteOrderMark))
            bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read())
            throw new JsonException("The file holds no JSON value.");
        if (reader.TokenType == JsonTokenType.Null)
            return false;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"The value at byte {reader.TokenStartIndex} is a {reader.TokenType}, not an object.");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    read[key] = reader.GetString()!;
                    break;
                case JsonTokenType.True:
                    read[key] = "true";
                    break;
                case JsonTokenType.False:
                    read[key] = "false";
                    break;
                case JsonTokenType.Null:
                    read[key] = null;
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    var from = (int)reader.TokenStartIndex;
                    reader.Skip();
                    read[key] = System.Text.Encoding.UTF8.GetString(bytes[from..((int)reader.BytesConsumed)]);
                    break;
                default:
                    read[key] = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                    break;
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException($"The object is not closed at byte {reader.BytesConsumed}.");
        if (reader.Read())
            throw new JsonException($"Text follows the object at byte {reader.TokenStartIndex}.");
        return true;
    }

    private bool ReadBool(string key, bool fallback)
    {
        if (!_values.TryGetValue(key, out var text))
            return fallback;
        if (bool.TryParse(text.Trim(), out var value))
            return value;
        Warn($"Setting {key} is not true or false; it keeps its default {(fallback ? "true" : "false")}.");
        return fallback;
    }

    private int ReadInt(string key, int fallback)
    {
        if (!_values.TryGetValue(key, out var text))
            return fallback;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        Warn($"Setting {key} is not a whole number; it keeps its default {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    // A length of time in seconds, kept between one second and a minute so that the interlude neither flashes
    // past nor holds the player.
    private float ReadSeconds(string key, float fallback)
    {
        if (!_values.TryGetValue(key, out var text))
            return fallback;
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return Math.Clamp(value, 1f, 60f);
        Warn($"Setting {key} is not a number of seconds; it keeps its default {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static void Warn(string message) => DebugEX.LogWarrning(message);
}
