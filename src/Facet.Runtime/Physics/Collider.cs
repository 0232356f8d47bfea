namespace Facet.Runtime;

/// <summary>A trigger volume on an object. Overlaps are reported every physics step to both objects.</summary>
public abstract class Collider : Component
{
    public bool isTrigger = true;
}
