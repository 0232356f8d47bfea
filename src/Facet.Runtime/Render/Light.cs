namespace Facet.Runtime;

/// <summary>A directional light shining along its object's forward direction.</summary>
public class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
}
