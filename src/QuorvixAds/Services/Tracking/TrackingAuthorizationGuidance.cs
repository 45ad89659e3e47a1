using Platform.Core;

namespace QuorvixAds.Services.Tracking;

/// <summary>The guidance screen shown while the tracking permission is still open.</summary>
public static class TrackingAuthorizationGuidance
{
    /// <summary>Registers the template under its resource path unless something else already did.</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Contains(RequestTrackingAuthorizationManager.GuidancePath)) Register();
    }

    public static Template Register() => Resources.Register(RequestTrackingAuthorizationManager.GuidancePath, Build);

    private static GameObject Build(Transform? parent) => new("TrackingAuthorizationGuidance");
}
