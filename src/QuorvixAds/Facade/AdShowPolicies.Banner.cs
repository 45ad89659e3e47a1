using System.Runtime.CompilerServices;
using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The banner: keep the one on screen for the switch time, then swap in a fresh one; reuse the last one shown when
// nothing fresh has loaded; with nothing at all, wait as an empty show that the next loaded banner fills.
public sealed partial class AdShowPolicies
{
    /// <summary>Puts a banner on screen at <paramref name="position"/> (or the default position), or keeps the one there.</summary>
    public void ShowBanner(AdPosition? position)
    {
        _h.mBannerCallShowing = true;
        if (!_h.mIsInited || _h.mBannerContainer is not { } container || Network is not { } network) return;
        var p = position ?? AdAppHelper.mAdPosition;
        var now = TimeUtil.GetCurrentTimeInMills();
        var switchTime = _h.mAdConfig.mAdCtrl.bannerSwitchTime;

        // Keep: the banner on screen stays its switch time; only its position follows the call.
        if (now - container.mLastActiveTime < switchTime && container.IsShowingWithAd)
        {
            MoveTo(container.mClazzAd!, p);
            _h.DebugLog("测试banner：未到切换banner时间：" + (switchTime - (now - container.mLastActiveTime)));
            return;
        }

        if (network.GetLoadedAdmobBannerClazzAd() is { } fresh)
        {
            Swap(container, network, fresh, p, now);
            return;
        }

        _h.DebugLog("测试banner：没有取到一个新的请求好的banner");
        if (container.IsShowingWithAd) return;
        if (_h.mBackupAdmobBannerClazzAd is { mBannerView: not null } backup)
        {
            _h.DebugLog("测试banner：使用备份的banner(最后一次显示成功的)");
            if (container.mClazzAd is { } current && !ReferenceEquals(current.mBannerView, backup.mBannerView))
            {
                _h.DebugLog("测试banner：将旧的备份banner销毁，开始");
                Retire(current);
                container.mClazzAd = null;
                _h.DebugLog("测试banner：将旧的备份banner销毁，结束");
            }
            PutOnScreen(container, backup, p, now, "测试banner：显示备份banner广告，开始", "测试banner：显示备份banner广告，结束");
            return;
        }

        container.mEmptyShow = true;
        container.mLastActiveTime = now;
        _h.DebugLog("测试banner：没有取到一个新的请求好的banner,等待下次刷新，mBannerContainer.mEmptyShow=" + container.mEmptyShow);
    }

    /// <summary>Takes the banner off screen; the record stays for a later show.</summary>
    public void HideBanner()
    {
        _h.mBannerCallShowing = false;
        if (!_h.mIsInited || _h.mBannerContainer is not { } container) return;
        if (container.IsShowingWithAd)
        {
            container.mClazzAd!.mBannerView!.Hide();
            container.mIsShowing = false;
            _h.DebugLog("测试banner：隐藏了 banner withAd");
        }
        else if (container.mEmptyShow)
        {
            container.mEmptyShow = false;
            _h.DebugLog("测试banner：隐藏了 banner withEmpty");
        }
    }

    private void Swap(BannerContainer container, IAdMobShows network, AdmobBannerClazzAd fresh, AdPosition p, long now)
    {
        var current = container.mClazzAd;
        _h.DebugLog("测试banner：取到一个新的请求好的banner,新banner对象:" + Identity(fresh.mBannerView) + "  旧banner对象:" +
                    (current is null ? "" : Identity(current.mBannerView)));
        if (current is not null && !ReferenceEquals(current.mBannerView, fresh.mBannerView))
        {
            _h.DebugLog("测试banner：将旧的banner销毁，开始");
            Retire(current);
            container.mClazzAd = null;
            _h.DebugLog("测试banner：将旧的banner销毁，结束");
        }

        var shown = fresh.Clone();
        _h.DebugLog("测试banner：备份一个准备好的banner,对象:" + Identity(shown.mBannerView));
        var older = _h.mBackupAdmobBannerClazzAd;
        // The older backup's view may be the one just retired above, or still on screen elsewhere: destroy it once.
        if (older is not null && !ReferenceEquals(older.mBannerView, shown.mBannerView))
        {
            _h.DebugLog("测试banner：将旧的备份banner销毁，开始");
            older.mBannerView?.Destroy();
            older.mLoaded = false;
            _h.DebugLog("测试banner：将旧的备份banner销毁，结束");
        }
        _h.mBackupAdmobBannerClazzAd = shown;

        _h.DebugLog("测试banner：对显示的banner进行重新请求");
        network.LoadNewBannerWhenBannerShow(fresh);
        PutOnScreen(container, shown, p, now, "测试banner：显示 banner广告，开始", "测试banner：显示 banner广告，结束");
    }

    private void PutOnScreen(BannerContainer container, AdmobBannerClazzAd record, AdPosition p, long now, string before, string after)
    {
        container.mClazzAd = record;
        container.mLastActiveTime = now;
        container.mIsShowing = true;
        MoveTo(record, p);
        _h.DebugLog(before);
        record.mBannerView?.Show();
        _h.DebugLog(after);
    }

    private static void Retire(AdmobBannerClazzAd record)
    {
        record.mIsShowing = false;
        record.mLoaded = false;
        record.mBannerView?.Hide();
        record.mBannerView?.Destroy();
    }

    private static void MoveTo(AdmobBannerClazzAd record, AdPosition p)
    {
        if (record.mAdPosition == p) return;
        record.mAdPosition = p;
        record.mBannerView?.SetPosition(p);
    }

    private static string Identity(object? view) => view is null ? "" : RuntimeHelpers.GetHashCode(view).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
