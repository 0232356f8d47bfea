using Facet.Game.Endless;
using Facet.Game.Frontend;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Endless;

public class MapGenerationTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(77, 2)]
    [InlineData(123456, 3)]
    [InlineData(9, 4)]
    [InlineData(31, 7)]
    public void A_new_map_has_its_ground_terrain_tiles_traps_and_gates_where_the_rules_put_them(int seed, int layer)
    {
        var play = EndlessPlay.New(seed, before: s => s.SetInt("Archiving0cengShu", layer));
        var saved = SavedState.GetIntArray("Archiving0mapArr");   // stored before the gate codes are written

        Assert.Equal(new[] { 0, 14, 0, 15 }, saved[..4]);
        Assert.All(saved[4..229], w => Assert.Equal(1, w));
        Assert.All(saved[(4 + 3 * map.Columns)..], w => Assert.Equal(0, w));
        Assert.All(saved, w => Assert.InRange(w, 0, 15));
        Assert.All(saved[4..], w => Assert.True(w is 0 or 1));

        var tiles = play.Holder.mapWincubeArr;
        var traps = play.Holder.mapTrapcubeArr;
        Assert.All(tiles, t => Assert.InRange(t, 0, 2));
        for (int j = 0; j < map.Columns; j++) Assert.False(tiles[j] != 0 && traps[j] != 0, $"column {j} has a tile and a trap");
        if (layer >= 4) Assert.All(tiles, t => Assert.Equal(0, t));
        else Assert.Contains(tiles, t => t != 0);

        // Each gate block is the top block of its column; the cell above holds the gate's code (a later gate on the same cell wins).
        var gates = play.Holder.map_chuansongmen;
        var expected = new Dictionary<int, int>();
        for (int j = 0; j < 8; j++)
        {
            int cell = gates[j];
            Assert.Equal(1, saved[cell + 4]);
            if (cell + map.Columns < map.Cells) Assert.NotEqual(1, saved[cell + map.Columns + 4]);
            expected[cell + map.Columns] = 6 + j / 2;
        }
        foreach (var (above, code) in expected) Assert.Equal(code, play.Map[above + 4]);
        Assert.Equal(seed, play.Store.GetInt("Archiving0seed"));

        // The cube starts on a plain column: nothing scores, curses or teleports before its first move.
        int start = (int)play.Position.X * map.Side + (int)play.Position.Z;
        Assert.Equal((0, 0), (tiles[start], traps[start]));
        Assert.DoesNotContain(gates, g => g % map.Columns == start);
        play.Host.Step(30);
        Assert.Equal((0, 0), (play.Cube.score, play.Steps.scoreCount));
    }

    [Theory]
    [InlineData(0, 43)]
    [InlineData(1, 31)]
    [InlineData(2, 41)]
    [InlineData(3, 33)]
    public void A_cell_takes_its_word_from_the_piece_and_turn_of_its_slot(int turn, int word)
    {
        // Cell (layer 2, x 6, z 13) lies in slot 3 × 1 + 13 div 3 = 7, at r 1, c 3 of piece layer 1.
        var play = EndlessPlay.New();
        var holder = play.Holder;
        holder.difficulty_cube = 3;   // keeps the slots set here
        holder.probability = 0;
        var piece = new int[TerrainPieces.Length];
        piece[word] = 1;
        holder.useMap_0 = TerrainPieces.Flat();
        holder.useMap_1 = piece;
        var pieceOf = Enumerable.Repeat(0, 100).ToArray();
        var turnOf = Enumerable.Repeat(0, 100).ToArray();
        pieceOf[7] = 1;
        turnOf[7] = turn;
        var draws = play.Draws(pieceOf.Concat(turnOf).ToArray());

        holder.Generate();

        Assert.Equal(1, play.Cell(6, 2, 13));
        // Slot 7 also covers x 10 … 14, z 3 … 5; nowhere else does the one block of the piece land.
        var blocks = Enumerable.Range(map.Columns, map.Cells - map.Columns).Where(i => holder.mapArr[i + 4] == 1).ToList();
        Assert.All(blocks, i => Assert.Equal(7, 3 * ((i / map.Side) % map.Side / 5) + i % map.Side / 3));
        // The draws come in the stated order: pieces, turns, then one per column for tiles and traps, then the gates.
        Assert.All(draws.Asked.Take(100), a => Assert.Equal((0, 8), a));
        Assert.All(draws.Asked.Skip(100).Take(100), a => Assert.Equal((0, 3), a));
        Assert.All(draws.Asked.Skip(200).Take(450), a => Assert.Equal((0, 99), a));
        Assert.All(draws.Asked.Skip(650), a => Assert.Equal((0, 224), a));
        Assert.Equal(658, draws.Asked.Count);
    }

    [Fact]
    public void The_piece_sets_fill_their_slots_and_any_other_choice_changes_none()
    {
        var holder = EndlessPlay.New().Holder;
        holder.ditunandu_xuanze(0);
        Assert.Same(TerrainPieces.terrain_6, holder.useMap_0);
        Assert.Same(TerrainPieces.terrain_four, holder.useMap_8);
        var before = new[] { holder.useMap_0, holder.useMap_4, holder.useMap_8 };
        holder.ditunandu_xuanze(3);
        Assert.Equal(before, new[] { holder.useMap_0, holder.useMap_4, holder.useMap_8 });

        holder.ditunandu_xuanze(1);
        Assert.Same(TerrainPieces.terrain_five, holder.useMap_4);
        Assert.All(new[] { holder.useMap_5, holder.useMap_6, holder.useMap_7, holder.useMap_8 }, p => Assert.All(p, c => Assert.Equal(0, c)));
        holder.ditunandu_xuanze(2);
        Assert.Same(TerrainPieces.terrain_one, holder.useMap_0);
    }

    [Fact]
    public void The_same_seed_makes_the_same_map_and_another_seed_another()
    {
        int[] MapOf(int seed) => (int[])EndlessPlay.New(seed).Map.Clone();
        Assert.Equal(MapOf(42), MapOf(42));
        Assert.NotEqual(MapOf(42), MapOf(43));
    }
}
