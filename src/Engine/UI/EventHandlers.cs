namespace LongReach.Engine.UI;

// Pointer notifications the event system sends to components of the object under the pointer, or
// of the nearest ancestor that handles them (a label inside a button lets the button take the press).

/// <summary>The pointer came over the object (or a child of it).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left the object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The primary button went down over the object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The button went up after going down over the object (wherever the pointer is now), or a drag took the press over.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Press and release over the same object without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A press landed on something this object can drag (sent at press time, before any movement).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pressed pointer moved beyond the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Each frame the pointer moves during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The button went up during a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
