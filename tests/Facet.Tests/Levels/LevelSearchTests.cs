/*
 * Compares LevelSearch, which works from LevelBounds built once per level, with LevelSolver as the
 * reference. Random actions are replayed to reach a position in mid-game, both solve from there,
 * and the route found is replayed after the random actions to see that it reaches the goal. The
 * last test covers maps, stands and goals that yield no route or no bounds.
 */
using Facet.Game.Levels;

namespace Facet.Tests.Levels;

/// <summary>The hint's search with its floor, checked against the breadth-first solver from where random play leaves the cube.</summary>
public class LevelSearchTests
{
    private static int Goal(int level) => level == 0 ? LevelGoals.TutorialGoal : LevelGoals.guanqia_mubiao[level - 1];

    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(7, 3, 2)]     // one charge tile
    [InlineData(8, 3, 3)]     // the levels where blocks may be placed almost anywhere
    [InlineData(9, 3, 4)]
    [InlineData(10, 3, 5)]
    [InlineData(12, 3, 6)]
    [InlineData(13, 3, 7)]    // gates
    [InlineData(17, 3, 8)]    // gates and blocks
    [InlineData(18, 2, 9)]
    public void After_random_play_the_search_finds_the_solvers_fewest_moves_and_a_route_that_plays_them(int level, int samples, int seed)
    {
        var grid = LevelData.BuildGrid(LevelData.ForLevel(level));
        int goal = Goal(level);
        var bounds = LevelBounds.Build(grid, goal);
        var random = new Random(seed);
        // Plays that left the map or already met the goal are dropped without counting as samples;
        // the cap of 100 tries keeps the loop finite.
        for (int found = 0, tries = 0; found < samples && tries < 100; tries++)
        {
            // rolls, and now and then a block where the charge allows, as the skill button would place it
            var actions = new List<int>();
            // This gives 4 to 19 actions, about one in three a placement. Codes 0 to 3 are rolls,
            // and PlaceBlock plus 0 to 3 places a block in that direction.
            for (int i = random.Next(4, 20); i > 0; i--)
                actions.Add(random.Next(3) == 0 ? LevelSolver.PlaceBlock + random.Next(4) : random.Next(4));
            var played = LevelSolver.Replay(grid, actions, goal);
            if (played.LeftMap || played.GoalReached) continue;
            found++;
            // Replay tells where the cube ends and MapAfter what the same actions leave of the
            // map; both must come from one action list to fit together.
            var map = LevelSolver.MapAfter(grid, actions, goal);
            var stand = new LevelSolver.Stand(played.X, played.Layer, played.Z, played.Face, played.Charged);

            var search = LevelSearch.Solve(bounds, map, stand);
            // The solver is told how many targets are still to hit, while the search gets only the
            // bounds for the full goal, the changed map and the stand.
            var solver = LevelSolver.Solve(map, goal - played.Scored, stand, maxMoves: 60);
            string where = $"level {level} after {LevelSolver.Describe(actions)}";
            Assert.False(solver.GaveUp, where);
            Assert.False(search.GaveUp, where);
            // The moves are compared even when no route exists, so finding none is a valid result
            // as long as both agree.
            Assert.True(solver.Moves == search.Moves, $"{where}: solver {solver}, search {search}");
            if (!search.Found) continue;
            var finished = LevelSolver.Replay(grid, actions.Concat(search.Actions), goal);
            Assert.True(finished.GoalReached, $"{where}: {search} does not reach the goal");
            // The replay starts from the untouched grid, so the route's moves come on top of those
            // the random play already used.
            Assert.Equal(played.Moves + search.Moves, finished.Moves);
        }
    }

    [Fact]
    public void A_map_that_is_not_the_levels_own_as_play_changes_it_gets_no_route()
    {
        var grid = LevelData.BuildGrid(LevelData.ForLevel(3));
        var bounds = LevelBounds.Build(grid, Goal(3));
        var start = LevelSolver.Replay(grid, Array.Empty<int>());
        var stand = new LevelSolver.Stand(start.X, start.Layer, start.Z, start.Face, false);
        Assert.Equal(LevelGoals.guanqia_qiwang[2], LevelSearch.Solve(bounds, grid, stand).Moves);

        var tileTurnedToGate = (int[])grid.Clone();
        // The map keeps its size and differs in a single cell, a target turned into gate code 6,
        // which is enough for the search to refuse it.
        tileTurnedToGate[Array.FindIndex(tileTurnedToGate, 4, c => c == Facet.Game.Play.GridMap.Target)] = 6;
        foreach (var map in new[] { LevelData.BuildGrid(LevelData.ForLevel(4)), tileTurnedToGate, new int[8] })
            Assert.False(LevelSearch.Solve(bounds, map, stand).Found);
        Assert.False(LevelSearch.Solve(bounds, grid, stand with { Face = 9 }).Found);
        Assert.Null(LevelBounds.Build(grid, 99));
    }
}
