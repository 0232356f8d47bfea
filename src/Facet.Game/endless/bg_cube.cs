using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>A floating backdrop cube that was given one push: it drifts off and slowly comes to rest.</summary>
public class bg_cube : Component
{
    /// <summary>Strength of the push; its sign gives the way.</summary>
    public float force;
    /// <summary>The direction of the push (each part 0 … 2).</summary>
    public Vector3 push;

    private Vector3 velocity;

    // The push, in units per second per unit of force; drag brings the cube to rest within seconds.
    private const float PushScale = 0.02f, Drag = 0.6f;

    public override void Start() { velocity = push * force * PushScale; }

    public override void Update()
    {
        if (velocity.LengthSquared() < 1e-6f) { enabled = false; return; }
        float dt = Time.deltaTime;
        transform.position += velocity * dt;
        velocity *= MathF.Max(0, 1 - Drag * dt);
    }
}
