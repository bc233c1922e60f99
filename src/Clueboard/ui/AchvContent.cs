using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// One line of the achievements list: the name and description, and for an earned achievement the time
/// it was earned. An open achievement is greyed out under its mask.
/// </summary>
public sealed class AchvContent : Behaviour
{
    /// <summary>The greyed tint of an open achievement's card.</summary>
    public static readonly Color GreyTint = new(0.8f, 0.8f, 0.8f, 1f);

    private Text? _name;
    private Text? _desc;
    private Text? _finishTime;
    private Image? _mask;
    private Image? _card;
    private bool _found;

    /// <summary>Text colours: [0] open, [1] earned name, [2] earned description. Set by the template.</summary>
    public Color[] colors { get; set; } = [Color.White, Color.White, Color.White];

    /// <summary>Whether the grey-out effect is on.</summary>
    public bool GreyedOut { get; private set; }

    public Text? AchieveName => Find()._name;

    public Text? AchieveDesc => Find()._desc;

    public Text? FinishTime => Find()._finishTime;

    public Image? Mask => Find()._mask;

    protected override void Awake() => Find();

    /// <summary>Shows an achievement not yet earned.</summary>
    public void SetAchvUnfinish(string name, string desc)
    {
        Find();
        _finishTime?.SceneObject.SetActive(false);
        SetGrey(true);
        _mask?.SceneObject.SetActive(true);
        SetText(_name, name, ColorAt(0));
        SetText(_desc, desc, ColorAt(0));
    }

    /// <summary>Shows an earned achievement with the time it was earned.</summary>
    public void SetAchvFinished(string name, string desc, string time)
    {
        Find();
        SetGrey(false);
        _mask?.SceneObject.SetActive(false);
        SetText(_name, name, ColorAt(1));
        SetText(_desc, desc, ColorAt(2));
        if (_finishTime != null)
        {
            _finishTime.Value = time ?? string.Empty;
            _finishTime.SceneObject.SetActive(true);
        }
    }

    private AchvContent Find()
    {
        if (_found || SceneObject == null)
            return this;
        _found = true;
        _name = this.SeachTrs<Text>("AchieveName");
        _desc = this.SeachTrs<Text>("AchieveDesc");
        _finishTime = this.SeachTrs<Text>("FinishTime");
        _mask = this.SeachTrs<Image>("Mask");
        _card = SceneObject.GetBehaviour<Image>();
        if (_name == null || _desc == null || _finishTime == null || _mask == null)
            DebugEX.LogError("AchvContent缺少子物体", "AchieveName/AchieveDesc/FinishTime/Mask");
        return this;
    }

    private void SetGrey(bool grey)
    {
        GreyedOut = grey;
        if (_card != null)
            _card.Color = grey ? GreyTint : Color.White;
    }

    // A template with fewer colours than it should have falls back to the last one it has.
    private Color ColorAt(int index)
    {
        var list = colors;
        if (list == null || list.Length == 0)
            return Color.White;
        return list[Math.Min(index, list.Length - 1)];
    }

    private static void SetText(Text? label, string value, Color color)
    {
        if (label == null)
            return;
        label.Value = value ?? string.Empty;
        label.Color = color;
    }
}
