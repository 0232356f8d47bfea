using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Monsters;

/// <summary>
/// The monster spawner on the player cube: picks a spot near the cube, takes the block out of the
/// terrain there, draws the monster's level from the layer's weights, records it in one of 50 slots
/// and creates it. When the scene starts it restores the monsters of a continued game, or clears the
/// record for a new map.
/// </summary>
public class createMonster : Component
{
    public const int Slots = 50;

    public GameObject monster;
    public GameObject createMCube;
    public int[] mapArr;
    public string Archiving = "";
    /// <summary>The last serial issued on this layer; serials start at 1.</summary>
    public int monsterSerialNum;
    /// <summary>The serial of the monster in each slot; 0 for a free slot.</summary>
    public int[] monsterSerialArr = new int[Slots];
    public int lv10 = 0, lv20 = 40, lv30 = 40, lv40 = 10, lv41 = 10, lv50 = 0;

    private SlotKeys slot;
    private map holder;

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        holder = GameObject.Find("MainCamera")?.GetComponent<map>();
        mapArr = holder?.mapArr;
        if (MonsterLevels.Weights(slot.GetInt("cengShu")) is var (a, b, c, d, e)) (lv10, lv20, lv30, lv40, lv41) = (a, b, c, d, e);

        // Every slot is cleared and restored, not only the first ten, so a continued game keeps all its monsters.
        bool newMap = holder == null || holder.newMap;
        if (newMap)
        {
            for (int j = 0; j < Slots; j++)
            {
                monsterSerialArr[j] = 0;
                slot.SetInt("monsterSerialNum" + j, 0);
            }
            slot.SetInt("monsterNum", 0);
            slot.SetInt("monsterSerialNum", 0);
            return;
        }
        monsterSerialNum = slot.GetInt("monsterSerialNum");
        if (slot.GetInt("monsterNum") < 1) return;
        for (int j = 0; j < Slots; j++)
        {
            monsterSerialArr[j] = slot.GetInt("monsterSerialNum" + j);
            if (monsterSerialArr[j] == 0) continue;
            // A game stopped between recording a new monster and its first frame left a slot whose monster
            // never saved its hit points; brought back, it would have no level, no look and no end.
            if (slot.GetMonsterInt(monsterSerialArr[j], "monsterHP") == 0) FreeSlot(j);
            else createMonsterFun(j);
        }
    }

    /// <summary>With −1 a new monster near the cube; with a slot index the saved monster of that slot.</summary>
    public void createMonsterFun(int serialNumInArr)
    {
        var p = transform.position;
        if (serialNumInArr >= 0)
        {
            if (serialNumInArr < Slots)
                Make(new Vector3(GridMap.QuZheng(p.X) + 3, 5, GridMap.QuZheng(p.Z + 3)), 0, serialNumInArr, monsterSerialArr[serialNumInArr]);
            return;
        }

        mapArr = holder?.mapArr ?? mapArr;
        if (mapArr == null) return;
        int free = System.Array.IndexOf(monsterSerialArr, 0);
        if (free < 0)
        {
            // All fifty slots hold monsters: a new one could not be recorded, so none is made.
            Log.Info("怪物已满，不再生成");
            return;
        }

        int X = 0, Z = 0;
        bool found = false;
        for (int attempt = 0; attempt < 49 && !found; attempt++)
        {
            int a = Rng.RandomInt(0, 7);
            int b = a <= 4 ? Rng.RandomInt(4, 7) : Rng.RandomInt(0, 7);
            int dx = Rng.RandomInt(0, 1) == 0 ? -a : a;
            int dz = Rng.RandomInt(0, 1) == 1 ? -b : b;
            if (!(p.X + dx > 0 && p.X + dx < 15 && p.Z + dz > 0 && p.Z + dz < 15)) continue;
            X = (int)GridMap.QuZheng(p.X) + dx;
            Z = (int)GridMap.QuZheng(p.Z) + dz;

            // A trap in the cube's own row of the spot's column lets the monster out there at once.
            var traps = holder?.mapTrapcubeArr;
            int trapWord = 15 * X + (int)GridMap.QuZheng(p.Z);
            if (traps != null && trapWord >= 0 && trapWord < traps.Length && traps[trapWord] == 1) { found = true; break; }

            int ground = GridMap.CellIndex(X, 1, Z, map.Side), above = GridMap.CellIndex(X, 2, Z, map.Side);
            if (GridMap.Cell(mapArr, ground) == GridMap.Block && GridMap.Cell(mapArr, above) == GridMap.Empty)
            {
                mapArr[ground + 4] = GridMap.Empty;
                slot.SetWord("mapArr", ground + 4, GridMap.Empty);
                found = true;
            }
        }
        if (!found) return;

        monsterSerialNum += 1;
        int serial = monsterSerialNum;
        slot.SetInt("monsterSerialNum" + free, serial);
        slot.SetInt("monsterSerialNum", serial);
        slot.SetMonsterInt(serial, "monsterHP", 0);
        slot.SetInt("monsterNum", slot.GetInt("monsterNum") + 1);
        monsterSerialArr[free] = serial;

        int level = DrawLevel(Rng.RandomInt(0, 99));
        if (createMCube != null) Instantiate(createMCube, new Vector3(X, 5, Z), Quaternion.Identity);
        Make(new Vector3(X, 0, Z), level, free, serial);
        Log.Info("生成怪物：等级 " + level);
    }

    private void FreeSlot(int j)
    {
        monsterSerialArr[j] = 0;
        slot.SetInt("monsterSerialNum" + j, 0);
        slot.SetInt("monsterNum", Math.Max(0, slot.GetInt("monsterNum") - 1));
    }

    /// <summary>The level for a draw r of 0 … 99: the first running sum of the weights that exceeds r.</summary>
    public int DrawLevel(int r)
    {
        int sum = lv10;
        if (sum > r) return 10;
        sum += lv20;
        if (sum > r) return 20;
        sum += lv30;
        if (sum > r) return 30;
        sum += lv40;
        if (sum > r) return 40;
        sum += lv41;
        return sum > r ? 41 : 0;
    }

    private void Make(Vector3 at, int level, int slotIndex, int serial)
    {
        if (monster == null) return;
        var brain = monster.GetComponent<monsterAI>();
        if (brain != null)
        {
            brain.level = level;
            brain.serialNumInArr = slotIndex;
            brain.monsterSerialNum = serial;
        }
        Instantiate(monster, at, Quaternion.Identity);
    }
}
