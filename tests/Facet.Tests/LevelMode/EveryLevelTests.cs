using System.Numerics;
using Facet.Game.Levels;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>
/// Every level, the tutorial included, played in the game with the keys and the skill button along the
/// stored shortest route (the one the hint starts from): the game must agree with the solver move for
/// move, and the best play must be the perfect result.
/// </summary>
public class EveryLevelTests
{
    public static IEnumerable<object[]> Levels => Enumerable.Range(0, 19).Select(l => new object[] { l });

    private static readonly Key[] RollKeys = { Key.D, Key.A, Key.W, Key.S };
    private static readonly Vector2[] Drags = { new(100, 0), new(-100, 0), new(0, 100), new(0, -100) };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_finished_perfectly_in_the_game_along_its_stored_shortest_route(int level)
    {
        var play = level == 0 ? LevelPlay.Tutorial() : LevelPlay.Level(level);
        int goal = play.Goal.mubiaoScore;
        int expected = play.Goal.qiwang_num + 1;
        var solution = LevelSolver.Follow(LevelData.BuildGrid(LevelData.ForLevel(level)), goal, LevelSolver.Parse(LevelGoals.StartRoutes[level]));
        Assert.NotNull(solution);
        Assert.Equal(expected, solution.Moves);
        play.Host.Step(40);                      // the curtain lifts

        foreach (int action in solution.Actions)
        {
            if (action < LevelSolver.PlaceBlock) Roll(play, RollKeys[action]);
            else Place(play, Drags[action - LevelSolver.PlaceBlock]);
        }

        Assert.False(play.Cube.gameIng);
        Assert.True(play.Host.Find("gameOver_pan").activeSelf);
        Assert.Equal("目标完美达成", play.TextOf("gameOver_pan_text"));
        Assert.Equal("100分", play.TextOf("gameOver_pan_ScoreText"));
        Assert.Equal(goal, play.Cube.score);
        if (level > 0) Assert.Equal(100, play.Host.Store.GetInt("guanqia_" + (level - 1)));
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
        Frontend.KeySchema.AssertKnown(play.Host.Store);
    }

    private static void Roll(LevelPlay play, Key key)
    {
        play.Host.Input.Press(key);
        play.Host.Step();
        while (play.Cube.bottomIng || play.Cube.isMoving || play.Cube.xiaLuo) play.Host.Step();
    }

    private static void Place(LevelPlay play, Vector2 drag)
    {
        var host = play.Host;
        var button = host.CentreOf("jiNengButton_createrCube");
        host.Down("jiNengButton_createrCube");
        host.Input.PointerTo(button + drag);
        host.Step(3);
        host.Input.PrimaryUp();
        host.Step(2);
    }
}
