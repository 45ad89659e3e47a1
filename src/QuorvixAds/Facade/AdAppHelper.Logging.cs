using System.Collections;
using QuorvixAds.Config;
using QuorvixAds.Services.Analytics;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The logging operations the whole layer reports through: a diagnostic line in test mode, then the analytics event
// unless the configuration switches its category off.
public partial class AdAppHelper
{
    // Category → its switch in the configuration's LogCtrl; 0 suppresses it. Categories not listed always pass.
    private static readonly (string Category, Func<LogCtrl, int> Switch)[] CategorySwitches =
    [
        (AdSdkConst.CategoryADConfig, c => c.adConfig),
        (AdSdkConst.CategoryADError, c => c.adError),
        (AdSdkConst.CategoryADPosition, c => c.adPosition),
        (AdSdkConst.CategoryADFull, c => c.adPositionFull),
        (AdSdkConst.CategoryADVideo, c => c.adPositionVideo),
        (AdSdkConst.CategoryADRequest, c => c.adRequest),
        (AdSdkConst.CategoryADImpression, c => c.adImpression),
        (AdSdkConst.CategoryADLoaded, c => c.adLoaded),
        (AdSdkConst.CategoryADClick, c => c.adClick),
        (AdSdkConst.CategoryADStatistics, c => c.adStatistics),
        (AdSdkConst.CategoryADTotalChance, c => c.adTotalChance),
        (AdSdkConst.CategoryADTotalImpression, c => c.adTotalImpression),
        (AdSdkConst.CategoryReferError, c => c.referError),
        (AdSdkConst.CategoryADInitStatus, c => c.adInitStatus),
        (AdSdkConst.CategoryADNetWorkStatus, c => c.adNetWorkStatus),
        (AdSdkConst.CategoryADCustomError, c => c.adCustomErrorStatus),
    ];

    public void LogEvent(string category, string action, string label)
    {
        DebugLog("category = [" + category + "], action = [" + action + "], label = [" + label + "]");
        if (FilterLog(category)) return;
        GetFireBase().LogEvent(category, action, label);
    }

    public void LogEvent(string category, string action)
    {
        DebugLog("category = [" + category + "], action = [" + action + "]");
        if (FilterLog(category)) return;
        GetFireBase().LogEvent(category, action);
    }

    public void LogEvent(string category, string action, long value)
    {
        DebugLog("category = [" + category + "], action = [" + action + "], value = [" + value + "]");
        if (FilterLog(category)) return;
        GetFireBase().LogEvent(category, action, value);
    }

    /// <summary>One event whose parameters are the table's entries.</summary>
    public void LogEvent(string category, Hashtable hashtable)
    {
        ArgumentNullException.ThrowIfNull(hashtable);
        if (FilterLog(category)) return;
        GetFireBase().LogEvent(category, hashtable);
    }

    /// <summary>Ad revenue: <paramref name="value"/> in <paramref name="currency"/>.</summary>
    public void LogROAS(string category, double value, string currency)
    {
        if (FilterLog(category)) return;
        GetFireBase().LogROSA(category, value, currency);
    }

    /// <summary>True when the configuration's switch for <paramref name="category"/> is 0.</summary>
    public bool FilterLog(string category)
    {
        var ctrl = mAdConfig.mLogCtrl ?? DefaultLogCtrl;
        foreach (var (name, @switch) in CategorySwitches)
            if (string.Equals(name, category, StringComparison.Ordinal)) return @switch(ctrl) == 0;
        return false;
    }

    private static readonly LogCtrl DefaultLogCtrl = new();

    /// <summary>The analytics service, cached in <see cref="mSAnalytic"/>.</summary>
    public AbstractAnalytic GetFireBase() => mSAnalytic ??= FireAnalytic.Instance;

    /// <summary>Registers an ad-unit id for the report of its first load result.</summary>
    public void SetFirstLoadAdStates(string? id)
    {
        if (Check.IsEmpty(id) || mUploadFirstLoadMaps.ContainsKey(id!)) return;
        mUploadFirstLoadMaps[id!] = false;
    }

    /// <summary>Reports the first load result of a registered id; later results and unregistered ids report nothing.</summary>
    public void UploadFirstLoadAdStates(string? id, bool loaded)
    {
        if (id is null || !mUploadFirstLoadMaps.TryGetValue(id, out var reported) || reported) return;
        LogEvent(AdSdkConst.CategoryADPosition, loaded ? "第一次成功" : "第一次失败", id);
        mUploadFirstLoadMaps[id] = true;
    }
}
