/*
 * Starts AdPreview by name on a headless engine and checks what the client then has on screen. The
 * client runs on the world's own clock and is attached to its engine, so StepSeconds moves both
 * frames and ad timers. Dispose releases the client before the world whose clock and engine it
 * uses.
 */
using Platform.Services.AdNetwork;
using Platform.Services.AdNetwork.Presentation;

namespace Platform.Services.Tests.AdNetwork;

public sealed class AdPreviewTests : IDisposable
{
    private readonly HeadlessWorld _world = new();
    private readonly AdNetworkClient _client;

    public AdPreviewTests()
    {
        // The fixed 200 ms latency makes the moment an ad appears predictable, which the step
        // lengths below depend on.
        _client = new AdNetworkClient(new AdClientOptions { Clock = _world.Host.Clock, Scenario = AdScenario.BuiltIn with { Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(200) }] } });
        _client.AttachTo(_world.Engine);
    }

    public void Dispose()
    {
        _client.Dispose();
        _world.Dispose();
    }

    [Theory]
    [InlineData("interstitial", AdUnitFormat.Interstitial)]
    [InlineData("rewarded", AdUnitFormat.Rewarded)]
    [InlineData("app-open", AdUnitFormat.AppOpen)]
    [InlineData("rewarded-interstitial", AdUnitFormat.RewardedInterstitial)]
    public void A_preview_shows_one_test_ad_of_its_format_after_its_delay(string name, AdUnitFormat format)
    {
        AdPreview.Start(_world.Engine, _client, name, 1.0);
        // With a 1.0 s delay and 0.2 s latency the ad is due by about 1.2 s: 0.9 s falls before
        // it, and the 1.4 s total falls after it.
        _world.Host.StepSeconds(0.9);
        Assert.Null(_client.CurrentFullScreen);
        _world.Host.StepSeconds(0.5);
        var session = _client.CurrentFullScreen;
        Assert.NotNull(session);
        Assert.Equal(format, session.Format);
        Assert.True(session.IsTestAd);
    }

    [Theory]
    [InlineData("banner", AdPosition.Bottom)]
    [InlineData("banner-top", AdPosition.Top)]
    public void A_banner_preview_puts_a_full_width_test_banner_in_place(string name, AdPosition position)
    {
        AdPreview.Start(_world.Engine, _client, name, 0);
        _world.Host.StepSeconds(0.5);
        // Assert.Single also fails if the preview put up a second banner.
        var banner = Assert.Single(_client.BannersOnScreen());
        Assert.Equal((position, AdSize.FullWidth, true), (banner.Position, banner.Size.Width, banner.IsTestAd));
    }

    [Fact]
    public void An_unknown_format_is_refused() =>
        Assert.Throws<ArgumentException>(() => AdPreview.Start(_world.Engine, _client, "native", 0));
}
