/*
 * Pins the built-in level arrays and the grids built from them. A level array is a header of four
 * ints (start column, data layers, 0, side n) followed by n * n cells per layer, with cell (x,
 * layer, z) at 4 + layer * n * n + x * n + z. LevelData.BuildGrid puts a ground layer of 1s below
 * that data in a new array, so data layer k becomes grid layer k + 1. The tests check the raw
 * arrays by count and position, then the grids by size, content and independence from their
 * source.
 */
using Facet.Game.Levels;
using Facet.Game.Play;

namespace Facet.Tests.Levels;

public class LevelDataTests
{
    /// <summary>
    /// The map is looked up by field name at run time, so a renamed or non-public field shows up as
    /// a failing test and not as a compile error.
    /// </summary>
    private static int[] Array(string name) =>
        (int[])typeof(LevelData).GetField(name)!.GetValue(null)!;

    /// <summary>The level overview as the designers list it: size, start column and what each level holds.</summary>
    [Theory]
    [InlineData(0, "map_NG", 6, 3, 2, 0, 2, 0, "")]
    [InlineData(1, "map_0", 3, 3, 0, 0, 1, 0, "")]
    [InlineData(2, "map_1", 10, 3, 2, 0, 4, 0, "")]
    [InlineData(3, "map_2", 10, 3, 2, 3, 3, 0, "")]
    [InlineData(4, "map_3", 10, 3, 2, 25, 3, 0, "")]
    [InlineData(5, "map_4", 10, 4, 1, 47, 3, 0, "")]
    [InlineData(6, "map_5", 10, 3, 3, 4, 6, 0, "")]
    [InlineData(7, "map_6", 10, 4, 1, 103, 1, 1, "")]
    [InlineData(8, "map_7", 10, 4, 2, 0, 1, 2, "")]
    [InlineData(9, "map_8", 10, 5, 1, 5, 2, 2, "")]
    [InlineData(10, "map_9", 10, 4, 2, 3, 2, 2, "")]
    [InlineData(11, "map_10", 7, 5, 2, 4, 2, 2, "")]
    [InlineData(12, "map_11", 10, 5, 2, 5, 3, 2, "")]
    [InlineData(13, "map_12", 10, 3, 2, 0, 3, 0, "6,7")]
    [InlineData(14, "map_13", 10, 3, 2, 6, 3, 0, "6")]
    [InlineData(15, "map_14", 10, 4, 2, 4, 2, 1, "6")]
    [InlineData(16, "map_15", 10, 4, 3, 7, 2, 1, "6,7")]
    [InlineData(17, "map_16", 10, 5, 2, 10, 1, 2, "6,7,8")]
    [InlineData(18, "map_17", 12, 6, 3, 14, 1, 4, "6,7,8")]
    public void Every_level_holds_what_the_overview_lists(int level, string name, int n, int layers, int origin,
        int blocks, int targets, int charges, string gates)
    {
        var a = Array(name);
        // Identity is checked, not equal content: ForLevel hands out the static array itself, so
        // whoever changes cells during play has to work on a built grid.
        Assert.Same(a, LevelData.ForLevel(level));
        Assert.Equal(new[] { origin, layers, 0, n }, a[..4]);
        // For level 18, side 12 and 6 layers give 4 + 144 * 6 = 868 ints.
        Assert.Equal(4 + n * n * layers, a.Length);

        var cells = a[4..];
        Assert.All(cells, c => Assert.Contains(c, new[] { 0, 1, 3, 5, 6, 7, 8, 9 }));
        Assert.Equal(blocks, cells.Count(c => c == 1));
        Assert.Equal(targets, cells.Count(c => c == 3));
        Assert.Equal(charges, cells.Count(c => c == 5));
        // Gates work in pairs, so each code present must fill exactly two cells. The sorted codes
        // are joined to a text such as "6,7" to match the row, and a level without gates gives an
        // empty text.
        var gateCodes = cells.Where(GridMap.IsGate).Distinct().Order().ToArray();
        Assert.Equal(gates, string.Join(",", gateCodes));
        foreach (var g in gateCodes) Assert.Equal(2, cells.Count(c => c == g));

        // This is where the last data layer begins: 200 for side 10 and 3 layers, so cells 200 to
        // 299 may hold tiles or gates but no block.
        int top = n * n * (layers - 1);
        Assert.DoesNotContain(1, cells[top..]);
        // The start column is on the board and free right above the ground.
        Assert.InRange(origin, 0, n - 1);
        Assert.NotEqual(1, cells[origin * n + origin]);
    }

    [Fact]
    public void Level_one_and_the_tutorial_are_exactly_as_drawn()
    {
        // 31 ints are the header plus 3 * 3 * 3 cells. The target at 4 + 4 is x 1, z 1 of data
        // layer 0, because 1 * 3 + 1 = 4.
        var one = new int[31];
        one[1] = 3; one[3] = 3; one[4 + 4] = 3;
        Assert.Equal(one, LevelData.map_0);

        var tutorial = new int[4 + 36 * 3];
        tutorial[0] = 2; tutorial[1] = 3; tutorial[3] = 6;
        tutorial[4 + 2 * 6 + 3] = 3; tutorial[4 + 2 * 6 + 4] = 3;
        Assert.Equal(tutorial, LevelData.map_NG);
    }

    [Fact]
    public void A_few_cells_of_the_later_levels_land_where_the_list_puts_them()
    {
        // Level 14: gate 6 on top of the blocks at (2, 4) and (5, 4), layer 2.
        Assert.Equal(6, LevelData.map_13[4 + 100 + 2 * 10 + 4]);
        Assert.Equal(6, LevelData.map_13[4 + 100 + 5 * 10 + 4]);
        Assert.Equal(1, LevelData.map_13[4 + 5 * 10 + 4]);
        // Level 18: charge tile on layer 3 at (5, 7), side 12.
        Assert.Equal(5, LevelData.map_17[4 + 2 * 144 + 5 * 12 + 7]);
        // Level 5: the z range (3, 3–7) fills five cells and stops.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1, 0, 0 }, LevelData.map_4[(4 + 30)..(4 + 40)]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(19)]
    [InlineData(25)]
    [InlineData(int.MaxValue)]
    public void An_unknown_level_number_gives_level_one(int level) => Assert.Same(LevelData.map_0, LevelData.ForLevel(level));

    [Fact]
    public void The_spare_board_has_one_row_more_than_its_header_describes()
    {
        var a = LevelData.map_25;
        Assert.Equal(3779, a.Length);
        Assert.Equal(6, a[1]);
        Assert.Equal(25, a[3]);
        Assert.Equal(4 + 625 * 6 + 25, a.Length);
        Assert.All(a[(4 + 625 * 6)..], c => Assert.Equal(0, c));
        // Still a proper level: gates paired, nothing solid in the top layer, a free start column.
        var cells = a[4..(4 + 625 * 6)];
        foreach (var g in new[] { 6, 7, 8, 9 }) Assert.Equal(2, cells.Count(c => c == g));
        Assert.DoesNotContain(1, cells[(625 * 5)..]);
        Assert.Equal(0, cells[a[0] * 25 + a[0]]);

        var grid = LevelData.BuildGrid(a);
        // The grid's size follows from the header, 4 + 625 * 7 = 4379 ints, so the 25 surplus
        // cells of the level are not carried over.
        Assert.Equal(4 + 625 * 7, grid.Length);
        Assert.Equal(cells, grid[(4 + 625)..]);
    }

    [Fact]
    public void Building_a_grid_adds_a_full_ground_and_shifts_the_data_up_one_layer()
    {
        var level = new int[4 + 100 * 3];
        level[0] = 2; level[1] = 3; level[3] = 10;
        level[4 + 0] = 3;          // data layer 0, cell (0, 0)
        level[4 + 299] = 9;        // data layer 2, cell (9, 9)
        var grid = LevelData.BuildGrid(level);

        // Four layers of 100 cells plus the header. The ground moves each data cell up by 100
        // places: the 3 at index 4 lands at 104 and the 9 at index 303 lands at 403.
        Assert.Equal(404, grid.Length);
        Assert.Equal(new[] { 2, 3, 0, 10 }, grid[..4]);
        Assert.All(grid[4..104], c => Assert.Equal(1, c));
        Assert.Equal(3, grid[104]);
        Assert.Equal(9, grid[403]);
    }

    [Fact]
    public void Level_one_and_level_eighteen_grids_have_the_stated_size_and_cells()
    {
        var one = LevelData.BuildGrid(LevelData.ForLevel(1));
        Assert.Equal(40, one.Length);
        Assert.All(one[4..13], c => Assert.Equal(1, c));
        // Index 17 is 4 for the header, 9 for the ground and 1 * 3 + 1 for x 1, z 1. CellIndex
        // leaves the header out and Cell allows for it, so the next line reads the same int.
        Assert.Equal(3, one[17]);
        Assert.Equal(3, GridMap.Cell(one, GridMap.CellIndex(1, 1, 1, 3)));
        Assert.Equal(1, one[4..].Count(c => c == 3));

        Assert.Equal(1012, LevelData.BuildGrid(LevelData.ForLevel(18)).Length);
    }

    [Fact]
    public void Every_grid_has_a_ground_of_blocks_and_building_never_touches_the_level()
    {
        for (int level = 0; level <= 18; level++)
        {
            var source = LevelData.ForLevel(level);
            // Cloned before the build, so that a change made by BuildGrid itself would show as
            // well as one made through the grid.
            var before = (int[])source.Clone();
            var grid = LevelData.BuildGrid(source);
            int n = grid[3];
            for (int x = 0; x < n; x++)
                for (int z = 0; z < n; z++)
                    Assert.Equal(1, GridMap.Cell(grid, GridMap.CellIndex(x, 0, z, n)));
            grid[4 + n * n] = 7;   // play writes into its own grid only
            Assert.Equal(before, source);
            Assert.Equal(4 + n * n * (source[1] + 1), grid.Length);
        }
    }
}
