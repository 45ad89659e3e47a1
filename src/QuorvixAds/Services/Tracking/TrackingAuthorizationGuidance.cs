using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace QuorvixAds.Services.Tracking;

/// <summary>
/// The guidance screen shown while the tracking permission is still open: a dimmed full-screen canvas that takes the
/// pointer, with a card explaining where the permission is given.
/// </summary>
public static class TrackingAuthorizationGuidance
{
    public const string Title = "Allow tracking?";

    public const string Body = "Ads help keep this game free. To see ads that suit you, allow tracking in Settings > Privacy > Tracking.";

    /// <summary>Above the game's panels and the loading panel.</summary>
    public const int SortingOrder = 900;

    /// <summary>Registers the template under its resource path unless something else already did.</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Contains(RequestTrackingAuthorizationManager.GuidancePath)) Register();
    }

    public static Template Register() => Resources.Register(RequestTrackingAuthorizationManager.GuidancePath, Build);

    private static GameObject Build(Transform? parent)
    {
        var canvas = UIFactory.Canvas("TrackingAuthorizationGuidance", SortingOrder, parent: parent);
        var root = canvas.transform;
        UIFactory.Panel(root, "Backdrop", Anchors.Fill, new Color(0, 0, 0, 170));
        var card = UIFactory.Panel(root, "Card", Anchors.Center(900, 560), new Color(30, 34, 48), cornerRadius: 36);
        UIFactory.Text(card.transform, "Title", Title, Anchors.TopStrip(150, 40), fontSize: 60, fontStyle: FontStyle.Bold);
        UIFactory.Text(card.transform, "Body", Body, Anchors.Stretch(60, 60, 60, 200), fontSize: 40);
        return canvas.gameObject;
    }
}
