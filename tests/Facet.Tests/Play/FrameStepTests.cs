/*
 * Checks that the charge efficiency drops with the number of level 40 monsters listed near the
 * cube.
 */
namespace Facet.Tests.Play;

public class FrameStepTests
{
    [Theory]
    [InlineData(new[] { -1, -1, -1 }, 1f)]
    [InlineData(new[] { 4, -1, -1 }, 0.8f)]
    [InlineData(new[] { 4, -1, 9 }, 0.7f)]
    [InlineData(new[] { 4, 6, 9 }, 0.6f)]
    public void The_charge_efficiency_follows_the_level_40_monsters_nearby_two_frames_later(int[] near, float efficiency)
    {
        var play = LevelPlay.Level(2);
        play.Host.Step();
        Assert.Equal(1f, play.Cube.chongnengxiaolv);

        // An entry of −1 is empty. The first monster costs 0.2 and each further one 0.1.
        play.Cube.monster40Arr = near;
        play.Host.Step(2);
        Assert.Equal(1f, play.Cube.chongnengxiaolv);
        play.Host.Step();
        Assert.Equal(efficiency, play.Cube.chongnengxiaolv, 5);
    }
}
