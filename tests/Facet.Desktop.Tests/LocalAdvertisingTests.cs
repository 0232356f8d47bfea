using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>The desktop's advert stand-in: ready a moment after the first ask, rewarding when watched to the end, not when skipped.</summary>
public class LocalAdvertisingTests
{
    private static void Seconds(LocalAdvertising ads, float s)
    {
        for (int i = 0; i < (int)MathF.Round(s * 60); i++) ads.Tick(1 / 60f);
    }

    [Fact]
    public void AnAdvertFinishesAfterItsCountdownAndASkippedOneDoesNotReward()
    {
        var ads = new LocalAdvertising();
        var results = new List<AdResult>();
        Assert.False(ads.IsReady("rewardedVideo"));          // the first ask starts fetching one
        ads.Show("rewardedVideo", results.Add);
        ads.Tick(1 / 60f);
        Assert.Equal(new[] { AdResult.Failed }, results);     // nothing to show yet, said in the frame

        Seconds(ads, LocalAdvertising.LoadSeconds + 0.1f);
        Assert.True(ads.IsReady("rewardedVideo"));
        ads.Show("rewardedVideo", results.Add);
        Assert.False(ads.IsReady("rewardedVideo"));
        Seconds(ads, LocalAdvertising.Seconds - 0.1f);
        Assert.True(ads.Showing);
        Seconds(ads, 0.2f);
        Assert.Equal(new[] { AdResult.Failed, AdResult.Finished }, results);

        ads.IsReady("rewardedVideo");
        Seconds(ads, LocalAdvertising.LoadSeconds + 0.1f);
        ads.Show("rewardedVideo", results.Add);
        ads.Tick(1 / 60f);
        ads.Skip();
        ads.Tick(1 / 60f);
        Assert.Equal(AdResult.Skipped, results[^1]);
        Seconds(ads, 10f);
        Assert.Equal(3, results.Count);                       // each advert answers once
    }
}
