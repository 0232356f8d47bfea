using System.Numerics;
using Facet.Game.Endless;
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void The_gate_that_rises_is_told_pointed_to_and_kept_in_view(int width, int height)
    {
        var play = EndlessPlay.New(width: width, height: height);
        play.Host.Step();
        var status = play.Host.Find("statusPanel").GetComponent<RectTransform>();
        float before = status.sizeDelta.Y;
        Assert.Equal((7f, 7f), (play.Position.X, play.Position.Z));
        for (int i = 0; i < 12; i++) play.Layer.detectionScore();
        // The score that reaches the target also wins a prop: its prompt is read first.
        play.Cube.ShowPrompt("获得道具");
        play.Draws(5, 0, 5, 1);   // five columns to the left and five rows back: behind the camera's usual place
        play.Layer.detectionScore();
        play.Host.Step();
        Assert.Equal("获得道具", play.ChildText("TiShiKuang", "Text"));
        play.Host.Step(150);
        Assert.True(play.Host.Find("TiShiKuang").activeSelf);
        Assert.Equal("传送门出现了！后方5格、左边5格", play.ChildText("TiShiKuang", "Text"));

        // The missing points give way to where the gate is, and the panel closes up over the map.
        Assert.False(play.Host.Find("transfer_xianshi").activeSelf);
        Assert.True(play.Host.Find("exitDirection").activeSelf);
        Assert.Equal("后5 左5", play.ChildText("exitDirection", "Text"));
        Assert.Equal(before, status.sizeDelta.Y);
        Assert.Equal(-24 - before - 10, play.Host.Find("skillBadges").GetComponent<RectTransform>().anchoredPosition.Y);

        var guide = play.Host.Find("exitGuide").GetComponent<ExitGuide>();
        var camera = play.Host.Find("MainCamera").transform;
        var usual = new Vector3(play.Position.X - 1, 10, play.Position.Z - 5);
        Assert.False(guide.InView(usual));
        Assert.True(guide.InView(camera.position), $"the gate is out of view from {camera.position}");
        // Backed away along its line of sight: the cube stays where the usual view has it.
        var back = Vector3.Normalize(usual - camera.position);
        Assert.Equal(1f, Vector3.Dot(back, Vector3.Normalize(camera.forward)), 3);

        play.Keys("A");   // a roll toward it: the row follows, the gate stays in view
        play.Host.Step(120);
        Assert.Equal("后5 左4", play.ChildText("exitDirection", "Text"));
        Assert.True(guide.InView(camera.position));
    }

    [Fact]
    public void The_status_panel_fits_the_rows_it_shows()
    {
        var play = EndlessPlay.New();
        play.Host.Step();
        var status = RectOf(play, "statusPanel");
        Assert.False(play.Host.Find("exitDirection").activeSelf);
        // The layer, the points missing and the monster countdown; no empty band for the hidden badges.
        Assert.InRange(status.height, 130, 150);
        foreach (var name in new[] { "layerNum", "transfer_xianshi", "monsterCountdown" })
        {
            var row = RectOf(play, name);
            Assert.True(row.y >= status.y && row.max.Y <= status.max.Y, $"{name} {row} lies outside the panel {status}");
        }
        var counted = RectOf(play, "monsterCountdown");
        play.Cube.level40Icon.SetActive(true);
        play.Host.Step();
        var grown = RectOf(play, "statusPanel");
        Assert.True(grown.height > status.height + 40);
        var badge = RectOf(play, "buffORdebuffImage_lv40");
        Assert.True(badge.max.Y <= counted.y && badge.y >= grown.y, $"the badge {badge} is not under the rows inside {grown}");
    }

    private static Rect RectOf(EndlessPlay play, string name) => play.Host.Find(name).GetComponent<RectTransform>().rect;
}
