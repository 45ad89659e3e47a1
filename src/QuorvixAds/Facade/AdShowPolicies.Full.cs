using System.Globalization;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The interstitial: daily cap, interval, the choice between the AdMob interstitial and a cross-promotion panel.
public sealed partial class AdShowPolicies
{
    private const string FullCategory = AdSdkConst.CategoryADFull;

    /// <summary>
    /// Whether a full-screen ad may be shown now: not while another is up, and, with count control on, under the
    /// daily cap and past the interval since the last full-screen open or close.
    /// </summary>
    public bool AllowShowFullAd(bool reportChance)
    {
        _h.DebugLog("判断是否允许显示全屏广告");
        var countCtl = _h.mAdConfig.mAdCountCtl;
        var now = TimeUtil.GetCurrentTimeInMills();
        var controlled = countCtl.exe == 1;
        var withinInterval = now - _h.mLastShowFullTime < countCtl.fullAdInterval;

        // Readiness queries may come every frame: only the show calls write the reason to the log.
        if (FullScreenBusyReason() is not null)
        {
            _h.DebugLog("当前正在有广告显示中");
            return false;
        }
        if (_h.mFullAdShowing || _h.mFullAdShowPending)
        {
            if (controlled && withinInterval)
            {
                _h.DebugLog("当前正在有广告显示中");
                return false;
            }
            // No ad is up by the policies' own account: the flags are left from a show that is over.
            _h.mFullAdShowing = false;
            _h.mFullAdShowPending = false;
        }

        string? reason = null;
        if (controlled)
        {
            if (countCtl.lastFullShowCount >= countCtl.fullAdCount) reason = "超过最大次数";
            else if (withinInterval)
                reason = "小于两个全屏时间间隔" + (countCtl.fullAdInterval / 1000).ToString(CultureInfo.InvariantCulture);
        }
        if (reason is not null)
        {
            _h.LogEvent(AdSdkConst.CategoryADPosition, "全屏广告不展示原因", reason);
            return false;
        }
        if (reportChance) _h.LogEvent("全屏广告机会数", "全屏广告机会数");
        _h.DebugLog("允许显示全屏广告");
        return true;
    }

    /// <summary>Started, allowed now (which reports a chance) and an AdMob interstitial is loaded.</summary>
    public bool IsFullAdLoaded(AdReport? adReport)
    {
        if (!_h.mIsInited || !AllowShowFullAd(true) || Network is not { } network) return false;
        var loaded = network.IsFullAdLoaded();
        ReportReadiness(FullCategory, loaded, adReport);
        return loaded;
    }

    /// <summary>The cross-promotion interval has passed (always, with count control off).</summary>
    public bool AllowRecommendAd()
    {
        var countCtl = _h.mAdConfig.mAdCountCtl;
        if (countCtl.exe != 1) return true;
        return TimeUtil.GetCurrentTimeInMills() - _h.mLastShowRecommendFullTime >= countCtl.recommendAdInterval;
    }

    public bool IsRecommendAdLoaded() => _h.mRecommendAd is { } r && r.IsFullAdLoaded();

    /// <summary>
    /// The game's interstitial: shown when one may be, the callback told true once it has closed (or the
    /// cross-promotion panel is up), false when nothing could be shown.
    /// </summary>
    public void ShowFullAd(string fullName, Action<bool>? callBack)
    {
        if (RefusedBusy("ShowFullAd", fullName))
        {
            callBack?.Invoke(false);
            return;
        }
        var ready = IsFullAdLoaded(null) || (AllowShowFullAd(false) && AllowRecommendAd() && IsRecommendAdLoaded());
        if (!ready)
        {
            Report(FullCategory, "调用显示", fullName);
            Report(FullCategory, "广告没有准备好", fullName);
            callBack?.Invoke(false);
            return;
        }
        _h.mShowFullAdCallback = callBack;
        ShowFullAd(AdNetwork.All, fullName);
    }

    /// <summary>The inner show step, on the networks <paramref name="adNetwork"/> accepts.</summary>
    public void ShowFullAd(AdNetwork adNetwork, string fullName)
    {
        if (!_h.mIsInited) return;
        // The ad on screen keeps its callback: a show asked over it changes nothing.
        if (RefusedBusy("ShowFullAd", fullName)) return;
        if (!AllowShowFullAd(false))
        {
            if (_h.mFullAdShowPending || _h.mFullAdShowing) Deliver(ref _h.mShowFullAdCallback, false);
            return;
        }
        Report(FullCategory, "调用显示", fullName);
        _h.mAdStatisticsBean.mFullAdRequest++;
        _h.LogEvent(AdSdkConst.CategoryADTotalChance, "机会数");
        _h.SaveAdStatistics();

        if (Network is { } network && network.IsFullAdLoaded() && adNetwork.Accepts(AdNetwork.Admob))
        {
            Report(FullCategory, "广告准备好", fullName);
            _h.mFullAdShowPending = true;
            MarkPending(Occupant.Interstitial);
            network.ShowFullAd(fullName);
            return;
        }
        if (_h.mRecommendAd is { } recommend && recommend.IsFullAdLoaded())
        {
            _h.mFullAdShowPending = true;
            MarkPending(Occupant.CrossPromotion);
            recommend.ShowFullAd(fullName);
        }
        else
        {
            Deliver(ref _h.mShowFullAdCallback, false);
        }
        Report(FullCategory, "广告没有准备好", fullName);
    }

    /// <summary>The cross-promotion layer's answer to its full-screen show, handed on in a later frame.</summary>
    public void CallbackShowFull(bool result) => OnMainThreadOrNow(() =>
    {
        // The panel reports no close, so it never counts as on screen here; this answer only ends the wait for it.
        if (_pending == Occupant.CrossPromotion) _pending = null;
        if (!result) _h.mFullAdShowPending = false;
        Deliver(ref _h.mShowFullAdCallback, result);
    });
}
