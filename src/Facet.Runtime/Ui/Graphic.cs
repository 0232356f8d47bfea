namespace Facet.Runtime;

/// <summary>A visible interface element with a colour. With <see cref="raycastTarget"/> it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>();
}
