namespace Clueboard.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when it is clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners run on each click.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable())
            return;
        data.Use();
        OnClick.Invoke();
    }
}
