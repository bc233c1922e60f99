using Velkor;

namespace Clueboard;

/// <summary>Turns the live game into save records and writes them.</summary>
public static class AccountDataExtend
{
    /// <summary>
    /// Writes the controller's achievements as the main achievements archive (never refused by the save
    /// locks). Nothing happens without a controller or a record.
    /// </summary>
    public static void SaveAchievement()
    {
        DebugEX.Log("开始保存 成就");
        if (GameMain.Instance?.achievements is not { } achievements)
            return;
        GameDataManager.Instance.WriteArchive(achievements, FileType.Achievements, string.Empty);
    }
}
