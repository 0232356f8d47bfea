namespace Facet.Runtime;

/// <summary>
/// A clickable element: a press and release over it calls <see cref="onClick"/>. Tints its image while
/// the pointer is over it or pressing it, so the player sees what will happen.
/// </summary>
public class Button : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public event Action onClick;
    public bool interactable = true;
    public bool hovered { get; private set; }
    public bool pressed { get; private set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && Engine.Current.Ui.IsInteractable(gameObject)) onClick?.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) { hovered = false; pressed = false; }
    public void OnPointerDown(PointerEventData e) => pressed = true;
    public void OnPointerUp(PointerEventData e) => pressed = false;

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Invoke() => onClick?.Invoke();

    public void RemoveAllListeners() => onClick = null;
}
