using System.Numerics;

namespace Facet.Game.Play;

/// <summary>
/// The grid map shared by every mover: a 4-word header (origin, layer count, reserved, side N) and
/// N × N cells per layer, cell (x, layer, z) at word layer × N × N + x × N + z + 4. Code 1 is the only solid one.
/// </summary>
public static class GridMap
{
    public const int Empty = 0, Block = 1, Target = 3, ChargeTarget = 5;

    /// <summary>Rounds half away from zero, as every snap to the grid does.</summary>
    public static float QuZheng(float number)
    {
        if (number > 0)
        {
            float f = number % 1f;
            return f >= 0.5f ? number - f + 1 : number - f;
        }
        else
        {
            float f = number % 1f;
            return MathF.Abs(f) >= 0.5f ? number - f - 1 : number - f;
        }
    }

    /// <summary>The whole number nearest to a position coordinate (half away from zero).</summary>
    public static int WeiZhiQuZheng(float number) => (int)QuZheng(number);

    /// <summary>The code of a cell; an index below 0, above 10000 or past the last cell reads as empty.</summary>
    public static int Cell(int[] mapArr, int index)
    {
        if (mapArr == null || index < 0 || index > 10000) return Empty;
        int word = index + 4;
        return word < mapArr.Length ? mapArr[word] : Empty;
    }

    public static int CellIndex(int x, int layer, int z, int n) => layer * n * n + x * n + z;

    /// <summary>The cell index of a world position: layer from y, column from x and z.</summary>
    public static int CellOfPosition(Vector3 p, int n) =>
        WeiZhiQuZheng(p.Z) + WeiZhiQuZheng(p.X) * n + WeiZhiQuZheng(p.Y) * n * n;

    public static int Side(int[] mapArr) => mapArr[3];

    /// <summary>
    /// The first layer from <paramref name="from"/> to <paramref name="to"/> of column (x, z) that is free:
    /// beyond the array, empty, or (when <paramref name="gatesFree"/>) a gate cell; −1 when none is.
    /// Tiles, traps, monsters and gates settle on top of their column with it.
    /// </summary>
    public static int FirstFreeLayer(int[] mapArr, int x, int z, int from, int to, bool gatesFree)
    {
        if (mapArr == null || mapArr.Length < 4) return -1;
        int n = mapArr[3];
        for (int i = from; i <= to; i++)
        {
            int word = CellIndex(x, i, z, n) + 4;
            if (word < 4 || word >= mapArr.Length) return i;
            int code = mapArr[word];
            if (code == Empty || (gatesFree && IsGate(code))) return i;
        }
        return -1;
    }

    /// <summary>A gate cell: one end of a teleport pair (codes 6 to 9).</summary>
    public static bool IsGate(int code) => code >= 6 && code <= 9;
}
