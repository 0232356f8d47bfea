/*
 * Checks the arithmetic that ties positions in space to the flat map array: rounding, cell
 * numbering and lookups outside the map. A position is rounded to a cell, the cell gives an index,
 * and the index is read behind four leading entries.
 */
using System.Numerics;
using Facet.Game.Play;

namespace Facet.Tests.Play;

public class GridMapTests
{
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(2.49f, 2)]
    [InlineData(-2.5f, -3)]
    [InlineData(-0.4f, 0)]
    [InlineData(-0.5f, -1)]
    [InlineData(14.0f, 14)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(-2.51f, -3)]
    [InlineData(6.9999f, 7)]
    public void Positions_round_half_away_from_zero(float number, int expected)
    {
        // The whole-number and the float version must agree, halves included: −2.5 goes to −3, not
        // −2.
        Assert.Equal(expected, GridMap.WeiZhiQuZheng(number));
        Assert.Equal((float)expected, GridMap.QuZheng(number));
    }

    [Theory]
    [InlineData(0.9999f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(3.0001f, 3f)]
    public void Snapping_gives_whole_floats(float number, float expected) => Assert.Equal(expected, GridMap.QuZheng(number));

    [Fact]
    public void Cell_index_is_layer_then_x_then_z_and_positions_map_to_it()
    {
        // Layer 1, x 2 and z 3 on a board 10 wide give 1 × 100 + 2 × 10 + 3 = 123.
        Assert.Equal(123, GridMap.CellIndex(2, 1, 3, 10));
        var map = new int[4 + 100 * 3];
        map[3] = 10;
        // Cell 123 lies at 4 + 123 = 127, after the four leading entries.
        map[127] = 7;
        Assert.Equal(7, GridMap.Cell(map, 123));
        // A cube slightly off its cell after a roll still reads its own cell.
        Assert.Equal(123, GridMap.CellOfPosition(new Vector3(1.98f, 1.03f, 3.4f), 10));
        Assert.Equal(123, GridMap.CellOfPosition(new Vector3(2.49f, 0.5f, 2.5f), 10));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-500)]
    [InlineData(400)]    // the first index past the last cell
    [InlineData(401)]
    [InlineData(10001)]
    public void Lookups_off_the_map_read_empty(int index)
    {
        var map = new int[4 + 400];
        Array.Fill(map, 1);
        Assert.Equal(0, GridMap.Cell(map, index));
    }

    [Fact]
    public void Lookups_above_ten_thousand_read_empty_even_inside_a_large_map()
    {
        var floor = new int[12504];
        Array.Fill(floor, 1);
        Assert.Equal(1, GridMap.Cell(floor, 10000));
        // The array has room for cells up to 12499, all set to 1, so the 0 comes from the limit of
        // 10000 and not from the array's end.
        Assert.Equal(0, GridMap.Cell(floor, 10001));
        Assert.Equal(0, GridMap.Cell(floor, 12499));
    }
}
