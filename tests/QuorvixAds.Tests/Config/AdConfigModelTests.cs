/*
 * Pins the behaviour of the configuration model itself, apart from its JSON form: default values,
 * the parsing of id texts and the meaning of equality. ParsePosIds splits the pos1 text of one
 * block into an idPosition, ParseIds does so for the blocks of a configuration, and the getters
 * return the resulting lists or null. Equality compares the authored fields and ignores run-time
 * and derived ones, and the hash code must follow the same split. ConfigSamples supplies fully
 * filled configurations and a table of id blocks whose order the tests rely on.
 */
using System.Text.Json;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class AdConfigModelTests
{
    [Fact]
    public void Default_configuration_serves_nothing_and_reports_only_the_five_default_categories()
    {
        var c = new AdConfig();
        // The five placements share a base type and must share its defaults, so one tuple is
        // checked against all of them.
        PlacementCtrl[] placements = [c.mBannerCtrl, c.mNgsCtrl, c.mVideoCtrl, c.mOpenAdsCtrl, c.mRewardFullCtrl];
        Assert.All(placements, p =>
        {
            Assert.Equal((0, 0, 2, 30, 30, 1000, 1),
                (p.exe, p.admob, p.adMaxCacheCount, p.adLoopIntervalTime, p.adRequestTimeOut, p.adRetryCount, p.adRequestMinInterval));
            Assert.False(p.IsServed);
        });
        Assert.Equal((0, 2, 0, 0, 30, 30, 1000, 1, 30000, 35),
            (c.mAdCtrl.adLoadDelay, c.mAdCtrl.adMaxCacheCount, c.mAdCtrl.adSilent, c.mAdCtrl.adForChildrenEnable,
                c.mAdCtrl.adLoopIntervalTime, c.mAdCtrl.adRequestTimeOut, c.mAdCtrl.adRetryCount, c.mAdCtrl.adRequestMinInterval,
                c.mAdCtrl.bannerSwitchTime, c.mAdCtrl.bannerAutoRefreshMaxWaiteTime));
        Assert.Equal((0, 0, 0, 1000), (c.mAdCountCtl.exe, c.mAdCountCtl.fullAdCount, c.mAdCountCtl.fullAdInterval, c.mAdCountCtl.recommendAdInterval));
        Assert.Equal((0, 0, 0), (c.mRecommendCtrl.exe, c.mRecommendCtrl.enable, c.mRecommendCtrl.showRandom));

        // Reflection collects the names of the switches that are not zero, so a new switch that
        // defaults to on fails here without being listed. The cast expects every public field of
        // LogCtrl to be an int; another type would throw.
        var on = typeof(LogCtrl).GetFields().Where(f => (int)f.GetValue(c.mLogCtrl)! != 0).Select(f => f.Name).Order();
        Assert.Equal(new[] { "adInitStatus", "adNetWorkStatus", "adPosition", "adPositionFull", "adPositionVideo" }, on);

        // No id block has been parsed in a fresh configuration, which is why the getters below
        // return null and not empty lists.
        Assert.All(ConfigSamples.IdBlocks, b => Assert.Equal((0, null, null), (b.Get(c).count, b.Get(c).pos1, b.Get(c).idPosition)));
        foreach (var isTest in new[] { false, true })
        {
            Assert.Null(c.GetAdmobFullAdIds(isTest));
            Assert.Null(c.GetAdmobVideoAdIds(isTest));
            Assert.Null(c.GetAdmobBannerAdIds(isTest));
            Assert.Null(c.GetAdmobOpenAdIds(isTest));
            Assert.Null(c.GetAdmobRewardFullAdIds(isTest));
        }
        Assert.Null(c.mRecommendJson);
        Assert.Equal(0, c.mVersion);
        Assert.Empty(c.mRecommendDictionary);
    }

    /// <summary>
    /// A text is valid only with exactly one comma: the part before it is split at semicolons, the
    /// part after it is the name. Trimming touches just the outer ends, so " a ; b ,full " becomes
    /// "a ; b ,full" and yields "a " and " b ". Empty ids survive, as in "a;b;,full", which gives
    /// three ids with the last one empty.
    /// </summary>
    [Theory]
    [InlineData("a;b;,full", "a;b;,full", "full", new[] { "a", "b", "" })]
    [InlineData("  a,full \t", "a,full", "full", new[] { "a" })]
    [InlineData(" a ; b ,full ", "a ; b ,full", "full", new[] { "a ", " b " })]
    [InlineData(",full", ",full", "full", new[] { "" })]
    [InlineData("a,", "a,", "", new[] { "a" })]
    [InlineData("id1;id2, full", "id1;id2, full", " full", new[] { "id1", "id2" })]
    [InlineData("a,b,c", "a,b,c", null, null)]
    [InlineData("a;b", "a;b", null, null)]
    [InlineData("   ", "", null, null)]
    [InlineData("", "", null, null)]
    [InlineData(null, null, null, null)]
    public void Id_text_parses_into_name_and_waterfall_ids(string? pos1, string? trimmed, string? name, string[]? ids)
    {
        var block = new BaseAdIds { pos1 = pos1 };
        block.ParsePosIds();
        // Parsing writes the trimmed text back into pos1, even when no list comes out of it: three
        // blanks become an empty text, while null stays null.
        Assert.Equal(trimmed, block.pos1);
        if (ids is null)
        {
            Assert.Null(block.idPosition);
            return;
        }
        Assert.NotNull(block.idPosition);
        Assert.Equal(name, block.idPosition.name);
        Assert.Equal(ids, block.idPosition.ids);
    }

    [Theory]
    [InlineData("x;y")]
    [InlineData("x,y,z")]
    [InlineData("")]
    public void Malformed_id_text_keeps_the_list_parsed_before(string pos1)
    {
        var block = new BaseAdIds { pos1 = "a;b,full" };
        block.ParsePosIds();
        // The reference is kept, not a copy, so the Same check below proves that a failed parse
        // neither clears nor rebuilds the earlier result.
        var before = block.idPosition;
        block.pos1 = pos1;
        block.ParsePosIds();
        Assert.Same(before, block.idPosition);
        Assert.Equal(new[] { "a", "b" }, block.idPosition!.ids);
    }

    [Fact]
    public void ParseIds_fills_all_ten_lists_and_the_getters_hand_out_the_configuration_s_own_lists()
    {
        var c = ConfigSamples.Full();
        // The order must match ConfigSamples.IdBlocks, live blocks first and then the test blocks,
        // because entry i is expected to hold id(i+1)a and id(i+1)b. A getter wired to the wrong
        // block would return another number.
        var lists = new[]
        {
            c.GetAdmobFullAdIds(false), c.GetAdmobVideoAdIds(false), c.GetAdmobBannerAdIds(false), c.GetAdmobOpenAdIds(false),
            c.GetAdmobRewardFullAdIds(false), c.GetAdmobFullAdIds(true), c.GetAdmobVideoAdIds(true), c.GetAdmobBannerAdIds(true),
            c.GetAdmobOpenAdIds(true), c.GetAdmobRewardFullAdIds(true),
        };
        for (var i = 0; i < lists.Length; i++)
        {
            Assert.Equal(new[] { $"id{i + 1}a", $"id{i + 1}b" }, lists[i]);
            // The getter returns the very list held by the block and not a copy, so a caller that
            // changes it changes the configuration.
            Assert.Same(ConfigSamples.IdBlocks[i].Get(c).idPosition!.ids, lists[i]);
        }
    }

    [Fact]
    public void Getter_of_a_format_whose_id_text_has_no_comma_returns_null_while_the_others_still_work()
    {
        var c = new AdConfig();
        // Without a comma the text is malformed, so the live getter gives null, while the test
        // block next to it parses normally.
        c.mAdmobPositionVideoIds.pos1 = "v1;v2";
        c.mAdmobPositionVideoIdsTest.pos1 = "t1,video";
        // A missing block must stop neither ParseIds nor the getter that reads it.
        c.mAdmobPositionFullIds = null!;
        c.ParseIds();
        Assert.Null(c.GetAdmobVideoAdIds(false));
        Assert.Equal(new[] { "t1" }, c.GetAdmobVideoAdIds(true));
        Assert.Null(c.GetAdmobFullAdIds(false));
    }

    /// <summary>
    /// Each row names one change and says whether two equal configurations must still be equal
    /// after it. The true rows are run-time or derived values; the false rows are authored
    /// settings, including a block set to null. A new authored field needs a row here to show that
    /// Equals covers it.
    /// </summary>
    public static TheoryData<string, Action<AdConfig>, bool> Changes => new()
    {
        { "version", c => c.mVersion = 1, true },
        { "daily count (run-time)", c => c.mAdCountCtl.lastFullShowCount = 99, true },
        { "day of the count (run-time)", c => c.mAdCountCtl.lastDay = 1, true },
        { "parsed ids", c => c.mAdmobPositionFullIds.idPosition = null, true },
        { "recommend map", c => c.mRecommendDictionary[RecommendType.Full] = [new RecommendBean()], true },
        { "interstitial time-out", c => c.mNgsCtrl.adRequestTimeOut++, false },
        { "rewarded interstitial exe", c => c.mRewardFullCtrl.exe = 0, false },
        { "banner cache", c => c.mBannerCtrl.adMaxCacheCount++, false },
        { "video min interval", c => c.mVideoCtrl.adRequestMinInterval++, false },
        { "open admob weight", c => c.mOpenAdsCtrl.admob++, false },
        { "unread banner wait", c => c.mAdCtrl.bannerAutoRefreshMaxWaiteTime++, false },
        { "load delay", c => c.mAdCtrl.adLoadDelay++, false },
        { "recommend enable", c => c.mRecommendCtrl.enable = 0, false },
        { "recommend interval", c => c.mAdCountCtl.recommendAdInterval++, false },
        { "custom error switch", c => c.mLogCtrl.adCustomErrorStatus = 0, false },
        { "test id count", c => c.mAdmobPositionRewardFullAdIdsTest.count++, false },
        { "app-open ids", c => c.mAdmobPositionOpenAdIds.pos1 += ";x", false },
        { "recommend text", c => c.mRecommendJson += " ", false },
        { "one block missing", c => c.mLogCtrl = null!, false },
        { "one id block missing", c => c.mAdmobPositionBannerIdsTest = null!, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Equality_covers_the_authored_fields_only(string what, Action<AdConfig> change, bool stillEqual)
    {
        // Two calls build two separate samples, and only b is changed. Both start out equal with
        // equal hash codes, so any later difference comes from that one change.
        var a = ConfigSamples.Full();
        var b = ConfigSamples.Full();
        Assert.True(a.Equals(b), "samples differ before the change");
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        change(b);
        Assert.True(stillEqual == a.Equals(b), what);
        // Comparing in the other direction and through the object overload checks symmetry and
        // that both overloads agree.
        Assert.True(stillEqual == b.Equals((object)a), what + " (reverse, as object)");
        // Hash codes are compared only for equal objects, since unequal ones are allowed to
        // collide.
        if (stillEqual) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Two_configurations_with_the_same_block_missing_are_equal()
    {
        var a = ConfigSamples.Full();
        var b = ConfigSamples.Full();
        // A block missing on one side breaks equality, but missing on both sides it counts as the
        // same; Equals and GetHashCode both have to cope with the null.
        a.mNgsCtrl = null!;
        b.mNgsCtrl = null!;
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void General_equality_rejects_null_and_other_types_and_accepts_the_same_instance()
    {
        // Both placements are built from the same argument but differ in type, so equality has to
        // compare the concrete type and not just the shared fields.
        var banner = ConfigSamples.Placement<BannerCtrl>(1);
        var ngs = ConfigSamples.Placement<NgsCtrl>(1);
        Assert.False(banner.Equals((object?)null));
        Assert.False(banner.Equals((object)ngs));
        Assert.False(ngs.Equals((object)banner));
        Assert.True(banner.Equals((object)banner));
        Assert.True(banner.Equals((object)ConfigSamples.Placement<BannerCtrl>(1)));

        var config = new AdConfig();
        Assert.False(config.Equals((object?)null));
        Assert.False(config.Equals("config"));
        Assert.True(config.Equals((object)config));
        // The argument is of an unrelated type, so this call goes to the general overload even
        // without a cast.
        Assert.False(new AdCtrl().Equals(new LogCtrl()));
        Assert.False(new BaseAdIds().Equals((object)new IdPosition()));
    }
}
