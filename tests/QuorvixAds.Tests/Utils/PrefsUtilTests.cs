/*
 * Pins down how PrefsUtil maps its properties and per-format counters to keys in PlayerPrefs, and
 * when each write reaches the disk. Two tables drive most of it: FreshReads gives each key's
 * default and Writes gives each setter's key and stored form. Persistence is checked by opening
 * the store file a second time through OnDisk, which sees only what has been flushed. All setters
 * in the Writes table flush before they return; the fail count does not, and waits for a later
 * flush or a clean shutdown.
 */
using Platform.Storage;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class PrefsUtilTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>What a relaunch would find: the store file as it is on disk now, read through a second connection.</summary>
    private static SettingsStore OnDisk() => SettingsStore.Open(PlayerPrefs.Store.FilePath);

    /// <summary>
    /// Reads are wrapped in delegates so that they run inside the test, once its world and empty
    /// store exist. The expected values are boxed, so 0L and 0 also tell a 64-bit value from an
    /// int. The Banner position has no fixed default: it returns the fallback its caller passes,
    /// here 7.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshReads => new()
    {
        { "first_enter_time", () => PrefsUtil.FirstEnterTime, 0L },
        { "first_enter_date", () => PrefsUtil.FirstEnterDate, "" },
        { "last_day", () => PrefsUtil.LastDay, 0 },
        { "last_full_show_count", () => PrefsUtil.LastFullShowCount, 0 },
        { "total_full_ad_count", () => PrefsUtil.TotalFullAdCount, 0 },
        { "full_ad_request", () => PrefsUtil.FullAdRequest, 0 },
        { "full_ad_impression", () => PrefsUtil.FullAdImpression, 0 },
        { "reward_video_request", () => PrefsUtil.RewardVideoRequest, 0 },
        { "reward_video_impression", () => PrefsUtil.RewardVideoImpression, 0 },
        { "reward_full_request", () => PrefsUtil.RewardFullRequest, 0 },
        { "reward_full_impression", () => PrefsUtil.RewardFullImpression, 0 },
        { "last_config_update_time", () => PrefsUtil.LastConfigUpdateTime, 0L },
        { "Video_fill_count", () => PrefsUtil.GetAdFillCountByFormat(AdFormat.Video), 0 },
        { "Full_fail_count", () => PrefsUtil.GetAdFailCountByFormat(AdFormat.Full), 0 },
        { "Banner_ad_pos", () => PrefsUtil.GetAdPosByFormat(AdFormat.Banner, 7), 7 },
    };

    [Theory]
    [MemberData(nameof(FreshReads))]
    public void A_fresh_install_reads_the_defaults(string key, Func<object> read, object expected)
    {
        // The absent key proves that the value comes from the default and was not stored
        // beforehand.
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal(expected, read());
    }

    // Each write: the key it lands under, and the value as the store holds it (64-bit values as decimal text).
    public static TheoryData<string, Action, object> Writes => new()
    {
        { "first_enter_time", () => PrefsUtil.FirstEnterTime = 1_767_603_600_123, "1767603600123" },
        { "first_enter_time", () => PrefsUtil.FirstEnterTime = -5, "-5" },
        { "first_enter_date", () => PrefsUtil.FirstEnterDate = "20260105", "20260105" },
        { "last_day", () => PrefsUtil.LastDay = 31, 31 },
        { "last_full_show_count", () => PrefsUtil.LastFullShowCount = 4, 4 },
        { "total_full_ad_count", () => PrefsUtil.TotalFullAdCount = 120, 120 },
        { "full_ad_request", () => PrefsUtil.FullAdRequest = 11, 11 },
        { "full_ad_impression", () => PrefsUtil.FullAdImpression = 12, 12 },
        { "reward_video_request", () => PrefsUtil.RewardVideoRequest = 13, 13 },
        { "reward_video_impression", () => PrefsUtil.RewardVideoImpression = 14, 14 },
        { "reward_full_request", () => PrefsUtil.RewardFullRequest = 15, 15 },
        { "reward_full_impression", () => PrefsUtil.RewardFullImpression = 16, 16 },
        { "last_config_update_time", () => PrefsUtil.LastConfigUpdateTime = long.MaxValue, "9223372036854775807" },
        { "Full_ad_pos", () => PrefsUtil.SetAdPosByFormat(AdFormat.Full, 2), 2 },
        { "Video_fill_count", () => PrefsUtil.SetAdFillCountByFormat(AdFormat.Video, 3), 3 },
        { "Open_fill_count", () => PrefsUtil.SetAdFillCountByFormat(AdFormat.OpenAd, 5), 5 },
        { "RewardFull_ad_pos", () => PrefsUtil.SetAdPosByFormat(AdFormat.RewardFull, 6), 6 },
        { "UnKnow_fill_count", () => PrefsUtil.SetAdFillCountByFormat(new AdFormat(42), 8), 8 },
    };

    /// <summary>
    /// String rows are read back as text and the others as integers. The row for format 42 shows
    /// that a value without a name of its own lands under the "UnKnow" prefix, so such formats
    /// would share one counter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_lands_under_its_key_and_is_on_disk_when_the_setter_returns(string key, Action write, object stored)
    {
        write();

        // Nothing is left pending, so the setter flushed by itself and a process killed right
        // afterwards would keep the value.
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
        using var disk = OnDisk();
        // The fallbacks "<absent>" and int.MinValue occur in no row, so a missing key fails the
        // comparison instead of passing by chance.
        object actual = stored is string ? disk.GetString(key, "<absent>") : disk.GetInt(key, int.MinValue);
        Assert.Equal(stored, actual);
    }

    [Fact]
    public void The_fail_count_is_written_unflushed_and_reaches_disk_with_the_next_flushed_write()
    {
        PrefsUtil.SetAdFailCountByFormat(AdFormat.Full, 9);
        // The value is readable at once from memory, although the file does not have it yet.
        Assert.Equal(9, PrefsUtil.GetAdFailCountByFormat(AdFormat.Full));
        Assert.True(PlayerPrefs.Store.HasUnsavedChanges);
        using (var disk = OnDisk()) Assert.False(disk.HasKey("Full_fail_count")); // lost if killed now

        // A flush writes the whole store and not just the key being set, so an unrelated property
        // carries the waiting count to disk.
        PrefsUtil.LastDay = 3;
        using (var disk = OnDisk()) Assert.Equal(9, disk.GetInt("Full_fail_count"));
    }

    [Theory]
    [InlineData("not a number", 0L)]
    [InlineData("", 0L)]
    [InlineData("12.5", 0L)]
    [InlineData("9223372036854775808", 0L)] // one past the 64-bit range
    [InlineData("-42", -42L)]
    [InlineData("1767603600123", 1767603600123L)]
    public void The_64_bit_values_read_0_when_their_text_does_not_parse(string text, long expected)
    {
        // The text is set directly, past the setters, which could not produce malformed values.
        // Bad text has to read as 0 without raising, unlike MobileUtils.GetDouble.
        PlayerPrefs.SetString("first_enter_time", text);
        PlayerPrefs.SetString("last_config_update_time", text);
        Assert.Equal(expected, PrefsUtil.FirstEnterTime);
        Assert.Equal(expected, PrefsUtil.LastConfigUpdateTime);
    }

    [Fact]
    public void A_64_bit_key_stored_with_another_type_reads_0()
    {
        // The getter reads text, so an integer under the same key is not converted: 77 reads as 0.
        PlayerPrefs.SetInt("first_enter_time", 77);
        Assert.Equal(0, PrefsUtil.FirstEnterTime);
    }

    [Fact]
    public void The_format_keys_use_each_formats_text_form()
    {
        // Three different numbers for one format would expose two of the key suffixes being mixed
        // up.
        PrefsUtil.SetAdPosByFormat(AdFormat.Banner, 1);
        PrefsUtil.SetAdFillCountByFormat(AdFormat.Banner, 2);
        PrefsUtil.SetAdFailCountByFormat(AdFormat.Banner, 3);
        Assert.Equal((1, 2, 3), (PlayerPrefs.GetInt("Banner_ad_pos"), PlayerPrefs.GetInt("Banner_fill_count"), PlayerPrefs.GetInt("Banner_fail_count")));
        // The fallback -1 must not appear, because a position is stored.
        Assert.Equal((1, 2, 3), (PrefsUtil.GetAdPosByFormat(AdFormat.Banner, -1), PrefsUtil.GetAdFillCountByFormat(AdFormat.Banner), PrefsUtil.GetAdFailCountByFormat(AdFormat.Banner)));
        Assert.Equal(0, PrefsUtil.GetAdFillCountByFormat(AdFormat.Video));
    }

    [Fact]
    public void The_privacy_agreement_always_reads_true_and_is_not_stored()
    {
        Assert.True(PrefsUtil.AgreeTermsAndPrivacy);
        // Assigning false has no effect on later reads and leaves nothing waiting in the store, so
        // this property cannot record a refusal.
        PrefsUtil.AgreeTermsAndPrivacy = false;
        Assert.True(PrefsUtil.AgreeTermsAndPrivacy);
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Values_survive_a_relaunch_in_the_same_data_folder()
    {
        // Both launches need the same folder, so the test makes one of its own instead of using
        // the world's, and deletes it at the end.
        var folder = TempFolder.NewPath();
        try
        {
            // Leaving this block disposes the host, which is the clean shutdown. The second host
            // must start only after that, or the unflushed count would not be on disk yet.
            using (new Platform.Headless.HeadlessHost(folder))
            {
                PrefsUtil.FirstEnterTime = 123456789012;
                PrefsUtil.TotalFullAdCount = 7;
                PrefsUtil.SetAdFailCountByFormat(AdFormat.Video, 2); // unflushed, but a clean shutdown writes it
            }
            using (new Platform.Headless.HeadlessHost(folder))
            {
                Assert.Equal(123456789012, PrefsUtil.FirstEnterTime);
                Assert.Equal(7, PrefsUtil.TotalFullAdCount);
                Assert.Equal(2, PrefsUtil.GetAdFailCountByFormat(AdFormat.Video));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
