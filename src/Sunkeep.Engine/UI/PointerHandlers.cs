namespace Sunkeep.Engine.UI;

// Pointer and selection callbacks. The UI system calls them on a component of the object under the pointer,
// or of its nearest parent that has one (interface elements and 3D objects alike); only enabled components of
// active objects are called.

/// <summary>The pointer went down over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down over this object was released (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer went down and up over this same object (and was not dragged off as a drag).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer moved over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>At pointer down, before any drag: may turn the drag threshold off (sliders follow at once).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>A drag started (the pointer moved past the threshold while held).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Every frame the held pointer moves during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The pointer was released after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The scroll wheel turned over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>This object became the selected one (pointer down on it, or selected by code).</summary>
public interface ISelectHandler { void OnSelect(PointerEventData eventData); }

/// <summary>Another object (or none) became the selected one.</summary>
public interface IDeselectHandler { void OnDeselect(PointerEventData eventData); }
