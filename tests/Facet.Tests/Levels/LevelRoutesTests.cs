/*
 * Checks LevelRoutes, which is built from a grid and a goal and then answers queries for a map and
 * a cube position. The main test rolls a real game at random, turns the scene into a
 * LevelSolver.Stand after each roll and compares the table's distance with a fresh solver run. The
 * other tests cover the cases answered with null: a map or stand the table does not know, too many
 * positions, and a goal larger than the level's targets allow.
 */
using Facet.Game.Play;
using Facet.Game.Levels;
using Facet.Tests.Play;

namespace Facet.Tests.Levels;

/// <summary>The hint's table of every reachable position, checked against the solver from where real play leaves the cube.</summary>
public class LevelRoutesTests
{
    /// <summary>
    /// The tutorial is level 0 and has its own constant; the goals array starts with level 1, hence
    /// level - 1.
    /// </summary>
    private static int Goal(int level) => level == 0 ? LevelGoals.TutorialGoal : LevelGoals.guanqia_mubiao[level - 1];

    private static LevelSolver.Stand StandOf(LevelPlay play)
    {
        var p = play.Position;
        // The skill button doubles as the charge flag: a scene without the button, or with it
        // hidden, counts as uncharged.
        bool charged = play.Goal.jiNengButton_createrCube != null && play.Goal.jiNengButton_createrCube.activeSelf;
        return new LevelSolver.Stand(GridMap.WeiZhiQuZheng(p.X), GridMap.WeiZhiQuZheng(p.Y), GridMap.WeiZhiQuZheng(p.Z), play.Cube.judgeAngle(), charged);
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(3, 12)]
    [InlineData(7, 13)]
    [InlineData(13, 14)]   // gates
    [InlineData(15, 15)]
    public void From_wherever_random_rolls_leave_the_cube_the_table_knows_the_solvers_fewest_moves(int level, int seed)
    {
        var grid = LevelData.BuildGrid(LevelData.ForLevel(level));
        var routes = LevelRoutes.Build(grid, Goal(level));
        Assert.NotNull(routes);

        var play = LevelPlay.Level(level);
        Assert.Equal(LevelGoals.guanqia_qiwang[level - 1], routes.Distance(play.Map, StandOf(play)));
        var random = new Random(seed);
        for (int move = 0; move < 12 && play.Cube.gameIng; move++)
        {
            play.Keys("DAWS"[random.Next(4)].ToString());
            // The roll may have ended the game, and then there is no position in play left to
            // compare.
            if (!play.Cube.gameIng) break;
            var stand = StandOf(play);
            var solved = LevelSolver.Solve(play.Map, play.Goal.mubiaoScore, stand);
            int? known = routes.Distance(play.Map, stand);
            Assert.True(known != null, $"level {level}, move {move}: the table does not know {stand}");
            // The solver looks no further than DefaultMaxMoves while the table may know longer
            // routes, so a solver miss agrees with either NoRoute or a distance above that limit.
            if (solved.Found) Assert.Equal(solved.Moves, known);
            else Assert.True(known == LevelRoutes.NoRoute || known > LevelSolver.DefaultMaxMoves, $"level {level}: table {known}, solver none");
        }
    }

    [Fact]
    public void A_map_that_is_not_the_levels_own_is_not_known()
    {
        var routes = LevelRoutes.Build(LevelData.BuildGrid(LevelData.ForLevel(3)), Goal(3));
        var start = LevelSolver.Replay(LevelData.BuildGrid(LevelData.ForLevel(3)), Array.Empty<int>());
        var stand = new LevelSolver.Stand(start.X, start.Layer, start.Z, start.Face, false);

        var other = LevelData.BuildGrid(LevelData.ForLevel(4));
        var tileTurnedToGate = LevelData.BuildGrid(LevelData.ForLevel(3));
        // The search starts at index 4 so that a header int is not taken for a tile.
        tileTurnedToGate[Array.FindIndex(tileTurnedToGate, 4, c => c == GridMap.Target)] = 6;
        foreach (var map in new[] { other, tileTurnedToGate, new int[8] })
            Assert.Null(routes.Next(map, stand));
        Assert.Null(routes.Next(LevelData.BuildGrid(LevelData.ForLevel(3)), stand with { Face = 9 }));
    }

    [Fact]
    public void A_level_whose_positions_overflow_the_table_gets_none()
    {
        // Level 18's blocks may be placed almost anywhere: millions of positions.
        Assert.Null(LevelRoutes.Build(LevelData.BuildGrid(LevelData.ForLevel(18)), Goal(18), maxStates: 100_000));
        Assert.Null(LevelRoutes.Build(LevelData.BuildGrid(LevelData.ForLevel(3)), 99));
    }
}
