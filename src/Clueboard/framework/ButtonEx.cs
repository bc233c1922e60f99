using System.Collections;
using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// A button with separate press, release, click, double-click and held events. A hold that lasts
/// <see cref="LongPressTime"/> fires <see cref="onLongPress"/> once and swallows the click of its release.
/// </summary>
public sealed class ButtonEx : Selectable, IPointerClickHandler
{
    private readonly UiEvent m_OnClick = new();
    private readonly UiEvent m_ButtonUp = new();
    private readonly UiEvent m_onLongPress = new();
    private readonly UiEvent m_onDoubleClick = new();
    private readonly UiEvent m_PointUp = new();
    private readonly UiEvent m_PointDown = new();

    private bool my_isStartPress;
    private double my_curPointDownTime;
    private bool my_longPressTrigger;
    private bool _submitPressed;

    /// <summary>Runs on a single click (and on the first click of a double click) and on submit.</summary>
    public UiEvent onClick => m_OnClick;

    /// <summary>Runs once when a press has been held for <see cref="LongPressTime"/>.</summary>
    public UiEvent onLongPress => m_onLongPress;

    /// <summary>Runs on the second click of a double click.</summary>
    public UiEvent OnDoubleClick => m_onDoubleClick;

    /// <summary>Runs when a press is released, before <see cref="onButtonUp"/>.</summary>
    public UiEvent onPointUp => m_PointUp;

    /// <summary>Runs when the button is pressed.</summary>
    public UiEvent onPointDown => m_PointDown;

    /// <summary>Runs when a press is released, after <see cref="onPointUp"/>.</summary>
    public UiEvent onButtonUp => m_ButtonUp;

    /// <summary>Seconds (unscaled) a press must be held to count as a long press.</summary>
    public float LongPressTime { get; set; } = 0.5f;

    /// <summary>Seconds (unscaled) the pressed look stays after a submit.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Whether a pointer holds the button down now.</summary>
    public bool IsHeld => my_isStartPress;

    /// <summary>Whether the current (or last) press turned into a long press.</summary>
    public bool LongPressTriggered => my_longPressTrigger;

    /// <summary>Runs <see cref="onClick"/> when the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsInteractable())
            return;
        m_OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        // A disabled button reports no presses, the same as it reports no clicks.
        if (!IsInteractable())
            return;
        base.OnPointerDown(data);
        my_curPointDownTime = RequiredHost.Time.UnscaledTime;
        my_isStartPress = true;
        my_longPressTrigger = false;
        // State first: a listener that throws must not leave the button half pressed.
        m_PointDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData data)
    {
        // Only the release of a press this button took (a pointer that slid off still releases it).
        var wasPressed = IsPressed;
        my_isStartPress = false;
        base.OnPointerUp(data);
        if (!wasPressed)
            return;
        m_PointUp.Invoke();
        m_ButtonUp.Invoke();
    }

    public override void OnPointerExit(PointerEventData data)
    {
        base.OnPointerExit(data);
        my_isStartPress = false;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable())
            return;
        data.Use();
        if (my_longPressTrigger)
            return;
        if (data.ClickCount == 1)
            m_OnClick.Invoke();
        else if (data.ClickCount == 2)
            m_onDoubleClick.Invoke();
    }

    /// <summary>A keyboard or controller submit: <see cref="Press"/>, with the pressed look for <see cref="FadeDuration"/>.</summary>
    public void OnSubmit()
    {
        Press();
        if (!IsInteractable())
            return;
        _submitPressed = true;
        if (TargetGraphic is { IsDestroyed: false } g)
            g.StateTint = PressedTint;
        StartRoutine(OnFinishSubmit());
    }

    /// <summary>Fires <see cref="onLongPress"/> when the current press has been held long enough; true when it fired.</summary>
    public bool CheckIsLongPress()
    {
        if (!my_isStartPress || my_longPressTrigger)
            return false;
        if (RequiredHost.Time.UnscaledTime - my_curPointDownTime + 1e-6 < LongPressTime)
            return false;
        my_longPressTrigger = true;
        m_onLongPress.Invoke();
        return true;
    }

    protected override void Update() => CheckIsLongPress();

    protected override void LateUpdate()
    {
        // The state tint is re-read every frame; a submit keeps the pressed look until its routine ends.
        if (_submitPressed)
            return;
        base.LateUpdate();
    }

    protected override void OnDisable()
    {
        my_isStartPress = false;
        _submitPressed = false;
        base.OnDisable();
    }

    private IEnumerator OnFinishSubmit()
    {
        var host = RequiredHost;
        var end = host.Time.UnscaledTime + FadeDuration;
        while (host.Time.UnscaledTime < end)
            yield return null;
        _submitPressed = false;
        ApplyTint();
    }
}
