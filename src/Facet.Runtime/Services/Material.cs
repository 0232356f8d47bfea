namespace Facet.Runtime;

/// <summary>How a surface looks: a main colour, an edge colour and an optional pattern the renderer knows.</summary>
public sealed class Material
{
    public Material(string name, Color color) { this.name = name; this.color = color; edgeColor = color * 0.6f; edgeColor.a = 1; }

    public string name;
    /// <summary>The main colour.</summary>
    public Color color;
    /// <summary>Colour of the thin lines along the edges; alpha 0 draws none.</summary>
    public Color edgeColor;
    /// <summary>Light given off regardless of the scene's lights (0 none, 1 fully lit).</summary>
    public float glow;
    /// <summary>A surface pattern by name ("" plain); the renderer decides how it looks.</summary>
    public string pattern = "";
    public Color patternColor = Color.White;

    public Material Clone() => (Material)MemberwiseClone();
}
