namespace Facet.Runtime;

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring, Icon }

/// <summary>A filled shape in the element's rectangle. <see cref="fillAmount"/> below 1 fills only part, from the left (or bottom when <see cref="fillVertical"/>).</summary>
public class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in reference units.</summary>
    public float cornerRadius = 12f;
    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 2f;
    public float fillAmount = 1f;
    public bool fillVertical;
    /// <summary>For <see cref="ImageShape.Icon"/>: the icon's name, drawn by the host.</summary>
    public string icon = "";
    /// <summary>For a vertical gradient: the colour at the top (alpha 0: no gradient).</summary>
    public Color gradientTop = Color.Clear;
}
