using Facet.Game.Play;

namespace Facet.Game.Levels;

/// <summary>
/// The tutorial level and the 18 levels of level mode, each a grid map without its ground layer:
/// origin (the cube's start column x = z), data-layer count D, 0, side N, then N × N × D cells,
/// data layer 0 (grid layer 1) first; cell (x, z) of data layer d is word 4 + d·N·N + x·N + z.
/// Each level is written as its list of non-empty cells, the form the level designer works in,
/// and expanded once into the array that the loader reads.
/// </summary>
public static class LevelData
{
    /// <summary>The tutorial level: two targets straight ahead of the start column.</summary>
    public static readonly int[] map_NG = Level(6, 3, 2, "layer 1, code 3: (2, 3–4)");

    public static readonly int[] map_0 = Level(3, 3, 0, "layer 1, code 3: (1, 1)");

    public static readonly int[] map_1 = Level(10, 3, 2, "layer 1, code 3: (3, 3) (3, 5–6) (5, 8)");

    public static readonly int[] map_2 = Level(10, 3, 2,
        "layer 1, code 1: (3, 4) (3, 7) (5, 7); layer 2, code 3: (3, 4) (3, 7) (5, 7)");

    public static readonly int[] map_3 = Level(10, 3, 2,
        "layer 1, code 1: (5, 1–3) (5, 8–9) (6, 1–3) (6, 8–9) (7, 1–3) (7, 7–9) (8, 1–3) (8, 7–9) (9, 7–9); " +
        "layer 2, code 3: (5, 3) (6, 8) (7, 7)");

    public static readonly int[] map_4 = Level(10, 4, 1,
        "layer 1, code 1: (3, 3–7) (4, 3–7) (5, 3–7) (6, 4–7) (7, 4–7) (8, 4–7); layer 1, code 3: (6, 3); " +
        "layer 2, code 1: (4, 4–7) (5, 4–7) (6, 4–7) (7, 4–7) (8, 4–7); layer 2, code 3: (3, 3); " +
        "layer 3, code 3: (4, 6)");

    public static readonly int[] map_5 = Level(10, 3, 3,
        "layer 1, code 1: (3, 6) (4, 6) (6, 5–6); layer 1, code 3: (4, 5) (5, 5); " +
        "layer 2, code 3: (3, 6) (4, 6) (6, 5–6)");

    public static readonly int[] map_6 = Level(10, 4, 1,
        "layer 1, code 1: (0, 6–9) (1, 6–9) (2, 6–9) (3, 5–9) (4, 5–9) (5, 5–9) (6, 6–9) (7, 0–2) (7, 6–9) (8, 0–2) (8, 8–9) (9, 0–9); " +
        "layer 1, code 5: (1, 5); " +
        "layer 2, code 1: (0, 6–9) (1, 6–9) (2, 6–9) (3, 5–9) (4, 5–9) (5, 5–9) (6, 6–9) (7, 0–2) (7, 8–9) (8, 0–2) (8, 9) (9, 0–9); " +
        "layer 3, code 3: (1, 7)");

    public static readonly int[] map_7 = Level(10, 4, 2,
        "layer 1, code 3: (2, 6); layer 1, code 5: (2, 4) (4, 4)");

    public static readonly int[] map_8 = Level(10, 5, 1,
        "layer 1, code 1: (2, 2) (2, 5–6) (4, 2); layer 1, code 3: (2, 3); layer 1, code 5: (3, 4) (4, 3); " +
        "layer 2, code 1: (2, 5); layer 3, code 3: (2, 5)");

    public static readonly int[] map_9 = Level(10, 4, 2,
        "layer 1, code 1: (3, 3) (4, 5) (5, 5); layer 1, code 3: (4, 4) (5, 3); layer 1, code 5: (3, 5) (5, 4)");

    public static readonly int[] map_10 = Level(7, 5, 2,
        "layer 1, code 1: (1, 3) (3, 2) (3, 5) (4, 2); layer 1, code 3: (4, 3); layer 1, code 5: (1, 4) (2, 5); " +
        "layer 2, code 3: (4, 2)");

    public static readonly int[] map_11 = Level(10, 5, 2,
        "layer 1, code 1: (3, 4) (5, 3–6); layer 1, code 3: (3, 5); layer 1, code 5: (2, 3) (4, 5); " +
        "layer 2, code 3: (5, 3) (5, 5)");

    public static readonly int[] map_12 = Level(10, 3, 2,
        "layer 1, code 3: (2, 5) (3, 4) (4, 2); layer 1, code 6: (1, 3) (4, 3); layer 1, code 7: (2, 4) (3, 3)");

    public static readonly int[] map_13 = Level(10, 3, 2,
        "layer 1, code 1: (2, 3–4) (3, 3) (4, 5) (5, 4–5); layer 1, code 3: (4, 4); " +
        "layer 2, code 3: (2, 3) (5, 5); layer 2, code 6: (2, 4) (5, 4)");

    public static readonly int[] map_14 = Level(10, 4, 2,
        "layer 1, code 1: (2, 4–5) (4, 3–4); layer 1, code 5: (3, 4); layer 1, code 6: (3, 3) (3, 5); " +
        "layer 2, code 3: (2, 5) (4, 3)");

    public static readonly int[] map_15 = Level(10, 4, 3,
        "layer 1, code 1: (2, 5–6) (3, 5–6) (5, 3–5); layer 1, code 3: (4, 6); layer 1, code 5: (4, 5); layer 1, code 6: (2, 4); " +
        "layer 2, code 3: (2, 6); layer 2, code 6: (5, 5); layer 2, code 7: (2, 5) (3, 6)");

    public static readonly int[] map_16 = Level(10, 5, 2,
        "layer 1, code 1: (3, 4) (3, 6–8) (4, 6–8) (5, 6–8); layer 1, code 5: (2, 4) (5, 4); " +
        "layer 1, code 6: (2, 3) (3, 5); layer 1, code 7: (2, 5) (3, 3); layer 1, code 8: (5, 5); " +
        "layer 2, code 3: (4, 7); layer 2, code 8: (3, 4)");

    public static readonly int[] map_17 = Level(12, 6, 3,
        "layer 1, code 1: (2, 5) (4, 7–8) (5, 3) (5, 7–8) (6, 4) (6, 7–8); layer 1, code 3: (4, 5); " +
        "layer 1, code 5: (5, 5) (6, 3); layer 1, code 6: (4, 4) (5, 6); layer 1, code 8: (3, 6); " +
        "layer 2, code 1: (2, 5) (4, 7–8) (5, 7–8); layer 2, code 7: (6, 4); layer 2, code 8: (6, 7); " +
        "layer 3, code 5: (2, 5) (5, 7); layer 3, code 7: (4, 7)");

    /// <summary>
    /// A 25 × 25 showcase board that no level selects: a five-step pyramid in the middle (layers 1 to 5,
    /// squares of side 9, 7, 5, 3 and 1 around column (12, 12)) with a target on its summit, one charge
    /// tile on each corner of the first terrace, four targets on the ground in the middle of each side,
    /// and the four gate pairs, each linking a ground cell near a corner of the board with the matching
    /// corner of the second terrace. The cube starts near the south-west corner at (2, 2). The array
    /// carries one spare row of 25 zeros after the six data layers its header describes; the loader
    /// copies only what the header describes.
    /// </summary>
    public static readonly int[] map_25 = WithSpareRow(Level(25, 6, 2,
        "layer 1, code 1: " + Square(12, 12, 4) + "; layer 1, code 3: (12, 4) (4, 12) (20, 12) (12, 20); " +
        "layer 1, code 6: (4, 4); layer 1, code 7: (20, 4); layer 1, code 8: (4, 20); layer 1, code 9: (20, 20); " +
        "layer 2, code 1: " + Square(12, 12, 3) + "; layer 2, code 5: (8, 8) (16, 8) (8, 16) (16, 16); " +
        "layer 3, code 1: " + Square(12, 12, 2) + "; " +
        "layer 3, code 6: (9, 9); layer 3, code 7: (15, 9); layer 3, code 8: (9, 15); layer 3, code 9: (15, 15); " +
        "layer 4, code 1: " + Square(12, 12, 1) + "; layer 5, code 1: (12, 12); layer 6, code 3: (12, 12)"), 25);

    private static readonly int[][] levels =
    {
        map_NG, map_0, map_1, map_2, map_3, map_4, map_5, map_6, map_7, map_8,
        map_9, map_10, map_11, map_12, map_13, map_14, map_15, map_16, map_17,
    };

    /// <summary>The array of a level: 0 the tutorial, 1 … 18 the levels; any other number gives level 1.</summary>
    public static int[] ForLevel(int level) => level >= 0 && level < levels.Length ? levels[level] : map_0;

    /// <summary>
    /// The grid map of a level array: the header copied, a ground layer of blocks added as grid layer 0,
    /// and data layer d placed as grid layer d + 1. The level array itself is never changed.
    /// </summary>
    public static int[] BuildGrid(int[] levelArray)
    {
        int n = levelArray[3], d = levelArray[1];
        int layer = n * n;
        var grid = new int[4 + layer * (d + 1)];
        for (int i = 0; i < layer; i++) grid[4 + i] = GridMap.Block;
        Array.Copy(levelArray, grid, 4);
        // A shorter array than its header claims leaves the missing cells empty rather than failing.
        int cells = Math.Min(layer * d, levelArray.Length - 4);
        Array.Copy(levelArray, 4, grid, 4 + layer, cells);
        return grid;
    }

    // ---- expanding the cell lists ------------------------------------------------------

    /// <summary>
    /// Expands "layer L, code C: (x, z) (x, z1–z2) …; …" into a level array. Layers are grid layers
    /// (1 is the first data layer). A cell outside the board, a layer outside the data, a cell listed
    /// twice or text that is not a cell is a mistake in the level and stops the game from starting.
    /// </summary>
    private static int[] Level(int n, int dataLayers, int origin, string cells)
    {
        var a = new int[4 + n * n * dataLayers];
        a[0] = origin; a[1] = dataLayers; a[2] = 0; a[3] = n;
        foreach (var part in cells.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Read by hand: a regular expression would load its whole engine (about 1 MB) for these few constant texts.
            var r = new CellText(part);
            if (!(r.Word("layer") && r.Number(out int layer) && r.Next(',') && r.Word("code") && r.Number(out int code) && r.Next(':')))
                throw new FormatException($"level cell group \"{part.Trim()}\" is not \"layer L, code C: cells\"");
            if (layer < 1 || layer > dataLayers) throw new FormatException($"layer {layer} is outside the level's data layers");
            while (!r.AtEnd)
            {
                if (!(r.Next('(') && r.Number(out int x) && r.Next(',') && r.Number(out int z0))) throw new FormatException($"stray text in \"{part.Trim()}\"");
                int z1 = z0;
                bool range = r.Next('–') || r.Next('-');
                if (range && !r.Number(out z1) || !r.Next(')')) throw new FormatException($"stray text in \"{part.Trim()}\"");
                for (int z = z0; z <= z1; z++)
                {
                    if (x >= n || z >= n) throw new FormatException($"cell ({x}, {z}) is outside a board of side {n}");
                    int w = 4 + (layer - 1) * n * n + x * n + z;
                    if (a[w] != 0) throw new FormatException($"cell ({x}, {z}) of layer {layer} is listed twice");
                    a[w] = code;
                }
            }
        }
        return a;
    }

    /// <summary>The cells of a filled square of columns around (cx, cz), as a cell list.</summary>
    private static string Square(int cx, int cz, int half) =>
        string.Join(" ", Enumerable.Range(cx - half, 2 * half + 1).Select(x => $"({x}, {cz - half}–{cz + half})"));

    private static int[] WithSpareRow(int[] level, int words)
    {
        var a = new int[level.Length + words];
        level.CopyTo(a, 0);
        return a;
    }

    /// <summary>A cursor over one cell group's text; each step skips the spaces before it.</summary>
    private ref struct CellText(string text)
    {
        private int at;

        public bool AtEnd { get { Skip(); return at == text.Length; } }

        public bool Next(char c)
        {
            Skip();
            if (at == text.Length || text[at] != c) return false;
            at++;
            return true;
        }

        public bool Word(string word)
        {
            Skip();
            if (string.CompareOrdinal(text, at, word, 0, word.Length) != 0) return false;
            at += word.Length;
            return true;
        }

        public bool Number(out int value)
        {
            Skip();
            int from = at;
            while (at < text.Length && char.IsAsciiDigit(text[at])) at++;
            return int.TryParse(text.AsSpan(from, at - from), out value);
        }

        private void Skip()
        {
            while (at < text.Length && char.IsWhiteSpace(text[at])) at++;
        }
    }
}
