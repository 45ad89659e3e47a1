namespace QuorvixAds.Config;

/// <summary>
/// One statistics counter of a format: its stored-preference key, its name in the daily summary, and its field of
/// <see cref="AdStatisticsBean"/>.
/// </summary>
public sealed class AdCounter(string prefKey, string summaryName, Func<AdStatisticsBean, int> get, Action<AdStatisticsBean, int> set)
{
    public string PrefKey { get; } = prefKey;

    public string SummaryName { get; } = summaryName;

    public int Get(AdStatisticsBean bean) => get(bean);

    public void Set(AdStatisticsBean bean, int value) => set(bean, value);
}
