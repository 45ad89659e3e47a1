using System.Globalization;
using Platform.Storage;
using QuorvixAds.Config;

namespace QuorvixAds.Utils;

/// <summary>
/// The advertising layer's values kept across launches. Every write is flushed at once, so a value survives a crash
/// right after it was written; only the (unused) fail counter waits for the next flush. 64-bit values are stored as
/// decimal text, since the store has no 64-bit integers.
/// </summary>
public static class PrefsUtil
{
    private const string KeyFirstEnterTime = "first_enter_time";
    private const string KeyFirstEnterDate = "first_enter_date";
    private const string KeyLastDay = "last_day";
    private const string KeyLastFullShowCount = "last_full_show_count";
    private const string KeyTotalFullAdCount = "total_full_ad_count";
    private const string KeyLastConfigUpdateTime = "last_config_update_time";
    private const string SuffixAdPos = "_ad_pos";
    private const string SuffixFillCount = "_fill_count";
    private const string SuffixFailCount = "_fail_count";

    /// <summary>Milliseconds (layer clock) of the first launch; 0 when unknown.</summary>
    public static long FirstEnterTime
    {
        get => GetLong(KeyFirstEnterTime);
        set => SetLong(KeyFirstEnterTime, value);
    }

    /// <summary>Date of the first launch as eight digits, year-month-day; "" until set.</summary>
    public static string FirstEnterDate
    {
        get => PlayerPrefs.GetString(KeyFirstEnterDate, "");
        set => SetString(KeyFirstEnterDate, value);
    }

    /// <summary>Day of the month (1..31) on which the daily interstitial counter was last reset.</summary>
    public static int LastDay
    {
        get => PlayerPrefs.GetInt(KeyLastDay, 0);
        set => SetInt(KeyLastDay, value);
    }

    /// <summary>Interstitials shown today.</summary>
    public static int LastFullShowCount
    {
        get => PlayerPrefs.GetInt(KeyLastFullShowCount, 0);
        set => SetInt(KeyLastFullShowCount, value);
    }

    /// <summary>Interstitials shown since install.</summary>
    public static int TotalFullAdCount
    {
        get => PlayerPrefs.GetInt(KeyTotalFullAdCount, 0);
        set => SetInt(KeyTotalFullAdCount, value);
    }

    public static int FullAdRequest
    {
        get => GetCounter(AdFormatFacts.Full.Requests!);
        set => SetCounter(AdFormatFacts.Full.Requests!, value);
    }

    public static int FullAdImpression
    {
        get => GetCounter(AdFormatFacts.Full.Impressions!);
        set => SetCounter(AdFormatFacts.Full.Impressions!, value);
    }

    public static int RewardVideoRequest
    {
        get => GetCounter(AdFormatFacts.Video.Requests!);
        set => SetCounter(AdFormatFacts.Video.Requests!, value);
    }

    public static int RewardVideoImpression
    {
        get => GetCounter(AdFormatFacts.Video.Impressions!);
        set => SetCounter(AdFormatFacts.Video.Impressions!, value);
    }

    public static int RewardFullRequest
    {
        get => GetCounter(AdFormatFacts.RewardFull.Requests!);
        set => SetCounter(AdFormatFacts.RewardFull.Requests!, value);
    }

    public static int RewardFullImpression
    {
        get => GetCounter(AdFormatFacts.RewardFull.Impressions!);
        set => SetCounter(AdFormatFacts.RewardFull.Impressions!, value);
    }

    /// <summary>A format's statistics counter as stored.</summary>
    public static int GetCounter(AdCounter counter) => PlayerPrefs.GetInt(counter.PrefKey, 0);

    public static void SetCounter(AdCounter counter, int value) => SetInt(counter.PrefKey, value);

    /// <summary>Milliseconds (layer clock) of the last successful online configuration download; 0 when never.</summary>
    public static long LastConfigUpdateTime
    {
        get => GetLong(KeyLastConfigUpdateTime);
        set => SetLong(KeyLastConfigUpdateTime, value);
    }

    /// <summary>Not stored: the user is always taken to have agreed, and assigning changes nothing.</summary>
    public static bool AgreeTermsAndPrivacy
    {
        get => true;
        set { }
    }

    public static int GetAdPosByFormat(AdFormat adFormat, int defValue) =>
        PlayerPrefs.GetInt(FormatKey(adFormat, SuffixAdPos), defValue);

    public static void SetAdPosByFormat(AdFormat adFormat, int value) => SetInt(FormatKey(adFormat, SuffixAdPos), value);

    public static int GetAdFillCountByFormat(AdFormat adFormat) => PlayerPrefs.GetInt(FormatKey(adFormat, SuffixFillCount), 0);

    public static void SetAdFillCountByFormat(AdFormat adFormat, int value) => SetInt(FormatKey(adFormat, SuffixFillCount), value);

    public static int GetAdFailCountByFormat(AdFormat adFormat) => PlayerPrefs.GetInt(FormatKey(adFormat, SuffixFailCount), 0);

    /// <summary>Written without a flush: the value reaches disk with the next flushed write.</summary>
    public static void SetAdFailCountByFormat(AdFormat adFormat, int value) =>
        PlayerPrefs.SetInt(FormatKey(adFormat, SuffixFailCount), value);

    /// <summary>Stores nothing itself: tells the native side that the user agreed.</summary>
    public static void SaveNextNotificationMsgIndex() => NativeUtil.SetNativeUserPrivacyAgree();

    private static string FormatKey(AdFormat? adFormat, string suffix) => (adFormat?.ToString() ?? "UnKnow") + suffix;

    private static long GetLong(string key) =>
        long.TryParse(PlayerPrefs.GetString(key, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;

    private static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    private static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    private static void SetString(string key, string value)
    {
        PlayerPrefs.SetString(key, value ?? "");
        PlayerPrefs.Save();
    }
}
