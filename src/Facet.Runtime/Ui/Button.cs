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
    /// <summary>True while the keyboard or gamepad focus is on this button (Enter presses it).</summary>
    public bool focused { get; internal set; }
    /// <summary>Where the focus starts when the player first moves it on this screen (a panel's main action).</summary>
    public bool autoFocus;

    public void OnPointerClick(PointerEventData e) => Submit();

    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) { hovered = false; pressed = false; }
    public void OnPointerDown(PointerEventData e) => pressed = true;
    public void OnPointerUp(PointerEventData e) => pressed = false;

    /// <summary>A press by Enter or a gamepad: like a click, it does nothing while the button is switched off.</summary>
    public void Submit()
    {
        if (interactable && Engine.Current.Ui.IsInteractable(gameObject)) onClick?.Invoke();
    }

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Invoke() => onClick?.Invoke();

    public void RemoveAllListeners() => onClick = null;
}
