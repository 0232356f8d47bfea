using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The short flash of a teleport at a gate: a ring of the gate's light that widens and rises out of the
/// cell while it fades, then removes itself.
/// </summary>
public class GateFlash : Component
{
    /// <summary>Seconds the flash lasts.</summary>
    public const float Duration = 0.6f;

    private float age;
    private Material look;
    private Vector3 floor;

    /// <summary>A flash in the cell whose centre is <paramref name="cell"/>, in the light of gate <paramref name="code"/>.</summary>
    public static GameObject At(Vector3 cell, int code)
    {
        var o = new GameObject("gateFlash");
        var flash = o.AddComponent<GateFlash>();
        var r = o.AddComponent<MeshRenderer>();
        r.shape = Shape.Cylinder;
        flash.look = Resources.LoadMaterial("material/gate/" + code + "/light")?.Clone() ?? new Material("gateFlash", Color.White);
        flash.look.glow = 1;
        r.sharedMaterial = flash.look;
        flash.floor = cell + new Vector3(0, -0.45f, 0);
        flash.Apply();
        return o;
    }

    public override void Update()
    {
        age += Time.deltaTime;
        if (age >= Duration)
        {
            Destroy(gameObject);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float k = Math.Clamp(age / Duration, 0, 1);
        transform.position = floor + new Vector3(0, 0.6f * k, 0);
        transform.localScale = new Vector3(0.5f + 0.6f * k, 1.2f * (1 - k) + 0.05f, 0.5f + 0.6f * k);
        var c = look.color;
        look.color = new Color(c.r, c.g, c.b, 0.75f * (1 - k));
    }
}
