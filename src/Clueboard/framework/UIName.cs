namespace Velkor;

/// <summary>Names of the panels the framework's panel manager shows.</summary>
public static class UIName
{
    /// <summary>The progress panel of the table install.</summary>
    public const string UI_UnZiping = "UI_UnZiping";

    /// <summary>The failure dialog of the start-up.</summary>
    public const string UI_Message = "UI_Message";
}
