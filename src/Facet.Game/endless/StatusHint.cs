using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// Explains a status on screen: while the pointer rests on it (hover) or presses it (a long press on a
/// touch screen), the shared hint box shows one sentence about what its number means.
/// </summary>
public class StatusHint : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The hint box, with its child label "Text".</summary>
    public GameObject box;
    public string sentence = "";

    public void OnPointerEnter(PointerEventData e) => Show();
    public void OnPointerDown(PointerEventData e) => Show();
    public void OnPointerExit(PointerEventData e) => box?.SetActive(false);
    public void OnPointerUp(PointerEventData e) => box?.SetActive(false);

    private void Show()
    {
        if (box == null) return;
        Text.Set(box.transform.Find("Text")?.gameObject, sentence);
        box.SetActive(true);
    }
}
