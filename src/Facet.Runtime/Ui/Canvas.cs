namespace Facet.Runtime;

/// <summary>The root of an interface tree, drawn over the 3D view; higher sorting orders draw on top.</summary>
public class Canvas : Component
{
    public int sortingOrder;
    /// <summary>
    /// Arrow keys (and what is bound to them) move a focus between this canvas's buttons and Enter or Space
    /// presses the focused one. Off for play screens, where the arrows roll the cube; a shown
    /// <see cref="Modal"/> layer is always navigable.
    /// </summary>
    public bool navigation;
}
