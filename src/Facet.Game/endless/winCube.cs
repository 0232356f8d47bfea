using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// A target tile: its kind (2 the special tile, anything else an ordinary one) and the look that goes
/// with it. When it starts it keeps the look of its kind and settles on the lowest free layer of its
/// column in the current mode's grid map.
/// </summary>
public class winCube : Component
{
    /// <summary>2 for the special tile, which the cube rewards differently.</summary>
    public int type;
    /// <summary>The ordinary and the special look; the tile removes the one it is not.</summary>
    public GameObject ordinaryLook, specialLook;

    public override void Start()
    {
        Destroy(type == 2 ? ordinaryLook : specialLook);
        Settle();
    }

    // The grid map of the current mode: the endless map holder, else the level holder. A scene with
    // neither (the tutorial floor settles its tiles itself) leaves the tile where it is.
    private void Settle()
    {
        var holder = GameObject.Find("MainCamera");
        var map = GameMode.Endless ? holder?.GetComponent<map>()?.mapArr : holder?.GetComponent<chuanGuanMap>()?.mapArr;
        if (map == null || map.Length < 4) return;
        var p = transform.position;
        int layer = GridMap.FirstFreeLayer(map, (int)p.X, (int)p.Z, 1, 5, gatesFree: true);
        if (layer >= 0) transform.position = new System.Numerics.Vector3(p.X, layer, p.Z);
    }
}
