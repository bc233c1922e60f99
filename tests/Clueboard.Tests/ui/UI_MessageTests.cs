/*
 * Raises the failure dialog with UI_Message.Show and checks its buttons, its text and what is
 * logged. The constructor registers the panel templates before a test calls Show, and UIManger's
 * panel count tells whether the dialog is open. The last test uses a second host of its own,
 * started without the framework.
 */
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class UI_MessageTests : GameTest
{
    public UI_MessageTests()
    {
        PanelTemplates.Register(Host.Resources);
        Game.Step();
    }

    /// <summary>
    /// Exactly one panel counts as open, so a second dialog stacked on the first would also read as
    /// false.
    /// </summary>
    private static bool IsOpen => UIManger.Instance!.GetUiCount(UIManger.Defaul) == 1;

    [Fact]
    public void Quit_button_quits_the_game()
    {
        var dialog = UI_Message.Show("表格文件有误", "NodeCfg.json 第3行 字段NodeID: abc");
        Game.Step();

        Assert.NotNull(dialog);
        Assert.Equal("表格文件有误", dialog.Title!.Value);
        Assert.Equal("NodeCfg.json 第3行 字段NodeID: abc", dialog.Message!.Value);
        Assert.Equal(UI_Message.QuitText, dialog.QuitBtn!.SeachTrs<Text>("Text")!.Value);
        // canContinue was left out of the call, which hides the continue button and leaves
        // quitting as the choice.
        Assert.False(dialog.ContinueBtn!.SceneObject.ActiveInHierarchy);

        Game.Tap(dialog.QuitBtn!.SceneObject);

        Assert.True(Host.Platform.IsQuitRequested);
    }

    [Fact]
    public void Continue_button_only_closes_the_dialog()
    {
        var dialog = UI_Message.Show("提示", "无法读取资源列表", canContinue: true)!;
        Game.Step();
        Assert.True(dialog.ContinueBtn!.SceneObject.ActiveInHierarchy);

        Game.Tap(dialog.ContinueBtn.SceneObject);

        Assert.False(IsOpen);
        Assert.False(Host.Platform.IsQuitRequested);
    }

    [Fact]
    public void A_second_failure_replaces_the_text_of_the_open_dialog()
    {
        var first = UI_Message.Show("提示", "第一条", canContinue: true);
        // This call omits canContinue, so the button that the first call showed must be hidden
        // again on the reused dialog.
        var second = UI_Message.Show("表格文件有误", "第二条");

        Assert.Same(first, second);
        Assert.True(IsOpen);
        Assert.Equal("第二条", second!.Message!.Value);
        Assert.False(second.ContinueBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Long_message_wraps_inside_the_sheet()
    {
        // Fifteen characters repeated eight times give 120 without a space, so the lines have to
        // break between characters.
        var message = string.Concat(Enumerable.Repeat("复制表格失败，请检查磁盘空间。", 8));
        var dialog = UI_Message.Show("出错了", message)!;
        Game.Step();

        var label = dialog.Message!;
        Assert.True(label.Layout.Lines.Length > 1);
        var width = label.SceneObject.RectSize.X;
        foreach (var line in label.Layout.Lines)
            Assert.True(line.Width <= width + 0.5f, $"line {line.Width} wider than {width}");
    }

    [Fact]
    public void Without_the_framework_the_failure_is_still_logged()
    {
        // With no UIManger to show the dialog, Show returns null but logs both the failure itself
        // and the reason nothing appeared.
        using var bare = new GameTestHost(initVelkor: false);

        Assert.Null(UI_Message.Show("表格文件有误", "ExcelVs.txt"));

        var errors = bare.Lines(LogLevel.Error);
        Assert.Contains(" >>>表格文件有误 >>>ExcelVs.txt", errors);
        Assert.Contains(" >>>UIManger不存在，无法显示提示框", errors);
    }
}
