using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>The in-page buttons over the board: the settings button opens the settings with the game menu.</summary>
public sealed class BaseUI : Behaviour
{
    private Button? _setBtn;

    /// <summary>The settings button.</summary>
    public Button? SetBtn => _setBtn;

    protected override void Awake()
    {
        _setBtn = this.SeachTrs<Button>("SetBtn");
        if (_setBtn == null)
        {
            DebugEX.LogError("BaseUI缺少子物体", "SetBtn");
            return;
        }

        _setBtn.OnClick.AddListener(OpenSettings);
    }

    private static void OpenSettings() => UIManager.Instance.OpenUI(SetUI.PanelName, true);
}
