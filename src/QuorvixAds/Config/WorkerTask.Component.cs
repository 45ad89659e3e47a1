using System.Collections;
using System.Reflection;
using Platform.Core;
using Platform.Web;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Config;

/// <summary>
/// Keeps the ad configuration current from the publisher's configuration server. The facade creates it once its own
/// start-up has finished; from its first frame it works out the device's country once (the geolocation lookup, else
/// the system language), then every 5 minutes of real time checks whether the last successful refresh is more than an
/// hour old and, if so, asks the server for this app's configuration. A reply that reads is stored as the writable
/// copy (replaced in one step) and the facade reloads it when it differs from the configuration in use; a failed or
/// unreadable one is reported and changes nothing.
/// </summary>
public partial class WorkerTask
{
    /// <summary>Seconds between two refresh checks.</summary>
    public const int RefreshCheckSeconds = 300;

    /// <summary>A refresh is due once this many milliseconds have passed since the last successful one.</summary>
    public const long RefreshAfterMilliseconds = 3_600_001;

    /// <summary>Seconds the configuration request may take, the whole body included.</summary>
    public const int ConfigRequestTimeOut = 20;

    /// <summary>Seconds the geolocation lookup may take before the system language decides the country.</summary>
    public const int CountryRequestTimeOut = 10;

    /// <summary>Largest reply body read; a longer one is a failed request.</summary>
    public const long MaxReplyBytes = 1024 * 1024;

    private const long MaxCountryReplyBytes = 64 * 1024;

    public string mPackageName = "";

    public string mVersionName = "";

    public string mVersionCode = "";

    public string mLanguageCode = "";

    /// <summary>Empty until the country lookup has run.</summary>
    public string mCountryCode = "";

    public string mPlatformName = "android";

    /// <summary>The configuration request's time-out in milliseconds (tests shorten it).</summary>
    internal int mRequestTimeOutMilliseconds = ConfigRequestTimeOut * 1000;

    /// <summary>The geolocation lookup's time-out in milliseconds (tests shorten it).</summary>
    internal int mCountryTimeOutMilliseconds = CountryRequestTimeOut * 1000;

    /// <summary>Refresh requests sent so far in this process.</summary>
    public int RefreshRequestCount { get; private set; }

    /// <summary>Refreshes that ended (sent or skipped) so far, for tests that wait for one.</summary>
    public int RefreshChecks { get; private set; }

    private AdAppHelper Helper => AdAppHelper.Get();

    protected override void Start()
    {
        mPackageName = Platform.Services.NativePlugin.PackageManager.PackageName;
        mVersionName = VersionName();
        mVersionCode = NativeUtil.GetVersionCode();
        mLanguageCode = LanguageUtil.Get2LetterIsoCodeFromSystemLanguage();
        mPlatformName = "android";
        StartCoroutine(Work());
    }

    private IEnumerator Work()
    {
        // The app's own server may still be starting on another thread.
        while (AdSdkSettings.WaitingForServer()) yield return null;

        if (string.IsNullOrEmpty(mCountryCode))
        {
            if (!AdSdkSettings.Offline) yield return LookUpCountry();
            if (string.IsNullOrEmpty(mCountryCode)) mCountryCode = LanguageUtil.Get2LetterCountryCodeFromSystemLanguage();
        }
        yield return new WaitForEndOfFrame();

        while (true)
        {
            yield return Refresh();
            RefreshChecks++;
            yield return new WaitForSecondsRealtime(RefreshCheckSeconds);
            yield return new WaitForEndOfFrame();
        }
    }

    private IEnumerator LookUpCountry()
    {
        using var request = WebRequest.GetRemote(AdSdkConst.CountryByIpWebUrl);
        request.timeoutMilliseconds = mCountryTimeOutMilliseconds;
        request.maxBodyBytes = MaxCountryReplyBytes;
        yield return request.SendWebRequest();
        if (request.result != WebRequest.Result.Success || request.responseCode >= 400) yield break;
        // Only a two-letter code is taken: the answer goes into every later request.
        if (CountryIp.FromJson(request.downloadHandler.text)?.mCountryCode is { Length: 2 } code && code.All(char.IsAsciiLetter))
            mCountryCode = code.ToUpperInvariant();
    }

    /// <summary>Routine: one refresh check, and the request and its handling when a refresh is due.</summary>
    internal IEnumerator Refresh()
    {
        if (TimeUtil.GetCurrentTimeInMills() - PrefsUtil.LastConfigUpdateTime < RefreshAfterMilliseconds) yield break;
        if (AdSdkSettings.Offline)
        {
            Helper.LogEvent(AdSdkConst.CategoryADConfig, "更新失败_域名", "offline: no configuration server");
            yield break;
        }

        using var request = WebRequest.GetRemote(ConfigUrl());
        request.timeoutMilliseconds = mRequestTimeOutMilliseconds;
        request.maxBodyBytes = MaxReplyBytes;
        RefreshRequestCount++;
        yield return request.SendWebRequest();

        if (request.result != WebRequest.Result.Success || request.responseCode >= 400)
        {
            Helper.LogEvent(AdSdkConst.CategoryADConfig, "更新失败_域名", request.error ?? "");
            yield break;
        }
        HandleReply(request.downloadHandler.text);
    }

    /// <summary>The configuration request for this app, every value URL-encoded.</summary>
    public string ConfigUrl() => string.Format(System.Globalization.CultureInfo.InvariantCulture, AdSdkConst.ConfigUpdateWebUrl,
        Uri.EscapeDataString(mPackageName), Uri.EscapeDataString(mVersionCode), Uri.EscapeDataString(mVersionName),
        Uri.EscapeDataString(mCountryCode), Uri.EscapeDataString(mLanguageCode), Uri.EscapeDataString(mPlatformName));

    /// <summary>
    /// Takes a reply body: reads it, carries the version (and the recommended-app list the reply form cannot hold)
    /// over from the configuration in use, stores it as the writable copy, stamps the refresh time, then reloads when
    /// it differs or refreshes the daily counters when it does not. A body that reads as nothing changes nothing; one
    /// that does not read, or cannot be stored, is reported and changes nothing either.
    /// </summary>
    internal void HandleReply(string body)
    {
        var helper = Helper;
        try
        {
            var config = ParseJson(body);
            if (config is null) return;
            var current = helper.mAdConfig;
            if (current.mVersion > 0 && config.mVersion <= 0) config.mVersion = current.mVersion;

            // A non-empty list ends its group at its own first "}", so a reply can only carry an empty one; without a
            // "recommend_json" group the reply says nothing about the list and the one in use (the shipped list) stays.
            if (config.mRecommendJson is null && current.mRecommendJson is not null)
            {
                config.mRecommendJson = current.mRecommendJson;
                config.ParseRecommendJson(this);
            }

            FileUtility.SaveFile(AdAppHelper.WritableConfigPath, AdConfigJson.WriteUtf8(config));
            PrefsUtil.LastConfigUpdateTime = TimeUtil.GetCurrentTimeInMills();

            var changed = !config.Equals(current);
            if (changed)
            {
                helper.DebugLog("ADSDK_配置 有变化，重新load config");
                helper.ReloadConfig();
            }
            else
            {
                helper.DebugLog("ADSDK_配置 无变化");
                helper.UpdateAdCountCtrl();
            }
            // The refresh shows on the analytics timeline.
            helper.LogEvent(AdSdkConst.CategoryADConfig, "更新成功", changed ? "有变化" : "无变化");
        }
        catch (Exception e)
        {
            helper.LogEvent(AdSdkConst.CategoryADConfig, "更新失败_json解析", e.Message);
        }
    }

    private static string VersionName()
    {
        var v = (Assembly.GetEntryAssembly() ?? typeof(WorkerTask).Assembly).GetName().Version;
        return v is null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
