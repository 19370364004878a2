using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Marker of components that take pointer notifications; an object with one is hit by the pointer.</summary>
public interface IUiPointerTarget { }

public interface IPointerDownHandler : IUiPointerTarget { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler : IUiPointerTarget { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler : IUiPointerTarget { void OnPointerClick(PointerEventData e); }

public interface IPointerEnterHandler : IUiPointerTarget { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler : IUiPointerTarget { void OnPointerExit(PointerEventData e); }

public interface IBeginDragHandler : IUiPointerTarget { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IUiPointerTarget { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IUiPointerTarget { void OnEndDrag(PointerEventData e); }

/// <summary>Enter or Space while the object is selected (the last one pressed).</summary>
public interface ISubmitHandler : IUiPointerTarget { void OnSubmit(PointerEventData e); }
