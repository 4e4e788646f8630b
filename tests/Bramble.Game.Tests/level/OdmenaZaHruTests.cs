using Bramble.Game.Level;

namespace Bramble.Game.Tests.Level;

public class OdmenaZaHruTests
{
    [Theory]
    // The worked example: 1000 points on a 60 s budget.
    [InlineData(1000, 60f, 2.778f, 65.556f, "[000000]60[-]\n+2.778 x 2 sec.")]
    // No score: no gain, the budget is only rewritten in thousandths.
    [InlineData(0, 60f, 0f, 60f, "[000000]60[-]\n+0 x 2 sec.")]
    // An exact eighth.
    [InlineData(45, 60f, 0.125f, 60.25f, "[000000]60[-]\n+0.125 x 2 sec.")]
    // A budget with more decimals than thousandths is cut to them first.
    [InlineData(300, 65.5556f, 0.763f, 67.082f, "[000000]65.556[-]\n+0.763 x 2 sec.")]
    // No stored budget (absent or tampered): it starts again from a new installation's 60 s.
    [InlineData(500, 0f, 1.389f, 62.778f, "[000000]60[-]\n+1.389 x 2 sec.")]
    [InlineData(0, float.NaN, 0f, 60f, "[000000]60[-]\n+0 x 2 sec.")]
    public void GainBudgetAndTextFollowTheResultsRules(int skore, float rozpocet, float zisk, float novy, string text)
    {
        var v = OdmenaZaHru.Spocitej(skore, rozpocet);
        Assert.Equal(zisk, v.Zisk, 4);
        Assert.Equal(novy, v.NovyRozpocet, 3);
        Assert.Equal(text, v.Text);
        Assert.True(float.IsFinite(v.NovyRozpocet));
    }

    [Theory]
    [InlineData(1000, 60f, "next run: 65.6 s (+5.6 s for 1,000 points)")]
    [InlineData(300, 65.5556f, "next run: 67.1 s (+1.5 s for 300 points)")]
    [InlineData(1, 60f, "next run: 60 s (+0 s for 1 point)")]
    [InlineData(0, 60f, "next run: 60 s (points add seconds: knock things over!)")]
    [InlineData(123456, 60f, "next run: 745.9 s (+685.9 s for 123,456 points)")]
    public void ThePlainLineSaysWhatTheNextRunGetsAndWhy(int skore, float rozpocet, string text) =>
        Assert.Equal(text, OdmenaZaHru.Vysvetleni(skore, OdmenaZaHru.Spocitej(skore, rozpocet)));

    [Theory]
    [InlineData(0.0005f, 0f)]      // half a thousandth goes to the even neighbour
    [InlineData(0.0015f, 0.002f)]
    [InlineData(2.7777777f, 2.778f)]
    public void ThousandthsRoundHalfToEven(float v, float expected) => Assert.Equal(expected, OdmenaZaHru.NaTisiciny(v), 5);

    [Fact]
    public void TheVideoRewardLine() => Assert.Equal("+1 sec.", OdmenaZaHru.TextVidea(1f));
}
