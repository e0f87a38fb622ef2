namespace Tindermoss.Platform;

/// <summary>
/// Pointer-event triggers: callbacks for every pointer event on this element (and on elements
/// below it that do not handle the event themselves). A double click is a click whose
/// <see cref="PointerEventData.ClickCount"/> is 2; it fires <see cref="onClick"/> and then
/// <see cref="onDoubleClick"/>.
/// </summary>
public sealed class PointerEvents : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public UIEvent<PointerEventData> onPointerEnter = new();
    public UIEvent<PointerEventData> onPointerExit = new();
    public UIEvent<PointerEventData> onPointerDown = new();
    public UIEvent<PointerEventData> onPointerUp = new();
    public UIEvent<PointerEventData> onClick = new();
    public UIEvent<PointerEventData> onDoubleClick = new();
    public UIEvent<PointerEventData> onBeginDrag = new();
    public UIEvent<PointerEventData> onDrag = new();
    public UIEvent<PointerEventData> onEndDrag = new();
    public UIEvent<PointerEventData> onDrop = new();
    public UIEvent<PointerEventData> onScroll = new();

    public void OnPointerEnter(PointerEventData data) => onPointerEnter.Invoke(data);
    public void OnPointerExit(PointerEventData data) => onPointerExit.Invoke(data);
    public void OnPointerDown(PointerEventData data) => onPointerDown.Invoke(data);
    public void OnPointerUp(PointerEventData data) => onPointerUp.Invoke(data);

    public void OnPointerClick(PointerEventData data)
    {
        onClick.Invoke(data);
        if (data.ClickCount == 2) onDoubleClick.Invoke(data);
    }

    public void OnBeginDrag(PointerEventData data) => onBeginDrag.Invoke(data);
    public void OnDrag(PointerEventData data) => onDrag.Invoke(data);
    public void OnEndDrag(PointerEventData data) => onEndDrag.Invoke(data);
    public void OnDrop(PointerEventData data) => onDrop.Invoke(data);
    public void OnScroll(PointerEventData data) => onScroll.Invoke(data);
}
