using System.Numerics;

namespace Facet.Runtime;

/// <summary>
/// A box in the object's own space (centre and size before the object's scale), turned as the object is.
/// Boxes of unit cubes are made a little smaller than a cell (0.9) so that neighbours never overlap.
/// </summary>
public class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
