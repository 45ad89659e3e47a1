using Platform.Core;
using QuorvixAds.Facade;
using QuorvixAds.Services.Analytics;
using QuorvixAds.Utils;

namespace QuorvixAds.Services.Tracking;

/// <summary>
/// Asks for the user's permission to track for advertising, reports the answer to analytics, shows a guidance screen
/// while the answer is still open, and when done tells the facade (which starts the ad network SDK) and calls the
/// host's callback once. This platform has no system prompt: a request is answered at once with "Default".
/// </summary>
public class RequestTrackingAuthorizationManager : DelayBehaviour
{
    public const string GuidancePath = "Prefab/TrackingAuthorizationGuidance";
    private const string Tag = "ED_LOG---->";
    private const string EventName = "广告跟踪授权";

    /// <summary>Called once when the request has finished, then cleared.</summary>
    public Action? mTrackingAuthorizationCallBack;

    internal Template? mPrefaRequestTrackingGuidance;

    internal GameObject? mRequestTrackingGuidance;

    public void StartRequest()
    {
        LogUtil.DebugLog("开始请求广告跟踪", Tag);
        TrackingAuthorizationCallBack("Default");
    }

    /// <summary>The answer of the prompt; on a platform with a system prompt its answer arrives here.</summary>
    public void TrackingAuthorizationCallBack(string result)
    {
        LogUtil.DebugLog("请求广告跟踪结果：" + result, Tag);
        switch (result)
        {
            case "Default":
                FireAnalytic.Instance.LogEvent(EventName, "成功", "非iOS14");
                FinishPermissionGuidance();
                break;
            case "Authorized":
                FireAnalytic.Instance.LogEvent(EventName, "成功", "iOS14");
                FinishPermissionGuidance();
                break;
            case "NotDetermined":
                FireAnalytic.Instance.LogEvent(EventName, "失败", result);
                ShowPermissionGuidance();
                break;
            case "Restricted":
            case "Denied":
            case "Unkown":
                FinishPermissionGuidance();
                FireAnalytic.Instance.LogEvent(EventName, "失败", result);
                break;
        }
    }

    public void ShowPermissionGuidance()
    {
        LogUtil.DebugLog("广告跟踪：显示提示", Tag);
        TrackingAuthorizationGuidance.EnsureRegistered();
        mPrefaRequestTrackingGuidance = Resources.Load(GuidancePath);
        if (mPrefaRequestTrackingGuidance is null)
        {
            Debug.LogWarning("Tracking authorization: no template at " + GuidancePath);
            return;
        }
        // A second "NotDetermined" replaces the screen rather than stacking another one.
        if (mRequestTrackingGuidance is { IsAlive: true }) Destroy(mRequestTrackingGuidance);
        var screen = mPrefaRequestTrackingGuidance.Instantiate();
        screen.transform.position = System.Numerics.Vector3.Zero;
        screen.transform.rotation = 0;
        mRequestTrackingGuidance = screen;
    }

    public void FinishPermissionGuidance()
    {
        LogUtil.DebugLog("广告跟踪：完成，设置admob变量", Tag);
        AdAppHelper.Get().RequestTrackingAuthorizationCompletion();
        if (mRequestTrackingGuidance is not null)
        {
            if (mRequestTrackingGuidance.IsAlive) Destroy(mRequestTrackingGuidance);
            mRequestTrackingGuidance = null;
        }
        mPrefaRequestTrackingGuidance = null;

        LogUtil.DebugLog("广告跟踪：完成，回调开始", Tag);
        var callback = mTrackingAuthorizationCallBack;
        mTrackingAuthorizationCallBack = null;
        callback?.Invoke();
        LogUtil.DebugLog("广告跟踪：完成，回调结束", Tag);
    }
}
