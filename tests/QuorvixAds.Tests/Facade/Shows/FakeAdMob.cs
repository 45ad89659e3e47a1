using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Shows;

/// <summary>
/// The AdMob layer as the show policies see it, answered by the test: which formats are loaded, the shows asked
/// (format:placement, oldest first), and a queue of loaded banner records.
/// </summary>
internal sealed class FakeAdMob : IAdMobShows
{
    public bool Full, Video, RewardFull, Open;

    public readonly List<string> Shows = new();

    public readonly Queue<AdmobBannerClazzAd> LoadedBanners = new();

    public readonly List<AdmobBannerClazzAd> Reloaded = new();

    public bool IsFullAdLoaded() => Full;

    public void ShowFullAd(string fullName) => Shows.Add("Full:" + fullName);

    public bool IsRewardVideoLoaded() => Video;

    public void ShowRewardVideo(string videoName) => Shows.Add("Video:" + videoName);

    public bool IsRewardFullLoaded() => RewardFull;

    public void ShowRewardFull(string rewardFullName) => Shows.Add("RewardFull:" + rewardFullName);

    public bool IsOpenAdLoaded() => Open;

    public void ShowOpenAd(string openName) => Shows.Add("Open:" + openName);

    public bool IsBannerLoaded() => LoadedBanners.Count > 0;

    public AdmobBannerClazzAd? GetLoadedAdmobBannerClazzAd() => LoadedBanners.Count > 0 ? LoadedBanners.Dequeue() : null;

    public void LoadNewBannerWhenBannerShow(AdmobBannerClazzAd clazzAd) => Reloaded.Add(clazzAd);

    /// <summary>A loaded banner record with a view of its own, queued as the next fresh banner.</summary>
    public AdmobBannerClazzAd QueueBanner(string id)
    {
        var record = new AdmobBannerClazzAd
        {
            mId = id,
            mLoaded = true,
            mBannerView = new BannerView(id, AdSize.Banner, AdPosition.Bottom),
        };
        LoadedBanners.Enqueue(record);
        return record;
    }

    /// <summary>The AdMob ad type of a format, for the hub reports a test raises.</summary>
    public static AdType TypeOf(AdFormatFacts format) => format.AdmobType;
}
