namespace Facet.Runtime;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A label. Text does not catch the pointer unless asked to.</summary>
public class Text : Graphic
{
    public string text = "";
    /// <summary>Size in reference units.</summary>
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Long text breaks into lines that fit the element's width.</summary>
    public bool wrap = true;
    public Color shadowColor = Color.Clear;

    public Text() { raycastTarget = false; }

    /// <summary>Sets the text of the label on an object; an object without one (or none at all) is left alone.</summary>
    public static void Set(GameObject label, string text)
    {
        var t = label?.GetComponent<Text>();
        if (t != null) t.text = text;
    }
}
