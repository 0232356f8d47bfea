using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Monsters;

/// <summary>
/// The block remover made with each new monster: it finds the top of the block pile in its column
/// from layer 1 up and takes that block away, object and grid cell (with its saved word) alike, so the
/// monster rises into a cell that is empty on screen and in the map.
/// </summary>
public class createrMCube : Component
{
    public override void Start()
    {
        var holder = GameObject.Find("MainCamera")?.GetComponent<map>();
        var grid = holder?.mapArr;
        var p = transform.position;
        int x = GridMap.WeiZhiQuZheng(p.X), z = GridMap.WeiZhiQuZheng(p.Z);
        int h = 1;
        if (grid != null && x >= 0 && x < map.Side && z >= 0 && z < map.Side)
        {
            for (int layer = 1; layer < map.Layers; layer++)
            {
                int code = grid[GridMap.CellIndex(x, layer, z, map.Side) + 4];
                if (code == GridMap.Empty) break;
                if (code == GridMap.Block) h = layer;
            }
            transform.position = new Vector3(p.X, h, p.Z);

            int cell = GridMap.CellIndex(x, h, z, map.Side);
            var block = holder.blocks[cell];
            if (block != null && !block.IsDestroyed)
            {
                Destroy(block);
                holder.blocks[cell] = null;
                if (grid[cell + 4] == GridMap.Block)
                {
                    grid[cell + 4] = GridMap.Empty;
                    Store.SetInt(holder.Archiving + "mapArr" + (cell + 4), GridMap.Empty);
                }
            }
        }
        Destroy(gameObject);
    }
}
