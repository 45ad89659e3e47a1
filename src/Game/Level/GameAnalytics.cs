using Platform.Core;

namespace Game.Level;

/// <summary>The game's one door to analytics: the three texts go out as event, parameter and value.</summary>
public static class GameAnalytics
{
    public static void Log(string category, string action, string label)
    {
        try { QuorvixAds.Services.Analytics.FireAnalytic.Instance.LogEvent(category, action, label); }
        catch (Exception e) { Debug.LogException(e, "Analytics"); }
    }
}
