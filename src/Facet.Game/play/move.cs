using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The drag knob: it follows the finger up to 30 pixels from its rest position and springs back when
/// the drag ends. It only shows the drag; the cube is moved by the direction buttons and keys.
/// </summary>
public class move : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The knob's rest position in window pixels.</summary>
    public Vector2 startPos;
    /// <summary>The current drag offset in window pixels.</summary>
    public Vector2 Pos;

    private const float Reach = 30;

    private RectTransform Knob => GetComponent<RectTransform>();

    public void OnBeginDrag(PointerEventData e)
    {
        startPos = Knob.screenPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        Pos = e.position - startPos;
        var shown = Pos.Length() > Reach ? Vector2.Normalize(Pos) * Reach : Pos;
        Knob.screenPosition = startPos + shown;
    }

    public void OnEndDrag(PointerEventData e)
    {
        Pos = Vector2.Zero;
        Knob.screenPosition = startPos;
    }
}
