using Platform.Services.AdNetwork;

namespace QuorvixAds.Tests.AdMob;

/// <summary>The default flow replayed: the same scenario and seed tell the same analytics story.</summary>
public sealed class ReplayTests
{
    [Theory]
    [InlineData("mediated")]
    [InlineData("no-fill-storm")]
    public void The_same_scenario_and_seed_replay_the_same_analytics_sequence(string scenario)
    {
        var first = Run(scenario, seed: null);
        var second = Run(scenario, seed: null);
        Assert.True(first.Length > 100, first.Length + " events");
        Assert.Contains(first, e => e.StartsWith("ad_close|", StringComparison.Ordinal));
        Assert.Equal(first, second);
        // Another seed tells a different story: the comparison can fail.
        Assert.NotEqual(first, Run(scenario, seed: 999));
    }

    // Ten virtual minutes of the default flow with an ad of each full-screen format shown every minute.
    private static string[] Run(string scenario, int? seed)
    {
        using var flow = new DefaultFlow(scenario, seed, frameSeconds: 1.0 / 30);
        for (var minute = 0; minute < 10; minute++)
        {
            flow.RunSeconds(15);
            flow.Ad.ShowFullAd("replay_full");
            flow.RunSeconds(15);
            flow.Ad.ShowRewardVideo("replay_video");
            flow.RunSeconds(20);
            flow.Ad.ShowOpenAd("replay_open");
            flow.RunSeconds(10);
        }
        // The configuration fetch talks to a real server on wall time; everything else runs on the virtual clock.
        return flow.Events().Where(e => !e.StartsWith("ADSDK_配置|", StringComparison.Ordinal)).ToArray();
    }
}
