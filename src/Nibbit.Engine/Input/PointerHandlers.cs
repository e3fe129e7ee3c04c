namespace Nibbit.Engine.Input;

// The events of the event system; UI widgets implement the ones they react to.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>Keeps keyboard focus (input fields): selected by a click, deselected by a click elsewhere.</summary>
public interface ISelectHandler { void OnSelect(); void OnDeselect(); }
