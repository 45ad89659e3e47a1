using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using QuorvixAds.Facade;

namespace QuorvixAds.Recommend;

/// <summary>
/// Builds the "Prefab/RecommendFullPanel" template: a dimmed full-screen backdrop that keeps taps off the game, and two
/// layouts of the ad card. Portrait: the picture across the top of a tall card, the icon overlapping its lower edge,
/// title and subtitle beside it, a wide install button below. Landscape: the picture on the left two thirds, icon,
/// texts and button in a column on the right. Both have the close button in the screen's top-right corner and an
/// "AD" badge on the picture. The picture and the install button both count as a click on the ad.
/// </summary>
public static class RecommendFullPanelTemplate
{
    private static readonly Color Backdrop = new(8, 10, 24, 215);
    private static readonly Color Card = new(30, 34, 56, 255);
    private static readonly Color CardEdge = new(255, 255, 255, 40);
    private static readonly Color Install = new(52, 199, 89);
    private static readonly Color Subtle = new(200, 206, 230);

    public static Template Register() => Resources.Register(RecommendAd.FullPanelPath, Build);

    public static GameObject Build(Transform? parent)
    {
        var root = PanelParts.InactiveCanvasRoot(RecommendAd.FullPanelPath, parent);
        root.GetComponent<CanvasControl>()!.sortingOrder = 900;
        UIFactory.Panel(root.transform, "Backdrop", Anchors.Fill, Backdrop);

        var panel = root.AddComponent<RecommendFullPanel>();
        panel.portrait = BuildPortrait(root.transform, panel).gameObject;
        panel.landScape = BuildLandscape(root.transform, panel).gameObject;
        root.SetActive(true);
        return root;
    }

    private static RectTransform BuildPortrait(Transform parent, RecommendFullPanel panel)
    {
        var layout = UIFactory.Empty(parent, "portrait", Anchors.Fill);
        var card = UIFactory.Panel(layout.transform, "Card", Anchors.Center(960, 1010, 0, 40), Card, 44, raycastTarget: false);
        PanelParts.Effect<Outline>(card, new Vector2(3, 3), CardEdge);

        // The picture fills the card's top at 16:9; the icon and texts hang below its lower edge.
        var detail = Detail(card.transform, Anchors.At(0.5f, 1, 960, 540), panel);
        Icon(detail.transform, Anchors.At(0, 0, 220, 220, 48, -150));
        Texts(detail.transform,
            Anchors.At(0, 0, 620, 90, 300, -100), 64,
            Anchors.At(0, 0, 620, 110, 300, -210), 40);

        Button(layout.transform, Anchors.Center(800, 150, 0, -330), panel);
        UIFactory.Text(layout.transform, "Sponsored", "Sponsored \u00b7 from the makers of this game",
            Anchors.Center(900, 60, 0, -530), 32, Subtle);
        Close(layout.transform, panel);
        return layout;
    }

    private static RectTransform BuildLandscape(Transform parent, RecommendFullPanel panel)
    {
        var layout = UIFactory.Empty(parent, "landScape", Anchors.Fill);
        var card = UIFactory.Panel(layout.transform, "Card", Anchors.Center(1720, 820, 0, -10), Card, 44, raycastTarget: false);
        PanelParts.Effect<Outline>(card, new Vector2(3, 3), CardEdge);

        // The picture on the left at 16:9; the icon, texts and button stand in a column to its right.
        var detail = Detail(card.transform, new Anchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(30, 0), new Vector2(1351, 760)), panel);
        Icon(detail.transform, Anchors.At(1, 1, 200, 200, 260, -40));
        Texts(detail.transform,
            Anchors.At(1, 1, 300, 140, 310, -270), 56,
            Anchors.At(1, 1, 300, 170, 310, -420), 34);
        Button(card.transform, Anchors.At(1, 0, 290, 130, -24, 40), panel);
        Close(layout.transform, panel);
        return layout;
    }

    private static RawImage Detail(Transform parent, Anchors anchors, RecommendFullPanel panel)
    {
        var detail = UIFactory.RawImage(parent, "DetailImage", anchors, color: Color.White);
        var click = detail.gameObject.AddComponent<Button>();
        click.targetGraphic = detail;
        click.pressedScale = 0.99f;
        click.onClick.AddListener(panel.ClickAd);
        var badge = UIFactory.Panel(detail.transform, "Badge", Anchors.At(1, 1, 96, 52, -20, -20), new Color(0, 0, 0, 150), 12, raycastTarget: false);
        UIFactory.Text(badge.transform, "Text", "AD", Anchors.Fill, 30, Color.White, fontStyle: FontStyle.Bold);
        return detail;
    }

    private static void Icon(Transform detail, Anchors anchors)
    {
        var frame = UIFactory.Panel(detail, "IconFrame", anchors, Color.White, 44, raycastTarget: false);
        PanelParts.Effect<Shadow>(frame, new Vector2(0, -6), new Color(0, 0, 0, 120));
        // The icon itself stays a direct child of the picture, as the panel finds it by name there.
        var a = anchors with { SizeDelta = anchors.SizeDelta - new Vector2(16, 16), Position = anchors.Position + Offset(anchors) };
        var icon = UIFactory.RawImage(detail, "AdIcon", a, color: Color.White);
        icon.raycastTarget = false;
    }

    // Keeps an inset child centred on its frame whatever the pivot.
    private static Vector2 Offset(Anchors a) => new((0.5f - a.Pivot.X) * 16, (0.5f - a.Pivot.Y) * 16);

    private static void Texts(Transform detail, Anchors titleAt, int titleSize, Anchors subtitleAt, int subtitleSize)
    {
        var title = UIFactory.Text(detail, "AdTitle", "", titleAt, titleSize, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        PanelParts.Effect<Shadow>(title, new Vector2(0, -3), new Color(0, 0, 0, 140));
        UIFactory.Text(detail, "AdSubtitle", "", subtitleAt, subtitleSize, Subtle, TextAnchor.UpperLeft);
    }

    private static void Button(Transform parent, Anchors anchors, RecommendFullPanel panel)
    {
        var button = UIFactory.Button(parent, "Install", "Install", anchors, Install, panel.ClickAd, 56, Color.White, 40);
        PanelParts.Effect<Outline>(button.gameObject, new Vector2(2, 2), new Color(255, 255, 255, 70));
    }

    private static void Close(Transform parent, RecommendFullPanel panel)
    {
        var close = UIFactory.Button(parent, "Close", "\u00d7", Anchors.At(1, 1, 110, 110, -36, -36), new Color(0, 0, 0, 170),
            panel.CloseAd, 52, Color.White, 55);
        PanelParts.Effect<Outline>(close.gameObject, new Vector2(3, 3), new Color(255, 255, 255, 160));
    }
}
