using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Shows;

/// <summary>A started facade whose show policies talk to a <see cref="FakeAdMob"/>, and the hub reports a network makes.</summary>
internal sealed class ShowWorld : IDisposable
{
    public ShowWorld(Action<AdConfig>? config = null)
    {
        World = new FacadeWorld(FacadeWorld.Document(config));
        Helper = World.Start();
        Helper.mShows.NetworkOverride = AdMob;
    }

    public FacadeWorld World { get; }

    public AdAppHelper Helper { get; }

    public FakeAdMob AdMob { get; } = new();

    public AdCountCtl CountCtl => Helper.mAdConfig.mAdCountCtl;

    /// <summary>The network reports that the ad of <paramref name="format"/> opened; applied in the next frame.</summary>
    public void Open(AdFormatFacts format) => Report(h => h.CallAdOpen(format.AdmobType, "unit", 0));

    public void Close(AdFormatFacts format) => Report(h => h.CallAdClosed(format.AdmobType, "unit", 0));

    public void Ignore(AdFormatFacts format)
    {
        Helper.mAdStateListener!.CallAdIgnore(format.AdmobType, "unit", 0);
        World.Host.Step(2);
    }

    public void Reward()
    {
        Helper.mRewardListener!.CallReward();
        World.Host.Step();
    }

    public void RewardCancel()
    {
        Helper.mRewardListener!.CallRewardCancel();
        World.Host.Step();
    }

    /// <summary>Moves the clocks on without running frames (so no tick runs in between).</summary>
    public void Wait(double seconds) => World.Host.Clock.Advance(seconds);

    /// <summary>Info lines of the log that say a show was refused.</summary>
    public string[] Refusals() =>
        World.Log.Lines.Select(l => l.Line).Where(l => l.Contains("refused:", StringComparison.Ordinal)).ToArray();

    private void Report(Action<AdStateListener> report)
    {
        report(Helper.mAdStateListener!);
        World.Host.Step();
    }

    public void Dispose()
    {
        Helper.mShows.NetworkOverride = null;
        World.Dispose();
    }
}
