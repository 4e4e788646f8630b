using Bramble.Game.Level;

namespace Bramble.Game.Tests.Level;

public class NastaveniGrafikyTests
{
    [Theory]
    // The slider's five values.
    [InlineData(0f, 0, false, 30, false)]
    [InlineData(0.25f, 1, false, 30, false)]
    [InlineData(0.5f, 2, false, 30, false)]
    [InlineData(0.75f, 2, true, 30, false)]
    [InlineData(1f, 2, true, 60, true)]
    // Between the steps: truncated, not rounded.
    [InlineData(0.3f, 1, false, 30, false)]
    [InlineData(0.999f, 2, true, 30, false)]
    // Outside the range: a negative value sets no level; above 1 the rate and explosion stay as they were.
    [InlineData(-0.5f, null, false, 30, false)]
    [InlineData(1.5f, 2, true, null, null)]
    public void StoredGraphicsValueMapsToLevelEffectsRateAndExplosion(float grafika, int? uroven, bool korekce, int? fps, bool? hq)
        => Assert.Equal(new NastaveniGrafiky(uroven, korekce, fps, hq), NastaveniGrafiky.Z(grafika));
}
