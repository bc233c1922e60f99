using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>The game's side of the table install: its progress panel and dialog, its tables, and the login front.</summary>
public sealed class GameInstallHost : IInstallHost
{
    /// <summary>How many table faults the start-up dialog lists before it only counts the rest.</summary>
    public const int ShownTableErrors = 3;

    /// <inheritdoc/>
    public RemoteConfigServer RemoteConfig =>
        new(GameSettings.Current.RemoteConfigUrl, GameSettings.Current.RemoteConfigKey);

    /// <inheritdoc/>
    public IInstallProgress? OpenProgress() => UIManger.Instance?.ShowUI(UIName.UI_UnZiping) as UI_UnZiping;

    /// <inheritdoc/>
    public void ShowMessage(string title, string message, bool canContinue) => UI_Message.Show(title, message, canContinue);

    /// <inheritdoc/>
    public string? ReadTables()
    {
        var errors = ReadEveryTable();
        return errors.Count == 0 ? null : DescribeErrors(errors);
    }

    /// <inheritdoc/>
    public void StartGame() => LoginManager.Instance.Login();

    /// <summary>The faults of the tables in the dialog's words: file, row and field of the first few, then a count.</summary>
    public static string DescribeErrors(IReadOnlyList<TableError> errors) =>
        TableError.DescribeForPlayer(errors, ShownTableErrors, withRowId: false, static e => KindText(e.Kind));

    // Every table once, so that faults show now rather than when the player meets them; the rows stay
    // loaded for the rest of the run.
    private static IReadOnlyList<TableError> ReadEveryTable()
    {
        NodeCfg.GetAll();
        NodeInteractCfg.GetAll();
        LastNodeInteractCfg.GetAll();
        TextCfg.GetAll();
        PageTextCfg.GetAll();
        ChatCfg.GetAll();
        AudioCfg.GetAll();
        EffectCfg.GetAll();
        AchievementsCfg.GetAll();
        AdTipsCfg.GetAll();
        CharPassWord.GetAll();
        var locks = LockRowCheck.Check();
        if (locks.Count == 0)
            return ConfigManger.Instance.Errors;
        foreach (var e in locks)
            DebugEX.LogError("Table error", e.ToString());
        return [.. ConfigManger.Instance.Errors, .. locks];
    }

    private static string KindText(TableErrorKind kind) => kind switch
    {
        TableErrorKind.MissingFile => "文件不存在",
        TableErrorKind.Unreadable => "文件无法读取",
        TableErrorKind.BadJson => "格式错误",
        TableErrorKind.BadShape => "结构错误",
        TableErrorKind.RowNotObject => "行不是对象",
        TableErrorKind.BadValue => "数值错误",
        TableErrorKind.BadName => "资源名含非法字符",
        TableErrorKind.ChildLoop => "子节点循环",
        _ => "无法读取",
    };
}
