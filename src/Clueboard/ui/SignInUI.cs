using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The first sign-in: the player types a name on the keyboard and confirms it, or cancels, which is the
/// account platform's cancelled login. Argument: the action that hears the name (null when cancelled).
/// It answers once per opening.
/// </summary>
public sealed class SignInUI : UIBase
{
    public const string PanelName = nameof(SignInUI);

    /// <summary>What the name line shows while nothing is typed.</summary>
    public const string Placeholder = "在键盘上输入名字";

    /// <summary>What the message says when the name is confirmed empty.</summary>
    public const string EmptyNameHint = "名字不能为空，请输入名字。";

    /// <summary>What the message says first.</summary>
    public const string Prompt = "第一次来到线索板，请写下侦探的名字。";

    private Text? _message;
    private Text? _nameText;
    private Button? _closeBtn;
    private Button? _yes;
    private Action<string?>? _answer;
    private string _name = string.Empty;
    private bool _answered;

    /// <summary>The name typed so far.</summary>
    public string TypedName => _name;

    /// <summary>The line the name is typed on.</summary>
    public Text? NameText => _nameText;

    /// <summary>The message above it.</summary>
    public Text? Message => _message;

    /// <summary>Cancels the sign-in.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>Confirms the name.</summary>
    public Button? Yes => _yes;

    public override void Init(object?[] dialogArgs)
    {
        SceneObject.SetAsLastSibling();
        _answered = false;
        _name = string.Empty;
        _answer = DialogArgs.At(dialogArgs, 0) as Action<string?>;
        if (_answer == null)
            DebugEX.LogError("界面参数不是回调", PanelName, 0);
        if (_message != null)
            _message.Value = Prompt;
        ShowName();
    }

    /// <summary>Takes typed characters as the keyboard sends them (a backspace as '\b').</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed) || _answered)
            return;
        var changed = false;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (_name.Length > 0)
                {
                    _name = _name[..^1];
                    changed = true;
                }
            }
            else if (!char.IsControl(c) && _name.Length < LocalAccountProvider.MaxNameLength)
            {
                _name += c;
                changed = true;
            }
        }

        if (changed)
            ShowName();
    }

    protected override void Update()
    {
        var typed = Host?.Input.TypedText;
        if (!string.IsNullOrEmpty(typed))
            Type(typed);
    }

    protected internal override void FindObj()
    {
        _message = this.SeachTrs<Text>("Message");
        _nameText = this.SeachTrs<Text>("NameText");
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _yes = this.SeachTrs<Button>(DialogArgs.YesButton);
        if (_message == null || _nameText == null || _closeBtn == null || _yes == null)
            DebugEX.LogError("SignInUI缺少子物体", "Message/NameText/CloseBtn/Yes");
    }

    protected internal override void AddEvent()
    {
        _closeBtn?.OnClick.AddListener(Cancel);
        _yes?.OnClick.AddListener(Confirm);
    }

    private void ShowName()
    {
        if (_nameText == null)
            return;
        var empty = _name.Length == 0;
        _nameText.Value = empty ? Placeholder : _name + "_";
        _nameText.Color = empty ? Templates.DialogTemplates.FadedInk : Templates.DialogTemplates.Ink;
    }

    private void Confirm()
    {
        if (_answered)
            return;
        var name = LocalAccountProvider.CleanName(_name);
        if (name == null)
        {
            if (_message != null)
                _message.Value = EmptyNameHint;
            return;
        }

        Answer(name);
    }

    private void Cancel()
    {
        if (!_answered)
            Answer(null);
    }

    private void Answer(string? name)
    {
        _answered = true;
        var answer = _answer;
        _answer = null;
        DialogArgs.CloseAndDestroy(this, PanelName);
        if (answer == null)
            return;
        try
        {
            answer(name);
        }
        catch (Exception e)
        {
            DebugEX.LogError("界面回调出错", PanelName, e);
        }
    }
}

/// <summary>The panels the account front shows: the name prompt of a first sign-in and the message dialog.</summary>
public sealed class AccountPanels : IAccountPanels
{
    public void AskName(Action<string?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (UIManager.Instance.OpenUI(SignInUI.PanelName, answer) == null)
            answer(null);
    }

    public void ShowMessage(string message) => UIManager.Instance.OpenUI(AdErrorUI.PanelName, message);
}
