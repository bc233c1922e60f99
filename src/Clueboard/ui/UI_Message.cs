using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The framework's failure dialog for the start-up: a title, a message and "退出游戏" (and "继续" when the
/// game can carry on), so a start-up that cannot go on never just hangs.
/// </summary>
public sealed class UI_Message : UIBase
{
    /// <summary>The quit button's text.</summary>
    public const string QuitText = "退出游戏";

    /// <summary>The continue button's text.</summary>
    public const string ContinueText = "继续";

    /// <summary>The title used when none is given.</summary>
    public const string DefaultTitle = "提示";

    // Where the buttons sit on the sheet: one centred, or two side by side.
    private const float ButtonSpread = 220f;

    private Text? _title;
    private Text? _message;
    private Button? _quitBtn;
    private Button? _continueBtn;

    /// <summary>The title label.</summary>
    public Text? Title => _title;

    /// <summary>The message label.</summary>
    public Text? Message => _message;

    /// <summary>The button that quits the game.</summary>
    public Button? QuitBtn => _quitBtn;

    /// <summary>The button that only closes the dialog; shown when the game can carry on.</summary>
    public Button? ContinueBtn => _continueBtn;

    /// <summary>Whether the "继续" button is offered.</summary>
    public bool CanContinue { get; private set; }

    /// <summary>
    /// Shows the dialog through the framework's panel manager. When one is open already, it shows the new
    /// text instead of the old, so no failure is lost. Null, logged, when the framework is not running.
    /// </summary>
    public static UI_Message? Show(string title, string message, bool canContinue = false)
    {
        DebugEX.LogError(title, message);
        var manager = UIManger.Instance;
        if (manager == null)
        {
            DebugEX.LogError("UIManger不存在，无法显示提示框");
            return null;
        }

        if (manager.ShowUI(UIName.UI_Message, title, message, canContinue) is UI_Message shown)
            return shown;
        var groups = manager.GetUis();
        if (groups.TryGetValue(UIManger.Defaul, out var open) && manager.GetUIbase(open, UIName.UI_Message, false) is UI_Message current)
        {
            current.Init([title, message, canContinue]);
            current.SceneObject.SetAsLastSibling();
            return current;
        }

        return null;
    }

    /// <summary>Arguments: title (text), message (text), whether the game can carry on (bool, default false).</summary>
    public override void Init(object?[] dialogArgs)
    {
        var title = Arg(dialogArgs, 0) as string;
        var message = Arg(dialogArgs, 1)?.ToString() ?? string.Empty;
        CanContinue = Arg(dialogArgs, 2) is true;
        if (_title != null)
            _title.Value = string.IsNullOrEmpty(title) ? DefaultTitle : title;
        if (_message != null)
            _message.Value = message;
        if (_continueBtn != null)
            _continueBtn.SceneObject.SetActive(CanContinue);
        if (_quitBtn != null)
            _quitBtn.SceneObject.AnchoredPosition = new Vector2(CanContinue ? -ButtonSpread : 0f, _quitBtn.SceneObject.AnchoredPosition.Y);
        if (_continueBtn != null)
            _continueBtn.SceneObject.AnchoredPosition = new Vector2(ButtonSpread, _continueBtn.SceneObject.AnchoredPosition.Y);
    }

    protected internal override void FindObj()
    {
        _title = this.SeachTrs<Text>("Title");
        _message = this.SeachTrs<Text>("Message");
        _quitBtn = this.SeachTrs<Button>("QuitBtn");
        _continueBtn = this.SeachTrs<Button>("ContinueBtn");
        if (_title == null || _message == null || _quitBtn == null)
            DebugEX.LogError("UI_Message缺少子物体", "Title/Message/QuitBtn");
    }

    protected internal override void AddEvent()
    {
        _quitBtn?.OnClick.AddListener(Quit);
        _continueBtn?.OnClick.AddListener(Close);
    }

    private static void Quit()
    {
        DebugEX.Log("退出游戏");
        GameRuntime.Host.Platform.Quit();
    }

    private static object? Arg(object?[] args, int index) => args != null && index < args.Length ? args[index] : null;
}
