using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>The cancel button of the cube-creation skill ("cancelJiNeng"): lifting the finger over it drops the block.</summary>
public class jiNengCancel : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>True while the pointer is over the button.</summary>
    public bool cancel;

    public void OnPointerEnter(PointerEventData e) => cancel = true;
    public void OnPointerExit(PointerEventData e) => cancel = false;
}
