/*
 * Checks how WorkerTask.ParseJson turns a server reply into an AdConfig. A reply is a JSON object
 * whose known values are strings of {key=value} groups, which ConvertToDictionary splits. Reply
 * builds such an object and Parse runs it, failing the test when no configuration comes back. The
 * tests cover the splitting rules, the pacing that placements inherit from ad_ctrl, defaults
 * against values that cannot be read, and the rule that malformed replies surface as a
 * JsonException.
 */
using System.Text.Json;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class ServerReplyTests
{
    /// <summary>A reply object from key/value pairs, the values written as JSON texts.</summary>
    private static string Reply(params (string Key, string Value)[] pairs) =>
        JsonSerializer.Serialize(pairs.ToDictionary(p => p.Key, p => p.Value));

    private static AdConfig Parse(string json) => WorkerTask.ParseJson(json, null) ?? throw new Xunit.Sdk.XunitException("no configuration");

    /// <summary>
    /// Text outside groups is skipped, and a group without "=", without a key or without its
    /// closing brace is dropped. A repeated key keeps its last value, and an opening brace inside a
    /// group is plain text. A closing brace right at the start of the remaining text ends the scan
    /// quietly, so "{a=1}}{b=2}" yields only a.
    /// </summary>
    [Theory]
    [InlineData("{a=1}{b= 2 }{c}", "a=1|b=2")]
    [InlineData("{=5}", "")]
    [InlineData("{a=1=2}", "a=1=2")]
    [InlineData("  junk {a=1} between {b=2} tail ", "a=1|b=2")]
    [InlineData("{a=1}{a=3}", "a=3")]
    [InlineData("{ key = value with spaces }", "key=value with spaces")]
    [InlineData("{}{a=1}", "a=1")]
    [InlineData("{a={b}", "a={b")]
    [InlineData("{a=}", "a=")]
    [InlineData("{a=1", "")]
    [InlineData("a=1}", "")]
    [InlineData("}{a=1}", "")]
    [InlineData("{a=1}}{b=2}", "a=1")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Reply_value_splits_into_trimmed_key_value_groups(string? value, string expected)
    {
        var map = WorkerTask.ConvertToDictionary(value);
        // Splitting an empty string would give one empty entry, so no expected pairs needs its own
        // case.
        var pairs = expected.Length == 0 ? [] : expected.Split('|');
        Assert.Equal(pairs.Length, map.Count);
        foreach (var pair in pairs)
        {
            // Only the first "=" separates, so "a=1=2" means key a with value "1=2".
            var eq = pair.IndexOf('=');
            Assert.Equal(pair[(eq + 1)..], map[pair[..eq]]);
        }
    }

    /// <summary>
    /// Here other text stands between the scan position and the stray brace, as in " x}{b=2}" after
    /// the first group. That throws, while a brace directly at the scan position merely stops the
    /// scan.
    /// </summary>
    [Theory]
    [InlineData("x}{a=1}")]
    [InlineData("{a=1} x}{b=2}")]
    [InlineData("{a=1}x}{b=2}")]
    public void A_closing_brace_before_the_next_group_is_malformed(string value) =>
        Assert.ThrowsAny<JsonException>(() => WorkerTask.ConvertToDictionary(value));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    public void Empty_reply_gives_no_configuration(string? body) => Assert.Null(WorkerTask.ParseJson(body, null));

    [Fact]
    public void Placements_inherit_the_general_pacing_unless_they_name_their_own()
    {
        // Retry count 50 and cache count 3 come from ad_ctrl. The banner names its own cache count
        // 1 and time-out 12, so it inherits only the 50.
        var c = Parse(Reply(
            ("ad_ctrl", "{ad_retry_count=50}{ad_max_cache_count=3}"),
            ("ngs_ctrl", "{exe=1}{admob=100}"),
            ("banner_ctrl", "{exe=1}{admob=60}{ad_max_cache_count=1}{ad_request_time_out=12}")));

        // The 30, 30 and 1 are named nowhere in the reply, so they are the defaults.
        Assert.Equal((1, 100, 3, 30, 30, 50, 1),
            (c.mNgsCtrl.exe, c.mNgsCtrl.admob, c.mNgsCtrl.adMaxCacheCount, c.mNgsCtrl.adLoopIntervalTime,
                c.mNgsCtrl.adRequestTimeOut, c.mNgsCtrl.adRetryCount, c.mNgsCtrl.adRequestMinInterval));
        Assert.Equal((1, 60, 1, 12, 50), (c.mBannerCtrl.exe, c.mBannerCtrl.admob, c.mBannerCtrl.adMaxCacheCount,
            c.mBannerCtrl.adRequestTimeOut, c.mBannerCtrl.adRetryCount));
        // Blocks the reply leaves out inherit too, but stay inactive.
        Assert.Equal((0, 0, 3, 50), (c.mVideoCtrl.exe, c.mVideoCtrl.admob, c.mVideoCtrl.adMaxCacheCount, c.mVideoCtrl.adRetryCount));
        Assert.Equal((3, 50), (c.mRewardFullCtrl.adMaxCacheCount, c.mOpenAdsCtrl.adRetryCount));
    }

    [Fact]
    public void The_interstitial_of_a_reply_that_only_sets_the_retry_count_keeps_the_other_pacing_defaults()
    {
        // Unlike the reply above, this one sets no cache count, so the interstitial ends up with
        // the default of 2.
        var c = Parse(Reply(("ad_ctrl", "{ad_retry_count=50}"), ("ngs_ctrl", "{exe=1}{admob=100}")));
        Assert.Equal((50, 2, 30, 30, 1),
            (c.mNgsCtrl.adRetryCount, c.mNgsCtrl.adMaxCacheCount, c.mNgsCtrl.adLoopIntervalTime, c.mNgsCtrl.adRequestTimeOut,
                c.mNgsCtrl.adRequestMinInterval));
        Assert.True(c.mNgsCtrl.IsServed);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("99999999999")]
    [InlineData("1 2")]
    [InlineData("0x10")]
    public void A_value_that_is_not_a_decimal_integer_sets_zero_not_the_default(string text)
    {
        // The zero also reaches mNgsCtrl, although the reply has no ngs_ctrl: inheritance passes
        // on the zero, not the default. The time-out, which is not named, keeps its 30.
        var c = Parse(Reply(("ad_ctrl", "{ad_max_cache_count=" + text + "}"), ("ad_count_ctrl", "{recommend_ad_interval=" + text + "}")));
        Assert.Equal(0, c.mAdCtrl.adMaxCacheCount);
        Assert.Equal(0, c.mNgsCtrl.adMaxCacheCount);
        Assert.Equal(0, c.mAdCountCtl.recommendAdInterval);
        Assert.Equal(30, c.mAdCtrl.adRequestTimeOut);
    }

    /// <summary>
    /// These include both ends of the 32-bit range; a larger number such as 99999999999 becomes
    /// zero, as the test before this one shows.
    /// </summary>
    [Theory]
    [InlineData("+7", 7)]
    [InlineData("-7", -7)]
    [InlineData(" 7 ", 7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void Integers_are_optionally_signed_decimal_32_bit(string text, int value) =>
        Assert.Equal(value, Parse(Reply(("ad_ctrl", "{ad_load_delay=" + text + "}"))).mAdCtrl.adLoadDelay);

    [Fact]
    public void Every_block_is_read_from_its_own_key_and_the_version_is_left_at_zero()
    {
        var c = Parse(Reply(
            ("recommend_ctrl", "{exe=1}{enable=1}{show_random=1}"),
            ("ad_count_ctrl", "{exe=1}{full_ad_count=12}{full_ad_interval=45000}{recommend_ad_interval=9000}{lastDay=5}"),
            ("log_ctrl", "{ad_config=1}{test_mode=1}{ad_position=0}{ad_custom_error=1}{ad_network_status=0}"),
            ("open_ads_ctrl", "{exe=1}{admob=100}"),
            ("reward_full_ctrl", "{exe=1}{admob=100}{ad_request_min_interval=9}"),
            ("video_ctrl", "{exe=1}{admob=100}{ad_loop_interval_time=15}"),
            ("admob_position_mediation_full_ids", "{count=2}{pos1= f1;f2,full }"),
            ("admob_position_mediation_reward_full_ids_test", "{pos1=t1,rf}"),
            ("admob_position_mediation_video_ids", "{count=1}{pos1=}"),
            ("version", "{version=8}")));

        Assert.Equal((1, 1, 1), (c.mRecommendCtrl.exe, c.mRecommendCtrl.enable, c.mRecommendCtrl.showRandom));
        // The reply says lastDay=5, but the field stays 0: that key is not taken from the server.
        Assert.Equal((1, 12, 45000, 9000, 0),
            (c.mAdCountCtl.exe, c.mAdCountCtl.fullAdCount, c.mAdCountCtl.fullAdInterval, c.mAdCountCtl.recommendAdInterval, c.mAdCountCtl.lastDay));
        // The final 1 is adInitStatus, which this log_ctrl does not name, so it keeps its default.
        Assert.Equal((1, 1, 0, 1, 0, 1),
            (c.mLogCtrl.adConfig, c.mLogCtrl.testMode, c.mLogCtrl.adPosition, c.mLogCtrl.adCustomErrorStatus,
                c.mLogCtrl.adNetWorkStatus, c.mLogCtrl.adInitStatus));
        Assert.Equal(9, c.mRewardFullCtrl.adRequestMinInterval);
        Assert.Equal(15, c.mVideoCtrl.adLoopIntervalTime);
        Assert.True(c.mOpenAdsCtrl.IsServed);
        Assert.Equal((2, "f1;f2,full"), (c.mAdmobPositionFullIds.count, c.mAdmobPositionFullIds.pos1));
        // Ids are separated by ";" and the part from the comma on is left out: "f1;f2,full" gives
        // f1 and f2.
        Assert.Equal(new[] { "f1", "f2" }, c.GetAdmobFullAdIds(false));
        // Passing true selects the ids stored under the key ending in _test.
        Assert.Equal(new[] { "t1" }, c.GetAdmobRewardFullAdIds(true));
        // An empty pos1 is stored as null, and the id lookup then returns null rather than an
        // empty array, even with count=1.
        Assert.Equal((1, null), (c.mAdmobPositionVideoIds.count, c.mAdmobPositionVideoIds.pos1));
        Assert.Null(c.GetAdmobVideoAdIds(false));
        Assert.Equal(0, c.mVersion);
    }

    [Fact]
    public void Missing_blocks_null_values_and_unknown_keys_keep_the_defaults()
    {
        // Unknown keys may hold any JSON value, here an object and a number, whereas a known block
        // holding a number is an error, as the malformed cases show.
        var json = """{"ad_ctrl":null,"log_ctrl":"","new_block":{"a":[1,2]},"rank":3,"ngs_ctrl":"{exe=1}{unknown=5}"}""";
        var c = Parse(json);
        var expected = new AdConfig { mNgsCtrl = { exe = 1 } };
        Assert.True(expected.Equals(c));
        Assert.Equal((1, 1, 1, 1, 1),
            (c.mLogCtrl.adPosition, c.mLogCtrl.adPositionFull, c.mLogCtrl.adPositionVideo, c.mLogCtrl.adInitStatus, c.mLogCtrl.adNetWorkStatus));
    }

    /// <summary>
    /// The stored text is the trimmed group value, so an empty group gives "" while a missing one
    /// leaves null.
    /// </summary>
    [Theory]
    [InlineData("{recommend_json=[]}", "[]")]
    [InlineData("{recommend_json=}", "")]
    [InlineData("{recommend_json=null}", "null")]
    [InlineData("junk {recommend_json= [] } junk", "[]")]
    [InlineData("{other=1}", null)]
    public void Recommend_group_that_holds_no_apps_gives_no_recommend_ads(string value, string? stored)
    {
        var c = Parse(Reply(("recommend_json", value)));
        Assert.Equal(stored, c.mRecommendJson);
        Assert.Empty(c.mRecommendDictionary);
    }

    /// <summary>
    /// A known block must be a string or null, which holds even for version, whose value is not
    /// kept. Two cases put a valid ad_ctrl before the broken block, so an error in a later block
    /// still fails the whole reply. In the one with an app object, the object's own closing brace
    /// ends the group early and leaves incomplete JSON.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "not json",
        "[]",
        "\"text\"",
        """{"ad_ctrl":"{a=1}",}""",
        """{"ad_ctrl":"{a=1}"} trailing""",
        """{"ad_ctrl":5}""",
        """{"version":8}""",
        """{"ngs_ctrl":{"exe":"1"}}""",
        """{"log_ctrl":["{ad_config=1}"]}""",
        """{"admob_position_mediation_reward_full_ids_test":true}""",
        Reply(("ad_ctrl", "{ad_load_delay=1}"), ("admob_position_mediation_reward_full_ids_test", "{count=1}x}{pos1=a,b}")),
        Reply(("ad_ctrl", "{ad_load_delay=1}"), ("recommend_json", """{recommend_json=[{"appId":"com.quorvix.skyhop","isFull":true}]}""")),
        Reply(("recommend_json", "{recommend_json=[1]}")),
        Reply(("recommend_json", "{recommend_json=[tru}")),
        Reply(("recommend_json", "{recommend_json=5}")),
        // An escape that is half a character: the text reader's own error must not escape as another kind.
        """{"ad_ctrl":"{a=\ud800}"}""",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_reply_fails_with_a_json_error_and_returns_nothing(string body)
    {
        // ThrowsAny also accepts subclasses of JsonException, but an error of another kind, such
        // as the text reader's own, fails the test.
        var error = Assert.ThrowsAny<JsonException>(() => WorkerTask.ParseJson(body, null));
        Assert.False(string.IsNullOrEmpty(error.Message));
    }
}
