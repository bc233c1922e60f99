namespace Velkor;

/// <summary>Names of the messages on <see cref="MsgManger"/>; each is spelled as its own name.</summary>
public static class MsgName
{
    public const string RefreshTips = "RefreshTips";
    public const string UpdateTips = "UpdateTips";
    public const string BackOrgin = "BackOrgin";
    public const string RestOrgin = "RestOrgin";
    public const string NodePitch = "NodePitch";
    public const string PanelMoveItem = "PanelMoveItem";
    public const string CheckEdge = "CheckEdge";
    public const string UpdateAd = "UpdateAd";
}
