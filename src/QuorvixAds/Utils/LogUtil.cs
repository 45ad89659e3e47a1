using Platform.Core;
using Platform.Runtime;

namespace QuorvixAds.Utils;

/// <summary>
/// The layer's diagnostic log: lines are "tag:content", written only in test mode (see <see cref="LogSettings"/>).
/// </summary>
public static class LogUtil
{
    public static void DebugLog(string? content, string? tag = null)
    {
        if (InTestMode()) Debug.LogDebug(tag + ":" + content);
    }

    public static void ErrorLog(string? content, string? tag = null)
    {
        if (InTestMode()) Debug.LogError(tag + ":" + content);
    }

    public static void Log(string? content, string? tag = null)
    {
        if (LogSettings.UseErrorLog) ErrorLog(content, tag);
        else DebugLog(content, tag);
    }

    // With no engine running (pure unit use) there is no test mode and no log.
    private static bool InTestMode() => Engine.HasCurrent && LogSettings.TestModeSource();
}
