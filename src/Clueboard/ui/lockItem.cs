using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// One wheel of a letter lock: a label between an up and a down button that cycles through the wheel's
/// values. Each turn shows the new value, asks the lock to check its combination and plays the key sound.
/// </summary>
#pragma warning disable IDE1006 // The wheel's class name is the game's own.
public sealed class lockItem : Behaviour, IScrollHandler
#pragma warning restore IDE1006
{
    public const string TopName = "top";
    public const string BottomName = "Bottom";
    public const string ContentName = "content";

    private bool _bound;

    /// <summary>The lock the wheel belongs to.</summary>
    public ILetterLock? node_LetterLock { get; set; }

    /// <summary>Turns the wheel back one value.</summary>
    public Button? top { get; set; }

    /// <summary>Turns the wheel on one value.</summary>
    public Button? Bottom { get; set; }

    /// <summary>Shows the current value.</summary>
    public Text? content { get; set; }

    /// <summary>The values the wheel cycles through.</summary>
    public List<string> values { get; private set; } = new();

    /// <summary>The value shown.</summary>
    public string nowKey { get; private set; } = string.Empty;

    /// <summary>Position of <see cref="nowKey"/> in <see cref="values"/>.</summary>
    public int index { get; private set; }

    /// <summary>Takes <paramref name="wheelValues"/>, shows the first of them and binds the two buttons (once per wheel).</summary>
    public void Init(IReadOnlyList<string>? wheelValues)
    {
        values = wheelValues == null ? new List<string>() : new List<string>(wheelValues);
        if (values.Count == 0)
            DebugEX.LogError("字母锁转轮没有字符");
        index = 0;
        var obj = SceneObject;
        top ??= obj.SeachTrs<Button>(TopName);
        Bottom ??= obj.SeachTrs<Button>(BottomName);
        content ??= obj.SeachTrs<Text>(ContentName);
        if (!_bound)
        {
            _bound = true;
            top?.OnClick.AddListener(OnTop);
            Bottom?.OnClick.AddListener(OnBottom);
        }

        SetNowKey();
    }

    /// <summary>Shows the value at <see cref="index"/>.</summary>
    public void SetNowKey()
    {
        nowKey = index >= 0 && index < values.Count ? values[index] : string.Empty;
        if (content != null)
            content.Value = nowKey;
    }

    /// <summary>Turns straight to the value at <paramref name="at"/> (a typed letter), checked and sounded as one turn.</summary>
    public void SetIndex(int at)
    {
        if (at < 0 || at >= values.Count)
            return;
        Turn(at - index);
    }

    /// <summary>The mouse wheel turns the drum: away from the player as the up button, toward as the down button.</summary>
    public void OnScroll(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.ScrollDelta.Y > 0f)
            OnTop();
        else if (data.ScrollDelta.Y < 0f)
            OnBottom();
    }

    /// <summary>The up button: one value back, from the first round to the last.</summary>
    public void OnTop() => Turn(-1);

    /// <summary>The down button: one value on, from the last round to the first.</summary>
    public void OnBottom() => Turn(1);

    private void Turn(int step)
    {
        var count = values.Count;
        if (count == 0)
            return;
        index = (((index + step) % count) + count) % count;
        SetNowKey();
        node_LetterLock?.Estimate();
        AudioManage.Instance?.PlayEnterPasswordAudio();
    }
}
