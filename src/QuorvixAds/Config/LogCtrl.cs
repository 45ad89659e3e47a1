/*
 * Gives the analytics switches value equality, so two separately built sets holding the same
 * numbers count as equal. A new object starts with adPosition, adPositionFull, adPositionVideo,
 * adInitStatus and adNetWorkStatus at 1 and the rest at 0. The comparison and the hash cover the
 * same seventeen fields; a field added here must join the comparison, or a change to it alone
 * would go unnoticed.
 */
namespace QuorvixAds.Config;

/// <summary>
/// One switch per analytics category: 0 suppresses every event of that category, anything else lets it through.
/// <see cref="testMode"/> is not a category: 1 puts the layer into test mode.
/// </summary>
public class LogCtrl : IEquatable<LogCtrl>
{
    /// <summary>"ADSDK_配置".</summary>
    public int adConfig;

    /// <summary>"ADSDK_广告_错误".</summary>
    public int adError;

    /// <summary>"ADSDK_广告位_请求".</summary>
    public int adRequest;

    /// <summary>"ADSDK_广告位_点击".</summary>
    public int adClick;

    /// <summary>"ADSDK_广告位_加载成功".</summary>
    public int adLoaded;

    /// <summary>"ADSDK_广告位_显示".</summary>
    public int adImpression;

    /// <summary>"ADSDK_REFER_ERROR".</summary>
    public int referError;

    /// <summary>1: test mode.</summary>
    public int testMode;

    /// <summary>"ADSDK_广告位".</summary>
    public int adPosition = 1;

    /// <summary>"ADSDK_广告位_FULL".</summary>
    public int adPositionFull = 1;

    /// <summary>"ADSDK_广告位_VIDEO".</summary>
    public int adPositionVideo = 1;

    /// <summary>"ADSDK_广告统计数".</summary>
    public int adStatistics;

    /// <summary>"ADSDK_广告机会数".</summary>
    public int adTotalChance;

    /// <summary>"ADSDK_广告展示数".</summary>
    public int adTotalImpression;

    /// <summary>"ADSDK_广告初始化状态".</summary>
    public int adInitStatus = 1;

    /// <summary>"ADSDK_广告网络状态".</summary>
    public int adNetWorkStatus = 1;

    /// <summary>"ADSDK_广告自定义错误".</summary>
    public int adCustomErrorStatus;

    /// <summary>
    /// Raw numbers are compared, not their on/off meaning: adError 1 and adError 2 both let events
    /// through, yet the two objects are unequal.
    /// </summary>
    public bool Equals(LogCtrl? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (adConfig == other.adConfig
                && adError == other.adError
                && adRequest == other.adRequest
                && adClick == other.adClick
                && adLoaded == other.adLoaded
                && adImpression == other.adImpression
                && referError == other.referError
                && testMode == other.testMode
                && adPosition == other.adPosition
                && adPositionFull == other.adPositionFull
                && adPositionVideo == other.adPositionVideo
                && adStatistics == other.adStatistics
                && adTotalChance == other.adTotalChance
                && adTotalImpression == other.adTotalImpression
                && adInitStatus == other.adInitStatus
                && adNetWorkStatus == other.adNetWorkStatus
                && adCustomErrorStatus == other.adCustomErrorStatus));

    /// <summary>
    /// The exact type test runs before the cast, so a foreign object gives false instead of a cast
    /// exception.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((LogCtrl)obj)));

    /// <summary>
    /// The hash follows mutable fields, so changing one while the object is a dictionary key makes
    /// its entry unreachable.
    /// </summary>
    public override int GetHashCode()
    {
        // HashCode.Combine takes at most eight values, so the fields are added one by one; their
        // order affects the result, which is seeded per process and must not be stored.
        var h = new HashCode();
        h.Add(adConfig);
        h.Add(adError);
        h.Add(adRequest);
        h.Add(adClick);
        h.Add(adLoaded);
        h.Add(adImpression);
        h.Add(referError);
        h.Add(testMode);
        h.Add(adPosition);
        h.Add(adPositionFull);
        h.Add(adPositionVideo);
        h.Add(adStatistics);
        h.Add(adTotalChance);
        h.Add(adTotalImpression);
        h.Add(adInitStatus);
        h.Add(adNetWorkStatus);
        h.Add(adCustomErrorStatus);
        return h.ToHashCode();
    }
}
