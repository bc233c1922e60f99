namespace Clueboard.Authoring.Check;

/// <summary>
/// Every code the checker reports. The hundreds group them: 0xx reading a table, 1xx ids and child
/// lists, 2xx component strings, 3xx references to rows, 4xx interaction events, 5xx resource files,
/// 6xx cards the story never reaches, 7xx how texts show. docs/diagnostics.md explains each one.
/// </summary>
public static class DiagnosticCodes
{
    public const string MissingFile = "CB0001";
    public const string Unreadable = "CB0002";
    public const string BadJson = "CB0003";
    public const string BadShape = "CB0004";
    public const string RowNotObject = "CB0005";
    public const string BadValue = "CB0006";
    public const string BadName = "CB0007";
    public const string ChildLoop = "CB0008";
    public const string MissingContract = "CB0009";

    public const string DuplicateNodeId = "CB0101";
    public const string DuplicateId = "CB0102";
    public const string DuplicateInteractionId = "CB0103";
    public const string DuplicateChild = "CB0104";

    public const string EntryWithoutColon = "CB0201";
    public const string UnknownComponentKey = "CB0202";
    public const string BadComponentValue = "CB0203";
    public const string ComponentNotBuilt = "CB0204";

    public const string MissingText = "CB0301";
    public const string MissingNode = "CB0302";
    public const string MissingInteraction = "CB0303";
    public const string MissingAudio = "CB0304";
    public const string MissingEffect = "CB0305";
    public const string MissingChat = "CB0306";
    public const string MissingAchievement = "CB0307";
    public const string MissingPageText = "CB0308";
    public const string MissingAdTip = "CB0309";
    public const string MissingCharPassWord = "CB0310";
    public const string UnevenAnswers = "CB0311";
    public const string UnsolvableLock = "CB0312";

    public const string UnknownEvent = "CB0401";
    public const string WrongArgumentCount = "CB0402";
    public const string ArgumentNotInteger = "CB0403";
    public const string UnknownEventFlag = "CB0404";

    public const string MissingAudioFile = "CB0501";
    public const string MissingPicture = "CB0502";
    public const string MissingGlyph = "CB0503";
    public const string UnreadableFont = "CB0504";

    public const string NeverCreated = "CB0601";
    public const string PairNeverMeets = "CB0602";

    public const string CaptionTooLong = "CB0701";

    /// <summary>Every code above, in order.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(DiagnosticCodes).GetFields()
        .Where(static f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(static f => (string)f.GetRawConstantValue()!)
        .Order(StringComparer.Ordinal)
        .ToArray();
}
