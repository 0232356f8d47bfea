using System.Numerics;
using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The companion spirit's figure, floating beside the player cube and bobbing up and down, its height
/// following the cube's layer. The follower keeps the figure of the slot's spirit (children named
/// "figure_" + the spirit) and removes the others.
/// </summary>
public class spirit : Component
{
    public GameObject player;
    public float posY;
    public float periodicMotionDir = 1;
    public float periodicMotionSpeed;
    public float periodicMotionWeiZhi;

    /// <summary>How far above the cube's centre the figure floats.</summary>
    public const float BaseAbove = 1.3f;
    /// <summary>How quickly the base height catches up with the cube's (per second).</summary>
    public const float FollowRate = 3f;

    public override void Start()
    {
        player ??= GameObject.Find("player");
        var name = SlotKeys.Current.GetString("_spirit_name");
        bool known = transform.Find("figure_" + name) != null;
        foreach (var child in transform.Children.ToArray())
        {
            var n = child.gameObject.name;
            if (n.StartsWith("figure_", StringComparison.Ordinal) && n != "figure_" + (known ? name : "yuWeng")) Destroy(child.gameObject);
        }
        if (player == null) return;
        var p = player.transform.position;
        transform.position = p + new Vector3(0.8f, 0.8f, -0.8f);
        posY = p.Y + BaseAbove;
    }

    public override void Update()
    {
        float d = periodicMotionDir, p = periodicMotionWeiZhi, v = periodicMotionSpeed, dt = Time.deltaTime;
        if (d == 1 && p >= 0.4f) { d = -1; v = 0; }
        else if (d == -1 && p <= -0.4f) { d = 1; v = 0; }
        else
        {
            if ((d == 1 && p >= 0.25f) || (d == -1 && p <= -0.25f)) v -= dt;
            else v += 0.5f * dt;
            p += d * v * dt;
        }
        periodicMotionDir = d;
        periodicMotionSpeed = v;
        periodicMotionWeiZhi = p;
        if (player == null) return;
        var q = player.transform.position;
        // The base height follows the cube up and down the layers, gently, so the figure is never left
        // inside the blocks of a higher layer or far above a cube that went down.
        posY += (q.Y + BaseAbove - posY) * MathF.Min(1f, FollowRate * dt);
        transform.position = new Vector3(q.X + 0.8f, posY + p, q.Z - 0.8f);
    }
}
