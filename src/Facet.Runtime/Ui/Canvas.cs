namespace Facet.Runtime;

/// <summary>The root of an interface tree, drawn over the 3D view; higher sorting orders draw on top.</summary>
public class Canvas : Component
{
    public int sortingOrder;
}
