/*
 * Supplies the configuration tests with filled-in sample objects and with one table of the id
 * blocks. Full builds a configuration, using Placement for the numbers of the placement blocks and
 * IdBlocks to fill the id blocks, and then parses the ids. DocumentOracle and ReaderFuzzTests walk
 * the same table to set, read and compare those blocks by document key.
 */
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

/// <summary>Configurations for the tests, built field by field so that two calls give equal, separate instances.</summary>
internal static class ConfigSamples
{
    /// <summary>Every authored field away from its default, and the run-time fields set.</summary>
    public static AdConfig Full()
    {
        var c = new AdConfig
        {
            mAdCtrl = new AdCtrl
            {
                adLoadDelay = 5, adMaxCacheCount = 3, adSilent = 600, adForChildrenEnable = 1, adLoopIntervalTime = 40,
                adRequestTimeOut = 25, adRetryCount = 77, adRequestMinInterval = 2, bannerSwitchTime = 45000,
                bannerAutoRefreshMaxWaiteTime = 36,
            },
            mBannerCtrl = Placement<BannerCtrl>(1),
            mNgsCtrl = Placement<NgsCtrl>(2),
            mVideoCtrl = Placement<VideoCtrl>(3),
            mRecommendCtrl = new RecommendCtrl { exe = 1, enable = 1, showRandom = 1 },
            mOpenAdsCtrl = Placement<OpenAdsCtrl>(4),
            mRewardFullCtrl = Placement<RewardFullCtrl>(5),
            mAdCountCtl = new AdCountCtl
            {
                exe = 1, fullAdCount = 12, fullAdInterval = 45000, recommendAdInterval = 90000, lastFullShowCount = 4, lastDay = 23,
            },
            mLogCtrl = new LogCtrl
            {
                adConfig = 1, adError = 1, adRequest = 1, adClick = 1, adLoaded = 1, adImpression = 1, referError = 1,
                testMode = 1, adPosition = 0, adPositionFull = 0, adPositionVideo = 0, adStatistics = 1, adTotalChance = 1,
                adTotalImpression = 1, adInitStatus = 0, adNetWorkStatus = 0, adCustomErrorStatus = 1,
            },
            mRecommendJson = """[{"appName":"Sky Hop","appId":"com.quorvix.skyhop","isFull":true,"isNorva":true}]""",
            mVersion = 9,
        };
        // Numbers the blocks from 1 in table order, so each gets its own content: the first holds
        // count 1 and "id1a;id1b,pos1", the second count 2 and "id2a;id2b,pos2". Two swapped
        // blocks therefore compare as different.
        var n = 0;
        foreach (var (_, _, set) in IdBlocks)
        {
            n++;
            set(c, new BaseAdIds { count = n, pos1 = $"id{n}a;id{n}b,pos{n}" });
        }
        // Has to follow the loop, since it works on the pos1 texts assigned there. The recommend
        // list is left as text.
        c.ParseIds();
        return c;
    }

    /// <summary>
    /// Pairs each document key with a getter and a setter for its block. The keys must stay unique
    /// because the oracle turns them into a dictionary, and a block missing here would be ignored
    /// by the oracle and left out of the fuzz comparisons.
    /// </summary>
    public static readonly (string Key, Func<AdConfig, BaseAdIds> Get, Action<AdConfig, BaseAdIds> Set)[] IdBlocks =
    [
        ("admob_position_mediation_full_ids", c => c.mAdmobPositionFullIds, (c, v) => c.mAdmobPositionFullIds = v),
        ("admob_position_mediation_video_ids", c => c.mAdmobPositionVideoIds, (c, v) => c.mAdmobPositionVideoIds = v),
        ("admob_position_mediation_banner_ids", c => c.mAdmobPositionBannerIds, (c, v) => c.mAdmobPositionBannerIds = v),
        ("admob_position_mediation_openad_ids", c => c.mAdmobPositionOpenAdIds, (c, v) => c.mAdmobPositionOpenAdIds = v),
        ("admob_position_mediation_reward_full_ids", c => c.mAdmobPositionRewardFullAdIds, (c, v) => c.mAdmobPositionRewardFullAdIds = v),
        ("admob_position_mediation_full_ids_test", c => c.mAdmobPositionFullIdsTest, (c, v) => c.mAdmobPositionFullIdsTest = v),
        ("admob_position_mediation_video_ids_test", c => c.mAdmobPositionVideoIdsTest, (c, v) => c.mAdmobPositionVideoIdsTest = v),
        ("admob_position_mediation_banner_ids_test", c => c.mAdmobPositionBannerIdsTest, (c, v) => c.mAdmobPositionBannerIdsTest = v),
        ("admob_position_mediation_openad_ids_test", c => c.mAdmobPositionOpenAdIdsTest, (c, v) => c.mAdmobPositionOpenAdIdsTest = v),
        ("admob_position_mediation_reward_full_ids_test", c => c.mAdmobPositionRewardFullAdIdsTest, (c, v) => c.mAdmobPositionRewardFullAdIdsTest = v),
    ];

    /// <summary>
    /// Derives the numbers from the seed so that blocks with different seeds differ: seed 3 gives
    /// admob 30, cache count 3, loop interval 33, time-out 23, retry count 103 and minimum interval
    /// 3. A reader that mixes up two placements is caught this way.
    /// </summary>
    public static T Placement<T>(int seed) where T : PlacementCtrl, new() => new()
    {
        exe = 1, admob = 10 * seed, adMaxCacheCount = seed, adLoopIntervalTime = 30 + seed, adRequestTimeOut = 20 + seed,
        adRetryCount = 100 + seed, adRequestMinInterval = seed,
    };
}
