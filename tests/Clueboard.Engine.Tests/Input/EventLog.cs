namespace Clueboard.Engine.Tests;

/// <summary>A behaviour that takes every pointer event and writes it down ("down", "click 2", "drag" ...).</summary>
internal sealed class EventLog : Behaviour,
    IPointerDownHandler,
    IPointerUpHandler,
    IPointerClickHandler,
    IBeginDragHandler,
    IDragHandler,
    IEndDragHandler,
    IPointerEnterHandler,
    IPointerExitHandler,
    IScrollHandler
{
    public List<string> Log { get; set; } = new();

    /// <summary>Written before each entry when set, to tell several logs apart in one list.</summary>
    public string? Tag { get; set; }

    /// <summary>Run on every event, after it is written down.</summary>
    public Action<PointerEventData>? OnEvent { get; set; }

    public void OnPointerDown(PointerEventData data) => Write("down", data);

    public void OnPointerUp(PointerEventData data) => Write("up", data);

    public void OnPointerClick(PointerEventData data) => Write($"click {data.ClickCount}", data);

    public void OnBeginDrag(PointerEventData data) => Write("begin", data);

    public void OnDrag(PointerEventData data) => Write("drag", data);

    public void OnEndDrag(PointerEventData data) => Write("end", data);

    public void OnPointerEnter(PointerEventData data) => Write("enter", data);

    public void OnPointerExit(PointerEventData data) => Write("exit", data);

    public void OnScroll(PointerEventData data) => Write($"scroll {data.ScrollDelta.Y}", data);

    private void Write(string what, PointerEventData data)
    {
        Log.Add(Tag == null ? what : $"{Tag} {what}");
        OnEvent?.Invoke(data);
    }
}
