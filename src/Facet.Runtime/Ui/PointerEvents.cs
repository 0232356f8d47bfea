/*
 * UiSystem keeps one PointerEventData, refills it every frame and passes that same object to each
 * handler interface below, so a handler that wants a value later must copy it out.
 */
using System.Numerics;

namespace Facet.Runtime;

/// <summary>What a pointer event knows: where the pointer is (window pixels, y up) and where it went down.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public GameObject pointerPress;
    public GameObject pointerEnter;
    /// <summary>
    /// Still true during the release's up and click events; cleared after OnEndDrag.
    /// </summary>
    public bool dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
