using Platform.Core;
using Platform.Runtime;
using QuorvixAds.Facade;

namespace QuorvixAds.Utils;

/// <summary>The layer's diagnostic log: lines are "tag:content", written only while the facade is in test mode.</summary>
public static class LogUtil
{
    public static void DebugLog(string? content, string? tag = null)
    {
        if (InTestMode()) Debug.Log(tag + ":" + content);
    }

    public static void ErrorLog(string? content, string? tag = null)
    {
        if (InTestMode()) Debug.LogError(tag + ":" + content);
    }

    public static void Log(string? content, string? tag = null)
    {
        if (AdAppHelper.mUseErrorLog) ErrorLog(content, tag);
        else DebugLog(content, tag);
    }

    // Asking the facade creates it on first use; with no engine running (pure unit use) there is no facade and no log.
    private static bool InTestMode() => Engine.HasCurrent && AdAppHelper.Get().mInTestMode;
}
