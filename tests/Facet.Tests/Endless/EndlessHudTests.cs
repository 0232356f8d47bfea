using Facet.Runtime;

namespace Facet.Tests.Endless;

public class EndlessHudTests
{
    [Fact]
    public void The_prompt_box_keeps_clear_of_the_panels_and_buttons_at_the_top()
    {
        var play = EndlessPlay.New();
        play.Host.Step();
        var prompt = RectOf(play, "TiShiKuang");
        foreach (var name in new[] { "scorePanel", "pauseButton", "upgradeButton", "statusPanel", "skillBadges" })
        {
            var other = RectOf(play, name);
            bool apart = prompt.max.X <= other.x || other.max.X <= prompt.x || prompt.max.Y <= other.y || other.max.Y <= prompt.y;
            Assert.True(apart, $"the prompt box {prompt} runs into {name} {other}");
        }
        Assert.Equal(640, prompt.center.X, 1);
        Assert.True(prompt.center.Y > 480);   // still near the top, where prompts are read
    }

    private static Rect RectOf(EndlessPlay play, string name) => play.Host.Find(name).GetComponent<RectTransform>().rect;
}
