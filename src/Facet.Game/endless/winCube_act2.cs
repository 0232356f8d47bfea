using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>Spins an object about the vertical axis through its own centre.</summary>
public class winCube_act2 : Component
{
    public GameObject cube;
    /// <summary>Degrees per second.</summary>
    public float speed = 60f;

    public override void Update()
    {
        cube?.transform.Rotate(Vector3.UnitY, speed * Time.deltaTime);
    }
}
