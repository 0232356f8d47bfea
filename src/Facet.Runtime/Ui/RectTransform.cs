using System.Numerics;

namespace Facet.Runtime;

/// <summary>
/// Places an interface element inside its parent's rectangle, in reference units (1280 × 720 scaled to the
/// window). Anchors pick points of the parent's rectangle (0 to 1); the pivot is the element's own point
/// that <see cref="anchoredPosition"/> places.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The element's vertical size in reference units.</summary>
    public float height
    {
        get => rect.height;
        set => sizeDelta = new Vector2(sizeDelta.X, value - ParentRect().height * (anchorMax.Y - anchorMin.Y));
    }

    public float width
    {
        get => rect.width;
        set => sizeDelta = new Vector2(value - ParentRect().width * (anchorMax.X - anchorMin.X), sizeDelta.Y);
    }

    /// <summary>The element's rectangle in reference units, from the window's bottom-left corner.</summary>
    public Rect rect => RectWithin(ParentRect());

    /// <summary>The element's rectangle inside a parent rectangle already known (the interface walk passes it down).</summary>
    internal Rect RectWithin(Rect p)
    {
        var aMin = p.min + anchorMin * new Vector2(p.width, p.height);
        var aMax = p.min + anchorMax * new Vector2(p.width, p.height);
        var size = aMax - aMin + sizeDelta;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public Rect screenRect => rect.Scaled(Screen.uiScale);

    /// <summary>The pivot point in window pixels, y growing upward. Setting it moves the element there.</summary>
    public Vector2 screenPosition
    {
        get
        {
            var r = rect;
            return (r.min + new Vector2(r.width, r.height) * pivot) * Screen.uiScale;
        }
        set
        {
            var delta = value / Screen.uiScale - (rect.min + new Vector2(rect.width, rect.height) * pivot);
            anchoredPosition += delta;
        }
    }

    /// <summary>The window in reference units: the rectangle of canvases and of elements outside any other.</summary>
    internal static Rect WindowRect()
    {
        float k = Screen.uiScale;
        return new Rect(0, 0, Screen.width / k, Screen.height / k);
    }

    private Rect ParentRect()
    {
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parentRt != null && gameObject.GetComponent<Canvas>() == null) return parentRt.rect;
        return WindowRect();
    }

    /// <summary>Fills the parent's rectangle, less the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }
}
