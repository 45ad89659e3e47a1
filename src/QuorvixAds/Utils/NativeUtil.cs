using System.Globalization;
using Platform.Core;
using Platform.Services.NativePlugin;

namespace QuorvixAds.Utils;

/// <summary>Every call of the layer into the publisher's native plug-in and the device's app framework.</summary>
public static class NativeUtil
{
    /// <summary>True when a file of that name exists in the device's shared external storage.</summary>
    public static bool IsExternalStorageFileExists(string fileName) => FileUtil.isExistsFileInExternalStorage(fileName);

    /// <summary>True when the app with that package id is installed; a failing lookup is logged and counts as not installed.</summary>
    public static bool Install(string appID)
    {
        try
        {
            return PackageManager.getLaunchIntentForPackage(appID);
        }
        catch (Exception e)
        {
            Debug.Log("AppInstalled Exception:" + e.Message);
            return false;
        }
    }

    /// <summary>This app's version code as decimal text.</summary>
    public static string GetVersionCode() => PackageManager.VersionCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds Audience Network test devices, one call per id in list order.</summary>
    public static void AddFacebook(List<string>? deviceIds)
    {
        if (deviceIds is null) return;
        foreach (var id in deviceIds) FacebookAdUtil.addDeviceId(id);
    }

    /// <summary>True when the app came to the foreground other than by closing an ad's own screen.</summary>
    public static bool ResumeAppNotFromAdScreen() => AppLifecycle.canShowOpenAd();

    /// <summary>Ends the process.</summary>
    public static void ExitKillGameProcess() => AndroidUtil.killApp();

    /// <summary>Closes the app's window.</summary>
    public static void FinishApp() => AndroidUtil.finishApp();

    public static bool CheckOldUserPrivacyAgree() => AndroidUtil.oldUserPrivacyAgree();

    public static void SetNativeUserPrivacyAgree() => AndroidUtil.setUserPrivacyAgree();

    /// <summary>True while the device has a network; ad loads are only sent then.</summary>
    public static bool IsNetWorkReach() => AndroidUtil.isNetworkAvailable();

    /// <summary>How the app was launched; "notification" when opened from a notification.</summary>
    public static string GetStartFrom() => AndroidUtil.getStartFrom();

    public static bool CheckIosDebugMode() => false;

    // iOS-only prompts: nothing to do here.
    public static void CheckNotificationPermissionDialogCanShow() { }

    public static void RequestTrackingAdPermission() { }

    public static void SetNotificationPermissionAuthorized() { }
}
