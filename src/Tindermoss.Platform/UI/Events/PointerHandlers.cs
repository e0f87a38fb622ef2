namespace Tindermoss.Platform;

// Components implement these to receive pointer events from the UI event system. An event goes
// to the first object, from the element under the pointer up through its parents, that has an
// active and enabled component handling it.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
public interface IDropHandler { void OnDrop(PointerEventData data); }
public interface IScrollHandler { void OnScroll(PointerEventData data); }
