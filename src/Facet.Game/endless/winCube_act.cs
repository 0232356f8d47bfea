using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The target tile's breathing: its cube spins and sinks while four corner pieces drift outward for
/// one period, then everything comes back at 0.4 times the speed for 2.5 periods.
/// </summary>
public class winCube_act : Component
{
    /// <summary>Part 0 the tile's cube, parts 1 to 4 the corner pieces.</summary>
    public GameObject[] cube = new GameObject[5];
    public float zhouQi = 1f;
    public float speed_jizuo = 0.05f, speed_cube = 0.05f, speed_xuanzhuan = 40f;
    public int direction = 1;

    private float t;

    public override void Start() { t = zhouQi; }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (t > 0)
        {
            float before = speed_jizuo;
            t -= dt;
            if (t <= 0)
            {
                t = t == 0 ? -2.5f * zhouQi : -2.5f * zhouQi + dt * before;
                direction = -1;
                speed_jizuo *= 0.4f; speed_cube *= 0.4f; speed_xuanzhuan *= 0.4f;
            }
        }
        else
        {
            float before = speed_jizuo;
            t += dt;
            if (t >= 0)
            {
                t = t == 0 ? zhouQi : zhouQi - dt * before;
                direction = 1;
                speed_jizuo *= 2.5f; speed_cube *= 2.5f; speed_xuanzhuan *= 2.5f;
            }
        }

        // The parts are children of the unturned tile, so their own (local) moves are the world moves, and
        // cheaper: a world position on a child has to go through the parent's inverse every time.
        float s = direction * speed_jizuo * dt;
        var body = cube[0]?.transform;
        if (body != null)
        {
            body.localRotation = Euler.AngleAxis(speed_xuanzhuan * dt, new Vector3(-1, 0, 0)) * body.localRotation;
            body.localPosition += new Vector3(0, -direction * speed_cube * dt, 0);
        }
        Shift(1, new Vector3(s, 0, s));
        Shift(2, new Vector3(s, 0, -s));
        Shift(3, new Vector3(-s, 0, s));
        Shift(4, new Vector3(-s, 0, -s));
    }

    private void Shift(int part, Vector3 by)
    {
        var piece = cube[part];
        if (piece != null) piece.transform.localPosition += by;
    }
}
