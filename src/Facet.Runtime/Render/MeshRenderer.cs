namespace Facet.Runtime;

public enum Shape { Cube, Sphere, Cylinder, Plane }

/// <summary>
/// Draws the object as a unit shape turned and scaled by its transform: a cube of side 1, a sphere and a
/// cylinder of diameter 1, or a flat square of side 1 lying in the x–z plane.
/// </summary>
public class MeshRenderer : Component
{
    public Shape shape = Shape.Cube;
    /// <summary>The material as shared with other renderers.</summary>
    public Material sharedMaterial;
    private bool ownsMaterial;

    /// <summary>This renderer's own material: the first use makes a private copy, so changes stay on this object.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial && sharedMaterial != null) { sharedMaterial = sharedMaterial.Clone(); ownsMaterial = true; }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    /// <summary>Drawn only while true (and while the object is active).</summary>
    public bool visible = true;
}
