using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The single entry point of the advertising layer: a persistent singleton whose holder object is "AdAppHelper".
/// </summary>
public partial class AdAppHelper : SingletonMonoDontDestroy<AdAppHelper>
{
    /// <summary>Makes <see cref="LogUtil.Log"/> write error-level lines.</summary>
    public static bool mUseErrorLog;

    /// <summary>Test mode: diagnostic lines are written.</summary>
    public bool mInTestMode;

    public static void UseErrorLog(bool errorLog) => mUseErrorLog = errorLog;
}
