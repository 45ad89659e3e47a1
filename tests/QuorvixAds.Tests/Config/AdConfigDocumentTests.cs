/*
 * Checks AdConfigJson, the reader and writer of the ad configuration document, against the
 * AdConfig model. The write tests compare output with a literal document and feed it back through
 * Read, while the read tests start from hand-written JSON with missing, unknown, null or wrongly
 * typed parts. AdConfig.Equals leaves out the version, the run-time counters, the parsed id lists
 * and the recommend map, so those are asserted separately wherever they matter. Reading only fills
 * fields: ParseIds and ParseRecommendJson are later steps that turn the stored texts into lists
 * and a map. The last test applies the whole path to the shipped configuration file.
 */
using System.Text;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class AdConfigDocumentTests
{
    /// <summary>
    /// Holds one JSON object cut into pieces for legibility: each piece after the first starts with
    /// the comma that separates it from the one before, and only the last closes the root brace.
    /// The text is compared character by character, so a new field, a changed default or a moved
    /// key in the model must be repeated here at the same position.
    /// </summary>
    private const string DefaultDocument =
        """{"ad_ctrl":{"ad_load_delay":0,"ad_max_cache_count":2,"ad_silent":0,"app_for_children_enable":0,"ad_loop_interval_time":30,"ad_request_time_out":30,"ad_retry_count":1000,"ad_request_min_interval":1,"banner_switch_time":30000,"banner_auto_refresh_max_waite_time":35}"""
        + ""","banner_ctrl":{"exe":0,"admob":0,"ad_max_cache_count":2,"ad_loop_interval_time":30,"ad_request_time_out":30,"ad_retry_count":1000,"ad_request_min_interval":1}"""
        + ""","ngs_ctrl":{"exe":0,"admob":0,"ad_max_cache_count":2,"ad_loop_interval_time":30,"ad_request_time_out":30,"ad_retry_count":1000,"ad_request_min_interval":1}"""
        + ""","video_ctrl":{"exe":0,"admob":0,"ad_max_cache_count":2,"ad_loop_interval_time":30,"ad_request_time_out":30,"ad_retry_count":1000,"ad_request_min_interval":1}"""
        + ""","recommend_ctrl":{"exe":0,"enable":0,"show_random":0}"""
        + ""","open_ads_ctrl":{"exe":0,"admob":0,"ad_max_cache_count":2,"ad_loop_interval_time":30,"ad_request_time_out":30,"ad_retry_count":1000,"ad_request_min_interval":1}"""
        + ""","reward_full_ctrl":{"exe":0,"admob":0,"ad_max_cache_count":2,"ad_loop_interval_time":30,"ad_request_time_out":30,"ad_retry_count":1000,"ad_request_min_interval":1}"""
        + ""","ad_count_ctrl":{"exe":0,"full_ad_count":0,"full_ad_interval":0,"recommend_ad_interval":1000,"lastFullShowCount":0,"lastDay":0}"""
        + ""","log_ctrl":{"ad_config":0,"ad_error":0,"ad_request":0,"ad_click":0,"ad_loaded":0,"ad_impression":0,"refer_error":0,"test_mode":0,"ad_position":1,"ad_position_full":1,"ad_position_video":1,"ad_statistics":0,"ad_total_chance":0,"ad_total_impression":0,"ad_init_status":1,"ad_network_status":1,"ad_custom_error":0}"""
        + ""","admob_position_mediation_full_ids":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_video_ids":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_banner_ids":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_openad_ids":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_reward_full_ids":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_full_ids_test":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_video_ids_test":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_banner_ids_test":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_openad_ids_test":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","admob_position_mediation_reward_full_ids_test":{"count":0,"pos1":null,"idPosition":null}"""
        + ""","recommend_json":null,"version":0,"mRecommendDictionary":{}}""";

    [Fact]
    public void Default_configuration_is_written_compact_with_every_key_in_document_order()
    {
        Assert.Equal(DefaultDocument, AdConfigJson.Write(new AdConfig()));
    }

    [Fact]
    public void Written_document_reads_back_equal_with_its_run_time_fields_and_rewrites_byte_for_byte()
    {
        // The sample carries values that differ from the defaults, such as version 9 and the
        // counters 4 and 23, so a field lost on the way would not be hidden by a default that
        // happens to match.
        var original = ConfigSamples.Full();
        var bytes = AdConfigJson.WriteUtf8(original);

        var back = AdConfigJson.Read(bytes);
        Assert.NotNull(back);
        // Equality skips the run-time fields, so this line alone would pass even if they were
        // dropped; the next asserts check version, counters and parsed ids one by one.
        Assert.True(original.Equals(back));
        Assert.Equal(9, back.mVersion);
        Assert.Equal((4, 23), (back.mAdCountCtl.lastFullShowCount, back.mAdCountCtl.lastDay));
        // No ParseIds call comes before this getter, so the two ids can only have come from the
        // idPosition object stored in the document.
        Assert.Equal(new[] { "id10a", "id10b" }, back.GetAdmobRewardFullAdIds(true));
        Assert.Equal("pos10", back.mAdmobPositionRewardFullAdIdsTest.idPosition!.name);
        // Writing the copy again and comparing bytes also covers what equality ignores, including
        // key order and the run-time fields.
        Assert.Equal(bytes, AdConfigJson.WriteUtf8(back));
    }

    [Fact]
    public void Recommend_map_restored_from_a_written_copy_does_not_list_apps_twice()
    {
        var original = ConfigSamples.Full();
        // The null argument makes the parse use the configuration's own recommend text, so the map
        // is already filled when the document is written.
        original.ParseRecommendJson(null);
        var back = AdConfigJson.Read(AdConfigJson.Write(original))!;
        // The written map is not restored on reading. It starts empty and is rebuilt from the
        // recommend text by the next call, which leaves one entry per type instead of a restored
        // one plus a parsed one.
        Assert.Empty(back.mRecommendDictionary);
        back.ParseRecommendJson(null);
        Assert.Single(back.mRecommendDictionary[RecommendType.Full]);
        Assert.Single(back.mRecommendDictionary[RecommendType.Custom]);
    }

    [Fact]
    public void Written_text_is_utf8_without_byte_order_mark_and_keeps_non_latin_text_readable()
    {
        var c = new AdConfig { mRecommendJson = """[{"appName":"跳跳云","appId":"a&b<c>"}]""" };
        var bytes = AdConfigJson.WriteUtf8(c);
        // 0xEF is the first byte of the UTF-8 byte order mark, whereas a document written without
        // one starts with its opening brace.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        // The recommend text is JSON inside a JSON string, so its quotes are the only characters
        // expected to appear escaped.
        Assert.Contains("""
            "recommend_json":"[{\"appName\":\"跳跳云\",\"appId\":\"a&b<c>\"}]"
            """.Trim(), text);
        Assert.Equal(c.mRecommendJson, AdConfigJson.Read(bytes)!.mRecommendJson);
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_unknown_keys_are_ignored_at_every_level()
    {
        // Unknown keys sit at the root, inside a placement block and inside an id block, because
        // each level has to skip what it does not know, nested arrays and objects included.
        var c = AdConfigJson.Read("""
            {"future_block":{"x":[1,{"y":null}]},
             "ngs_ctrl":{"exe":1,"admob":100,"weight_v2":"high"},
             "log_ctrl":{"test_mode":1},
             "admob_position_mediation_full_ids":{"pos1":"a;b,full","note":true},
             "mRecommendDictionary":{"Full":[{"appId":"stale"}]},
             "version":4}
            """);
        Assert.NotNull(c);
        // The expected object starts from the defaults and changes only what the document names,
        // so the equality check proves that every other authored field kept its default.
        var expected = new AdConfig { mVersion = 4 };
        expected.mNgsCtrl.exe = 1;
        expected.mNgsCtrl.admob = 100;
        expected.mLogCtrl.testMode = 1;
        expected.mAdmobPositionFullIds.pos1 = "a;b,full";
        Assert.True(expected.Equals(c));
        Assert.Equal(4, c.mVersion);
        // log_ctrl is present but names only test_mode; adPosition staying at 1 shows that a
        // partial block is laid over the defaults and does not replace them with zeros.
        Assert.Equal(1, c.mLogCtrl.adPosition);
        // The document does hold a Full entry in its map, yet it is ignored: the map is only ever
        // built from the recommend text.
        Assert.Empty(c.mRecommendDictionary);
    }

    [Fact]
    public void Null_values_leave_texts_empty_and_blocks_at_their_defaults()
    {
        // Null is tried at three depths: for a whole block, for a text, and for the members of a
        // nested idPosition object.
        var c = AdConfigJson.Read("""
            {"ad_ctrl":null,"recommend_json":null,
             "admob_position_mediation_video_ids":{"count":2,"pos1":null,"idPosition":{"name":null,"ids":null}},
             "admob_position_mediation_banner_ids":null}
            """);
        Assert.NotNull(c);
        Assert.True(new AdCtrl().Equals(c.mAdCtrl));
        Assert.Null(c.mRecommendJson);
        // Count is 2 although pos1 is null, so a null affects its own field and not its
        // neighbours.
        Assert.Equal((2, null), (c.mAdmobPositionVideoIds.count, c.mAdmobPositionVideoIds.pos1));
        // A null id list becomes an empty list, which lets callers enumerate ids without a null
        // check once idPosition exists.
        Assert.Empty(c.mAdmobPositionVideoIds.idPosition!.ids);
        Assert.True(new BaseAdIds().Equals(c.mAdmobPositionBannerIds));
    }

    [Fact]
    public void Byte_order_mark_and_surrounding_white_space_are_accepted()
    {
        // The string form carries the mark as the single character U+FEFF, followed by white
        // space; the byte form below carries it as EF BB BF. Both overloads have to skip it before
        // parsing.
        var text = "\uFEFF \n" + """{"version":3}""" + "\r\n ";
        Assert.Equal(3, AdConfigJson.Read(text)!.mVersion);
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("""{"version":5}""")).ToArray();
        Assert.Equal(5, AdConfigJson.Read(bytes)!.mVersion);
    }

    /// <summary>
    /// The rows go from absent or blank text, through broken JSON (cut off, trailing comma, second
    /// document, comment, single quotes) and roots that are not objects, to wrong types inside
    /// blocks. Numbers must be plain 32-bit integers: 2147483648 is one above int.MaxValue, and 1e3
    /// is refused although it equals 1000. A null version is refused too, while a null block or
    /// text is accepted.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("""{"version":1,}""")]
    [InlineData("""{"version":1} {"version":2}""")]
    [InlineData("""{"version":1 /* note */}""")]
    [InlineData("""{'version':1}""")]
    [InlineData("[]")]
    [InlineData("\"config\"")]
    [InlineData("7")]
    [InlineData("""{"version":"1"}""")]
    [InlineData("""{"version":1.5}""")]
    [InlineData("""{"version":1e3}""")]
    [InlineData("""{"version":2147483648}""")]
    [InlineData("""{"version":null}""")]
    [InlineData("""{"ad_ctrl":[]}""")]
    [InlineData("""{"ad_ctrl":{"ad_load_delay":"3"}}""")]
    [InlineData("""{"log_ctrl":{"test_mode":true}}""")]
    [InlineData("""{"banner_ctrl":{"exe":{}}}""")]
    [InlineData("""{"admob_position_mediation_full_ids":{"pos1":5}}""")]
    [InlineData("""{"admob_position_mediation_full_ids":"a;b,full"}""")]
    [InlineData("""{"admob_position_mediation_full_ids":{"idPosition":{"ids":[1]}}}""")]
    [InlineData("""{"admob_position_mediation_full_ids":{"idPosition":{"ids":"a"}}}""")]
    [InlineData("""{"admob_position_mediation_full_ids":{"idPosition":[]}}""")]
    [InlineData("""{"recommend_json":[]}""")]
    [InlineData("""{"ad_count_ctrl":{"lastDay":"23"}}""")]
    public void Document_that_is_not_json_or_holds_a_wrong_type_counts_as_absent(string? text)
    {
        Assert.Null(AdConfigJson.Read(text));
        // Read reports failure only as null; TryRead must agree with it, hand out no partial
        // configuration and always give a reason.
        Assert.False(AdConfigJson.TryRead(text, out var config, out var error));
        Assert.Null(config);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_wrong_type_in_the_last_key_discards_everything_read_before_it()
    {
        var text = AdConfigJson.Write(ConfigSamples.Full());
        // Cutting the last character removes the closing brace, so a second version key can be
        // appended with a text value. Everything before it is valid, which means the reader has
        // already filled the other fields when it meets the error.
        var broken = text[..^1] + ""","version":"ten"}""";
        Assert.Null(AdConfigJson.Read(broken));
        // If TryRead wrongly succeeded, the empty string would be searched and the assert would
        // fail, so this line checks both the failure and that the error names the offending key.
        Assert.Contains("version", AdConfigJson.TryRead(broken, out _, out var error) ? "" : error);
    }

    [Fact]
    public void Shipped_configuration_reads_back_into_the_configuration_it_describes()
    {
        var shipped = AdConfigJson.Read(File.ReadAllText(RepoPaths.ShippedConfig));
        Assert.NotNull(shipped);

        // The nested initializers without new change the blocks that AdConfig has already created,
        // so fields not named here keep their defaults. The interstitial block, for example, sets
        // only exe and admob and still expects a cache count of 2. The recommend text is copied
        // from the file itself, which takes it out of the comparison; its content is checked
        // through the parsed map further down.
        var expected = new AdConfig
        {
            mAdCtrl = { adLoadDelay = 2 },
            mBannerCtrl = { exe = 1, admob = 100, adMaxCacheCount = 1 },
            mNgsCtrl = { exe = 1, admob = 100 },
            mVideoCtrl = { exe = 1, admob = 100 },
            mRecommendCtrl = { exe = 1, enable = 1, showRandom = 1 },
            mOpenAdsCtrl = { exe = 1, admob = 100, adMaxCacheCount = 1 },
            mRewardFullCtrl = { exe = 1, admob = 100, adMaxCacheCount = 1 },
            mAdCountCtl = { exe = 1, fullAdCount = 40, fullAdInterval = 30000, recommendAdInterval = 60000 },
            mLogCtrl =
            {
                adConfig = 1, adError = 1, adClick = 1, adImpression = 1, referError = 1, adStatistics = 1, adTotalChance = 1,
                adTotalImpression = 1,
            },
            mRecommendJson = shipped.mRecommendJson,
            mVersion = 1,
        };
        const string live = "ca-app-pub-7300000000000001/";
        const string test = "ca-app-pub-7399999999999999/";
        // Builds the id text of one block: the publisher prefix, the format digit, eight zeros and
        // a running number, joined by semicolons and closed by a comma and the name. With format 1
        // and n = 2 the ids end in 1000000001 and 1000000002 and the text ends in ",full".
        string Ids(string pub, int format, int n, string name) =>
            string.Join(";", Enumerable.Range(1, n).Select(i => $"{pub}{format}00000000{i}")) + "," + name;
        // Count has to match the number of ids by hand: it is an authored field of its own and
        // takes part in equality.
        expected.mAdmobPositionFullIds = new BaseAdIds { count = 3, pos1 = Ids(live, 1, 3, "full") };
        expected.mAdmobPositionVideoIds = new BaseAdIds { count = 3, pos1 = Ids(live, 2, 3, "video") };
        expected.mAdmobPositionBannerIds = new BaseAdIds { count = 2, pos1 = Ids(live, 3, 2, "banner") };
        expected.mAdmobPositionOpenAdIds = new BaseAdIds { count = 2, pos1 = Ids(live, 4, 2, "openad") };
        expected.mAdmobPositionRewardFullAdIds = new BaseAdIds { count = 2, pos1 = Ids(live, 5, 2, "reward_full") };
        expected.mAdmobPositionFullIdsTest = new BaseAdIds { count = 2, pos1 = Ids(test, 1, 2, "full") };
        expected.mAdmobPositionVideoIdsTest = new BaseAdIds { count = 2, pos1 = Ids(test, 2, 2, "video") };
        expected.mAdmobPositionBannerIdsTest = new BaseAdIds { count = 2, pos1 = Ids(test, 3, 2, "banner") };
        expected.mAdmobPositionOpenAdIdsTest = new BaseAdIds { count = 2, pos1 = Ids(test, 4, 2, "openad") };
        expected.mAdmobPositionRewardFullAdIdsTest = new BaseAdIds { count = 2, pos1 = Ids(test, 5, 2, "reward_full") };
        Assert.True(expected.Equals(shipped));
        Assert.Equal(1, shipped.mVersion);

        // The file is authored with pos1 texts only, so the getters have no lists to return until
        // this call has split them.
        shipped.ParseIds();
        Assert.Equal(new[] { live + "1000000001", live + "1000000002", live + "1000000003" }, shipped.GetAdmobFullAdIds(false));
        Assert.Equal(2, shipped.GetAdmobOpenAdIds(true)!.Count);

        // Fills the map from the recommend text in the file. The app ids are compared as a
        // sequence, so their order in the shipped text matters.
        shipped.ParseRecommendJson(null);
        var full = shipped.mRecommendDictionary[RecommendType.Full];
        Assert.Equal(new[] { "com.quorvix.skyhop", "com.quorvix.tidepipes", "com.quorvix.gemminer" }, full.Select(b => b.appId));
        Assert.Equal(2, shipped.mRecommendDictionary[RecommendType.Custom].Count);
        // Each entry must load its pictures from the local server and link to a store page for its
        // own appId, which catches an entry copied from another app with its link left unchanged.
        Assert.All(full, b =>
        {
            Assert.StartsWith("http://127.0.0.1:8787/pictures/", b.fullPic);
            Assert.StartsWith("http://127.0.0.1:8787/pictures/", b.icon);
            Assert.StartsWith("http://127.0.0.1:8787/pictures/", b.customPic);
            Assert.StartsWith("market://details?id=" + b.appId + "&referrer=", b.linkUrl);
        });
    }
}
