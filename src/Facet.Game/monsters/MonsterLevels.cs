namespace Facet.Game.Monsters;

/// <summary>
/// The monster levels: the model each shows, its hit points and its pace (player moves per step). A
/// level-40 monster also takes every second step twice. Any other level has no model, 0 hit points and
/// steps once, after three moves.
/// </summary>
public static class MonsterLevels
{
    public static readonly int[] Levels = { 10, 20, 30, 40, 41, 50 };

    /// <summary>The model name of a level ("monster1" … "monster6"), or null.</summary>
    public static string Model(int level)
    {
        int i = System.Array.IndexOf(Levels, level);
        return i < 0 ? null : Models[i];
    }

    public static int HitPoints(int level) => level switch { 10 => 6, 20 => 4, 30 => 4, 40 => 4, 41 => 6, 50 => 2, _ => 0 };

    /// <summary>Player moves between two steps; 0 for a level without a pace.</summary>
    public static int Pace(int level) => level switch { 10 or 20 or 50 => 2, 30 or 40 or 41 => 1, _ => 0 };

    private static readonly string[] Models = { "monster1", "monster2", "monster3", "monster4", "monster5", "monster6" };

    /// <summary>
    /// The level weights in percent (levels 10, 20, 30, 40, 41) of a layer; layers from 12 on keep the
    /// spawner's initial weights.
    /// </summary>
    public static (int lv10, int lv20, int lv30, int lv40, int lv41)? Weights(int layer) => layer switch
    {
        1 => (0, 70, 30, 0, 0),
        2 => (0, 50, 30, 20, 0),
        3 => (0, 20, 40, 20, 20),
        4 or 5 => (0, 10, 40, 25, 25),
        >= 6 and <= 11 => (0, 5, 40, 30, 25),
        _ => null,
    };

    /// <summary>The base spawn interval of a layer: 18, 12, 10, then 9 for layers 4 to 6 and 8 from layer 7.</summary>
    public static int SpawnInterval(int layer) => layer switch
    {
        <= 1 => 18,
        2 => 12,
        3 => 10,
        <= 6 => 9,
        _ => 8,
    };
}
