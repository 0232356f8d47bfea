using System.Numerics;
using Facet.Game;
using Facet.Game.Endless;
using Facet.Game.Frontend;
using Facet.Game.Monsters;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Endless;

/// <summary>
/// Plays scene "endless" through the headless host: a game is started the way the menu does it (a new
/// game in a slot, or a resumed slot), its first layer drawn from a chosen seed; moves are keys pressed
/// a frame apart. For rule tests the generated map can be swapped for a plain board of one's own.
/// </summary>
public sealed class EndlessPlay
{
    /// <summary>Enough for a half turn of the cube (46 frames) and a monster's step after it.</summary>
    public const int FramesPerMove = 50;

    public static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0);

    public HeadlessHost Host { get; }
    public MemoryStore Store => (MemoryStore)Host.Store;
    public string Prefix => Store.GetString("thisGameSerialNum");

    private EndlessPlay(HeadlessHost host) { Host = host; }

    /// <summary>A new game in menu slot <paramref name="menuSlot"/>; <paramref name="before"/> may change the slot's keys first.</summary>
    public static EndlessPlay New(int seed = 5, MemoryStore store = null, int menuSlot = 0, Action<MemoryStore> before = null,
        int width = 1280, int height = 720)
    {
        store ??= new MemoryStore();
        var host = new HeadlessHost(store: store, seed: 1, clock: new FixedClock(Today), width: width, height: height);
        host.Engine.MakeCurrent();
        SavedState.newArchiving(menuSlot);
        store.SetInt(map.NextSeedKey, seed);
        before?.Invoke(store);
        host.Load("endless");
        return new EndlessPlay(host);
    }

    /// <summary>Resumes the game saved under <paramref name="prefix"/>, the way the menu does.</summary>
    public static EndlessPlay Resume(MemoryStore store, string prefix = "Archiving0")
    {
        var host = new HeadlessHost(store: store, seed: 1, clock: new FixedClock(Today));
        host.Engine.MakeCurrent();
        SavedState.ResumeSlot(prefix, setEndlessMode: true);
        host.Load("endless");
        return new EndlessPlay(host);
    }

    /// <summary>A copy of a store, as a player's saved game between two runs.</summary>
    public static MemoryStore Copy(IStore store)
    {
        var copy = new MemoryStore();
        foreach (var e in store.Entries())
        {
            if (e.Type == StoreType.Int) copy.SetInt(e.Key, (int)e.Value);
            else if (e.Type == StoreType.Float) copy.SetFloat(e.Key, (float)e.Value);
            else copy.SetString(e.Key, (string)e.Value);
        }
        return copy;
    }

    public GameObject Player => Host.Find("player");
    public main Cube => Player.GetComponent<main>();
    public counter Steps => Player.GetComponent<counter>();
    public createMonster Spawner => Player.GetComponent<createMonster>();
    public lessenCMoster Countdown => Player.GetComponent<lessenCMoster>();
    public transferGuanqia Layer => Player.GetComponent<transferGuanqia>();
    public map Holder => Host.Find("MainCamera").GetComponent<map>();
    public int[] Map => Holder.mapArr;
    public Vector3 Position => Player.transform.position;
    public MemoryLog Log => (MemoryLog)Host.Log;

    public List<monsterAI> Monsters()
    {
        Host.Engine.MakeCurrent();
        return Host.Engine.FindAll<monsterAI>().ToList();
    }

    public int SlotInt(string key) => Store.GetInt(Prefix + key);
    public float SlotFloat(string key) => Store.GetFloat(Prefix + key);
    public string SlotString(string key) => Store.GetString(Prefix + key);

    public string TextOf(string name) => Host.Find(name).GetComponent<Text>().text;
    public string ChildText(string name, string child) => Host.Find(name).transform.Find(child).gameObject.GetComponent<Text>().text;

    public int Cell(int x, int layer, int z) => Map[4 + GridMap.CellIndex(x, layer, z, map.Side)];

    /// <summary>Presses each key in turn, one every <paramref name="frames"/> frames.</summary>
    public void Keys(string keys, int frames = FramesPerMove)
    {
        foreach (char c in keys)
        {
            if (c == ' ') continue;
            Host.Input.Press(c switch { 'W' => Key.W, 'A' => Key.A, 'S' => Key.S, 'D' => Key.D, _ => throw new ArgumentException(keys) });
            Host.Step(frames);
        }
    }

    /// <summary>Makes the next draws of the game these, then the layer's own again.</summary>
    public ScriptedRandom Draws(params int[] values)
    {
        var engine = Host.Engine;
        var scripted = new ScriptedRandom(values, engine.Random);
        engine.Random = scripted;
        return scripted;
    }

    /// <summary>
    /// Replaces the generated map by a plain board: the ground, layer 1 filled with blocks when
    /// <paramref name="raised"/>, and the given cells; no tiles, traps or gates. The cube is put at
    /// <paramref name="cube"/>. The arrays stay the ones every part holds.
    /// </summary>
    public void Board(Vector3 cube, bool raised = false, params (int x, int layer, int z, int code)[] cells)
    {
        Host.Engine.MakeCurrent();
        foreach (var o in Host.Engine.AllObjects().Where(o => o.tag is "win" or "trapCube" or "cube" or "transferCube").ToList())
            GameObject.Destroy(o);
        var grid = Map;
        for (int i = 4; i < grid.Length; i++) grid[i] = i < 4 + map.Columns || (raised && i < 4 + 2 * map.Columns) ? 1 : 0;
        foreach (var (x, layer, z, code) in cells) grid[4 + GridMap.CellIndex(x, layer, z, map.Side)] = code;
        Array.Clear(Holder.mapWincubeArr);
        Array.Clear(Holder.mapTrapcubeArr);
        Array.Clear(Holder.blocks);
        SavedState.SetIntArray(Prefix + "mapArr", grid);
        Player.transform.position = cube;
        Player.transform.rotation = Quaternion.Identity;
        Host.Step();
    }

    /// <summary>A monster of a level made at column (x, z) the way the spawner records one; it rises onto the column in the next frame.</summary>
    public monsterAI AddMonster(int level, int x, int z)
    {
        Host.Engine.MakeCurrent();
        var spawner = Spawner;
        int slot = Array.IndexOf(spawner.monsterSerialArr, 0);
        int serial = ++spawner.monsterSerialNum;
        spawner.monsterSerialArr[slot] = serial;
        Store.SetInt(Prefix + "monsterSerialNum" + slot, serial);
        Store.SetInt(Prefix + "monsterSerialNum", serial);
        Store.SetInt(Prefix + serial + "monsterHP", 0);
        Store.SetInt(Prefix + "monsterNum", Store.GetInt(Prefix + "monsterNum") + 1);
        var brain = spawner.monster.GetComponent<monsterAI>();
        brain.level = level;
        brain.serialNumInArr = slot;
        brain.monsterSerialNum = serial;
        var copy = GameObject.Instantiate(spawner.monster, new Vector3(x, 0, z), Quaternion.Identity);
        Host.Step();
        return copy.GetComponent<monsterAI>();
    }

    /// <summary>Lays a trap on column (x, z), as a new map does.</summary>
    public void AddTrap(int x, int z)
    {
        Host.Engine.MakeCurrent();
        Holder.mapTrapcubeArr[x * map.Side + z] = 1;
        Store.SetInt(Prefix + "mapTrapcubeArr" + (x * map.Side + z), 1);
        GameObject.Instantiate(Holder.trap, new Vector3(x, -0.4f, z), Quaternion.Identity);
        Host.Step();
    }

    /// <summary>Lays a target tile of a kind (1 ordinary, 2 special) on column (x, z), as a new map does.</summary>
    public void AddTile(int x, int z, int kind = 1)
    {
        Host.Engine.MakeCurrent();
        Holder.mapWincubeArr[x * map.Side + z] = kind;
        var template = kind == 2 ? Holder.winCube1 : Holder.winCube;
        template.GetComponent<winCube>().type = kind;
        GameObject.Instantiate(template, new Vector3(x, 0, z), Quaternion.Identity);
        Host.Step();
    }
}
