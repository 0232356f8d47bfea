using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>A trap: created a little below the ground of its column, it rises onto the first empty layer from 0 up.</summary>
public class trap : Component
{
    public override void Start()
    {
        var grid = GameObject.Find("MainCamera")?.GetComponent<map>()?.mapArr;
        var p = transform.position;
        int rise = GridMap.FirstFreeLayer(grid, (int)p.X, (int)p.Z, 0, 4, gatesFree: false);
        if (rise > 0) transform.position = new Vector3(p.X, p.Y + rise, p.Z);
    }
}
