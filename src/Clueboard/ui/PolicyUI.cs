using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The privacy-consent window on the board. Shown until the player agrees once (the settings key "Login");
/// declining quits the game.
/// </summary>
public sealed class PolicyUI : Behaviour
{
    /// <summary>Settings key stored once the player has agreed.</summary>
    public const string LoginKey = "Login";

    private SceneObject? _policyWindow;
    private Button? _agreeBtn;
    private Button? _cancelBtn;

    public SceneObject? PolicyWindow => _policyWindow;

    /// <summary>
    /// Builds the window under the panel's root when it is first shown; null when the template built it
    /// already. Most starts never show it, and its sheet is a large picture to paint.
    /// </summary>
    public Action<SceneObject>? BuildWindow { get; set; }

    public Button? AgreeBtn => _agreeBtn;

    public Button? CancelBtn => _cancelBtn;

    /// <summary>Whether the window is up, waiting for an answer.</summary>
    public bool IsShowing => Behaviour.IsAlive(this) && _policyWindow != null && _policyWindow.ActiveInHierarchy;

    /// <summary>Whether the player has agreed already.</summary>
    public static bool HasAgreed => GameRuntime.Host.Platform.Settings.HasKey(LoginKey);

    /// <summary>Shows the window unless the player has agreed already.</summary>
    public void LoadPolicyUI()
    {
        if (HasAgreed)
            return;
        if (BuildWindow is { } build && this.SeachTrs<SceneObject>("PolicyWindow") == null)
            build(SceneObject);
        _policyWindow = this.SeachTrs<SceneObject>("PolicyWindow");
        _agreeBtn = this.SeachTrs<Button>("AgreeBtn");
        _cancelBtn = this.SeachTrs<Button>("CancelBtn");
        if (_policyWindow == null || _agreeBtn == null || _cancelBtn == null)
        {
            DebugEX.LogError("PolicyUI缺少子物体", "PolicyWindow/AgreeBtn/CancelBtn");
            return;
        }

        SceneObject.SetActive(true);
        SceneObject.SetAsLastSibling();
        _policyWindow.SetActive(true);
        _agreeBtn.OnClick.RemoveAllListeners();
        _cancelBtn.OnClick.RemoveAllListeners();
        _agreeBtn.OnClick.AddListener(Agree);
        _cancelBtn.OnClick.AddListener(Cancel);
    }

    private void Agree()
    {
        var settings = GameRuntime.Host.Platform.Settings;
        settings.SetInt(LoginKey, 1);
        settings.Save();
        Host?.Destroy(SceneObject);
    }

    private static void Cancel() => GameRuntime.Host.Platform.Quit();
}
