namespace Facet.Desktop.Tests;

/// <summary>Line breaking of labels: every character one unit wide, lines 6 units.</summary>
public class TextLayoutTests
{
    [Theory]
    [InlineData("短句", "短句")]
    [InlineData("把标记面朝上滚到目标格", "把标记面朝上|滚到目标格")]
    [InlineData("目标还剩一个，加油", "目标还剩一|个，加油")]             // the comma never starts a line
    [InlineData("go to the tile", "go to|the|tile")]
    [InlineData("abcdefghij", "abcdef|ghij")]                              // a word wider than the line is cut
    [InlineData("第一行\n第二行很长很长", "第一行|第二行很长很|长")]
    [InlineData("得分：12 (奖励步数 4)", "得分：12|(奖励步数|4)")]
    public void LongTextBreaksWhereAReaderExpects(string text, string expected)
    {
        var lines = TextLayout.Lines(text, 6, s => s.Length);
        Assert.Equal(expected, string.Join("|", lines));
    }
}
