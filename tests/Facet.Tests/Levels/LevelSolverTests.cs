using System.Numerics;
using Facet.Game.Levels;

namespace Facet.Tests.Levels;

public class LevelSolverTests
{
    private const int D = 0, A = 1, W = 2, S = 3;

    // ---- every level can be finished within its expected moves ------------------------------

    public static IEnumerable<object[]> Levels => Enumerable.Range(0, 19).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_expects_the_fewest_moves_that_pass_its_goal(int level)
    {
        var grid = LevelData.BuildGrid(LevelData.ForLevel(level));
        int goal = level == 0 ? LevelGoals.TutorialGoal : LevelGoals.guanqia_mubiao[level - 1];
        int expected = level == 0 ? LevelGoals.TutorialExpected : LevelGoals.guanqia_qiwang[level - 1];

        var solution = LevelSolver.Solve(grid, goal, maxMoves: expected + 3);

        Assert.True(solution.Found, $"level {level}: no way to hit {goal} targets in {expected + 3} moves");
        Assert.Equal(expected, solution.Moves); // so the best play is the perfect result

        var played = LevelSolver.Replay(grid, solution.Actions, goal);
        Assert.True(played.GoalReached, $"level {level}: {solution} does not reach the goal when played");
        Assert.Equal(solution.Moves, played.Moves);
    }

    // ---- the marked face turns with the cube -------------------------------------------------

    private static readonly Vector3[] FaceNormal =
        { Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitY };

    private static readonly Vector3[] RollDirection = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    public static IEnumerable<object[]> Turns =>
        from dir in Enumerable.Range(0, 4)
        from face in Enumerable.Range(0, 6)
        from quarters in new[] { 1, 2 }
        select new object[] { dir, face, quarters };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Marked_face_follows_the_turn_over_the_bottom_front_edge(int dir, int face, int quarters)
    {
        var d = RollDirection[dir];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Cross(Vector3.UnitY, d), MathF.PI / 2 * quarters);

        // The turn is the one that carries the cube over its bottom front edge onto the next column
        // (a quarter turn) or down the side of a step (a half turn).
        var pivot = d * 0.5f - Vector3.UnitY * 0.5f;
        var centre = pivot + Vector3.Transform(-pivot, turn);
        var expectedCentre = quarters == 1 ? d : d - Vector3.UnitY;
        Assert.True(Vector3.Distance(expectedCentre, centre) < 1e-4f, $"centre ends at {centre}");

        var normal = Vector3.Transform(FaceNormal[face], turn);
        int expected = Enumerable.Range(0, 6).Single(f => Vector3.Distance(FaceNormal[f], normal) < 1e-4f);
        Assert.Equal(expected, LevelSolver.TurnFace(face, dir, quarters));
    }

    // ---- rolls, falls, gates and the fog on small hand-made boards ---------------------------

    /// <summary>A grid map of side n with layers grid layers (ground included), start column (origin, origin).</summary>
    private static int[] Grid(int n, int layers, int origin, params (int X, int Layer, int Z, int Code)[] cells)
    {
        var grid = new int[4 + n * n * layers];
        grid[0] = origin; grid[1] = layers - 1; grid[3] = n;
        for (int i = 0; i < n * n; i++) grid[4 + i] = 1;
        foreach (var c in cells) grid[4 + c.Layer * n * n + c.X * n + c.Z] = c.Code;
        return grid;
    }

    [Fact]
    public void A_wall_or_an_overhang_keeps_the_cube_in_place_but_costs_a_move()
    {
        var wall = Grid(4, 4, 0, (1, 1, 0, 1), (1, 2, 0, 1));
        var overhang = Grid(4, 4, 0, (1, 2, 0, 1));
        foreach (var grid in new[] { wall, overhang })
        {
            var p = LevelSolver.Replay(grid, new[] { D, D });
            Assert.Equal((0, 1, 0, 0, 2), (p.X, p.Layer, p.Z, p.Face, p.Moves));
        }
    }

    [Fact]
    public void A_climb_lands_on_the_block_face_down_and_a_drop_falls_to_the_floor()
    {
        var climb = LevelSolver.Replay(Grid(4, 4, 0, (1, 1, 0, 1)), new[] { D });
        Assert.Equal((1, 2, 0, 5), (climb.X, climb.Layer, climb.Z, climb.Face));

        // Start on a three-block tower: the half turn down the side ends one layer lower, then the cube falls.
        var drop = LevelSolver.Replay(Grid(4, 5, 0, (0, 1, 0, 1), (0, 2, 0, 1), (0, 3, 0, 1)), new[] { D });
        Assert.Equal((1, 1, 0, 5, 1), (drop.X, drop.Layer, drop.Z, drop.Face, drop.Moves));
    }

    [Fact]
    public void A_fall_stops_after_five_cells()
    {
        // A staircase of towers 1 … 7 high along z = 0; from the top of the last one the cube drops
        // to layer 7 and falls five cells, hanging at layer 2 over an empty layer 1.
        var cells = new List<(int, int, int, int)>();
        for (int x = 1; x <= 7; x++)
            for (int l = 1; l <= x; l++) cells.Add((x, l, 0, 1));
        var grid = Grid(9, 10, 0, cells.ToArray());

        var top = LevelSolver.Replay(grid, Enumerable.Repeat(D, 7));
        Assert.Equal((7, 8), (top.X, top.Layer));
        var fallen = LevelSolver.Replay(grid, Enumerable.Repeat(D, 8));
        Assert.Equal((8, 2), (fallen.X, fallen.Layer));
    }

    [Theory]
    [InlineData(true, 3)]   // climbed onto the gate: carried away, no fall check
    [InlineData(false, 1)]  // stepped into the gate: carried away, then falls
    public void A_gate_carries_the_cube_to_its_other_cell(bool climbIn, int layerAfter)
    {
        var entry = climbIn ? new[] { (1, 1, 0, 1), (1, 2, 0, 6) } : new[] { (1, 1, 0, 6) };
        var grid = Grid(4, 4, 0, entry.Append((3, 3, 2, 6)).ToArray());

        var p = LevelSolver.Replay(grid, new[] { D });
        Assert.Equal((3, layerAfter, 2, 1), (p.X, p.Layer, p.Z, p.Moves));
    }

    [Fact]
    public void A_gate_leads_to_the_first_other_cell_with_its_code()
    {
        // Three cells hold 7: entering the first leads to the second, entering the last back to the first.
        var grid = Grid(5, 3, 0, (1, 1, 0, 7), (2, 1, 4, 7), (4, 1, 4, 7));

        var first = LevelSolver.Replay(grid, new[] { D });
        Assert.Equal((2, 1, 4), (first.X, first.Layer, first.Z));
        var back = LevelSolver.Replay(grid, new[] { D, D, D });
        Assert.Equal((1, 1, 0), (back.X, back.Layer, back.Z));
    }

    [Fact]
    public void Rolling_off_the_map_ends_the_game_in_the_fog()
    {
        var p = LevelSolver.Replay(Grid(3, 3, 0), new[] { D, A, A, D });
        Assert.True(p.LeftMap);
        Assert.Equal(3, p.Moves);

        // A target one roll beyond the edge of a one-column board cannot be reached.
        var none = LevelSolver.Solve(Grid(1, 3, 0), 1);
        Assert.False(none.Found);
        Assert.False(none.GaveUp);
    }

    [Fact]
    public void A_search_stopped_at_its_limit_says_it_gave_up_rather_than_that_there_is_no_way()
    {
        var grid = LevelData.BuildGrid(LevelData.ForLevel(18));
        var stopped = LevelSolver.Solve(grid, LevelGoals.guanqia_mubiao[17], maxStates: 1_000);
        Assert.False(stopped.Found);
        Assert.True(stopped.GaveUp);
    }

    [Theory]
    [InlineData(4, 1)] // four rolls east: the marked face is up again as the cube falls past the tile
    [InlineData(3, 0)] // three rolls: the face points west and the tile stays
    public void A_falling_cube_scores_a_tile_it_passes_with_the_face_up(int gateX, int scored)
    {
        // The gate's other cell hangs at layer 4; a tile floats at layer 2 in the same column.
        var grid = Grid(6, 5, 0, (gateX, 1, 0, 6), (1, 4, 3, 6), (1, 2, 3, 3));

        var p = LevelSolver.Replay(grid, Enumerable.Repeat(D, gateX));
        Assert.Equal((1, 1, 3), (p.X, p.Layer, p.Z));
        Assert.Equal(scored, p.Scored);
    }

    [Fact]
    public void Rolling_away_from_a_tile_never_scores_it()
    {
        var grid = Grid(3, 3, 0, (1, 1, 0, 3));
        var there = LevelSolver.Replay(grid, new[] { D });
        Assert.Equal((2, 0), (there.Face, there.Scored)); // arrived with the face east
        var back = LevelSolver.Replay(grid, new[] { D, A });
        Assert.Equal((0, 0, 0), (back.X, back.Face, back.Scored)); // face up again, but off the tile
    }

    // ---- the cube-creation skill -------------------------------------------------------------

    [Fact]
    public void A_charge_tile_gives_one_block_that_lands_on_the_highest_block_of_its_column()
    {
        // Four rolls east bring the face up again on the charge tile at (4, 0); a block stands at (4, 1).
        var grid = Grid(6, 5, 0, (4, 1, 0, 5), (4, 1, 1, 1));
        var toCharge = new[] { D, D, D, D };
        var charged = LevelSolver.Replay(grid, toCharge);
        Assert.Equal((4, 1, 0, 0, 1, true), (charged.X, charged.Layer, charged.Z, charged.Face, charged.Scored, charged.Charged));

        // The block placed toward +z lands on (4, 1, 1): the roll that way is now a wall.
        var placed = LevelSolver.Replay(grid, toCharge.Append(LevelSolver.PlaceBlock + W).Append(W));
        Assert.Equal((4, 1, 0, false, 5), (placed.X, placed.Layer, placed.Z, placed.Charged, placed.Moves));

        // One block per charge: after a block toward +x the one toward +z is not placed, and the roll climbs.
        var twice = LevelSolver.Replay(grid, toCharge.Append(LevelSolver.PlaceBlock + D).Append(LevelSolver.PlaceBlock + W).Append(W));
        Assert.Equal((4, 2, 1), (twice.X, twice.Layer, twice.Z));

        // Without a charge a placement does nothing: the roll east is a plain step.
        var uncharged = LevelSolver.Replay(grid, new[] { LevelSolver.PlaceBlock + D, D });
        Assert.Equal((1, 1, 0), (uncharged.X, uncharged.Layer, uncharged.Z));
    }

    [Fact]
    public void The_solver_places_a_block_when_a_tile_is_out_of_reach_without_one()
    {
        // A target on top of a two-block pillar; the charge tile's block is the only step up.
        var cells = new[] { (1, 1, 0, 5), (3, 1, 0, 1), (3, 2, 0, 1), (3, 3, 0, 3) };
        var grid = Grid(4, 5, 0, cells);
        var plain = Grid(4, 5, 0, cells.Select(c => c.Item4 == 5 ? (c.Item1, c.Item2, c.Item3, 3) : c).ToArray());

        var solution = LevelSolver.Solve(grid, 2);
        Assert.True(solution.Found);
        Assert.Contains(solution.Actions, a => a >= LevelSolver.PlaceBlock);
        var played = LevelSolver.Replay(grid, solution.Actions, 2);
        Assert.True(played.GoalReached);
        Assert.Equal(solution.Moves, played.Moves);

        Assert.False(LevelSolver.Solve(plain, 2).Found);
        Assert.False(LevelSolver.Solve(grid, 3).Found); // more targets than the board holds
    }
}
