using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The layer exit gate: it rises above the terrain of its column, and each point made on the layer
/// while it stands brightens it by 0.1 in red, green and blue; its colour is kept in the save slot.
/// </summary>
public class transferCube : Component
{
    /// <summary>True for a new gate, false for one put back from the save slot.</summary>
    public bool creat = true;
    public Color colorV4 = new(0.2f, 0.2f, 0.2f, 1f);
    public int lastScore;
    public string Archiving = "";
    /// <summary>The looks that take the gate's colour.</summary>
    public MeshRenderer[] glow = System.Array.Empty<MeshRenderer>();

    /// <summary>The height at which the gate comes to rest: the cell on top of its column, where the cube can roll into it.</summary>
    public float restHeight;
    /// <summary>How fast the gate sinks from where it appears to its resting place, units per second.</summary>
    public float sinkSpeed = 2.5f;

    private SlotKeys slot;
    private transferGuanqia layer;
    private int[] grid;

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        layer = GameObject.Find("player")?.GetComponent<transferGuanqia>();
        grid = GameObject.Find("MainCamera")?.GetComponent<map>()?.mapArr;
        var p = transform.position;
        int rise = GridMap.FirstFreeLayer(grid, (int)p.X, (int)p.Z, 1, 4, gatesFree: false);
        if (rise > 0) transform.position = new Vector3(p.X, p.Y + rise, p.Z);
        restHeight = RestingLayer(grid, (int)p.X, (int)p.Z);
        lastScore = slot.GetInt("thisGuanqiaScore");
        if (!creat)
            colorV4 = new Color(slot.GetFloat("transferColor0"), slot.GetFloat("transferColor1"), slot.GetFloat("transferColor2"), slot.GetFloat("transferColor3"));
        // A new gate keeps its colour too: a first layer has no colour saved yet, and a gate put back with
        // none would come back black and see-through.
        else SaveColour();
        Paint();
    }

    // The first layer from 1 up that holds no block: the gate stands there, level with a cube on that column.
    private static int RestingLayer(int[] grid, int x, int z)
    {
        for (int i = 1; i < 5; i++)
            if (GridMap.Cell(grid, GridMap.CellIndex(x, i, z, map.Side)) != GridMap.Block) return i;
        return 5;
    }

    public override void Update()
    {
        var p = transform.position;
        // A block that later fills the gate's cell (a monster turned to stone, a created block) lifts the
        // gate onto it; left inside, the cube could never reach it and the layer could not be left.
        restHeight = RestingLayer(grid, (int)p.X, (int)p.Z);
        if (p.Y < restHeight) transform.position = p = new Vector3(p.X, restHeight, p.Z);
        if (p.Y > restHeight) transform.position = new Vector3(p.X, MathF.Max(restHeight, p.Y - sinkSpeed * Time.deltaTime), p.Z);
        if (layer == null || lastScore >= layer.thisGuanqiaScore) return;
        lastScore = layer.thisGuanqiaScore;
        colorV4 = new Color(colorV4.r + 0.1f, colorV4.g + 0.1f, colorV4.b + 0.1f, colorV4.a);
        Paint();
        SaveColour();
    }

    private void SaveColour()
    {
        slot.SetFloat("transferColor0", colorV4.r);
        slot.SetFloat("transferColor1", colorV4.g);
        slot.SetFloat("transferColor2", colorV4.b);
        slot.SetFloat("transferColor3", colorV4.a);
    }

    private void Paint()
    {
        foreach (var look in glow)
        {
            if (look == null) continue;
            var m = look.material;
            m.color = new Color(colorV4.r, colorV4.g, colorV4.b, m.color.a);
            m.glow = 0.3f + colorV4.r;
        }
    }
}
