using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>
/// The advertising layer's object templates, registered under the resource paths the layer loads them by. The host
/// calls <see cref="RegisterAll"/> once at start-up, before the entry scene.
/// </summary>
public static class QuorvixAdsTemplates
{
    public const string LoadingPanelPath = "LoadingPanel";

    public static void RegisterAll()
    {
        RegisterLoadingPanel();
    }

    public static Template RegisterLoadingPanel() => Resources.Register(LoadingPanelPath, BuildLoadingPanel);

    /// <summary>
    /// The full-screen loading splash: the dusk city, the game's logo line, and a rounded bar with a glossy fill and
    /// its percentage. The root holds the canvas, its <see cref="CanvasControl"/> and the <see cref="LoadingPanel"/>.
    /// </summary>
    public static GameObject BuildLoadingPanel(Transform? parent)
    {
        // Built inactive so that the components wake up with their settings in place, as a saved template would.
        var root = PanelParts.InactiveCanvasRoot(LoadingPanelPath, parent);

        var canvas = SplashBackdrop.CanvasSize();
        var backdrop = SplashBackdrop.Build(root.transform, "Backdrop", canvas);

        var landscape = canvas.X > canvas.Y;
        var titleSize = landscape ? 112f : 132f;
        var logoTop = landscape ? 0.9f : 0.8f;
        SplashBackdrop.LogoLine(backdrop.transform, "Logo", logoTop, 1000, titleSize, 1, Color.White, new Color(40, 24, 70, 220));
        var tagline = UIFactory.Text(backdrop.transform, "Tagline", EntrySettings.Tagline,
            new Anchors(new Vector2(0.5f, logoTop), new Vector2(0.5f, logoTop), new Vector2(0.5f, 1),
                new Vector2(0, -SplashBackdrop.LogoHeight(titleSize, 1) - 6), new Vector2(1000, 64)), 46, new Color(255, 226, 206));
        PanelParts.Effect<Shadow>(tagline, new Vector2(0, -3));

        // The bar: a dark rounded track, the glossy fill inset in it, the percentage above and a caption below.
        // On a squat portrait screen (3:4) the logo takes more of the height; the bar goes lower to stay clear of it.
        var barAt = landscape ? 0.42f : canvas.Y < canvas.X * 1.6f ? 0.40f : 0.47f;
        var bar = UIFactory.Empty(backdrop.transform, "Bar", Anchors.At(0.5f, barAt, 800, 240));
        var track = UIFactory.Panel(bar.transform, "Track", Anchors.Center(800, 68), new Color(28, 18, 54, 200), 34, raycastTarget: false);
        PanelParts.Effect<Outline>(track, new Vector2(3, 3), new Color(255, 236, 214, 90));
        var fill = UIFactory.FilledImage(track.transform, "Fill", Anchors.Stretch(9, 9, 9, 9), Color.White);
        fill.sprite = PanelArt.BarFill;
        var glow = PanelParts.Picture(fill.transform, "Head", new Anchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120)), PanelArt.BarHead);
        var head = fill.gameObject.AddComponent<LoadingBarHead>();
        head.fill = fill;
        head.glow = glow;
        var percent = UIFactory.Text(bar.transform, "Percent", "0%", Anchors.At(0.5f, 1f, 400, 80), 60, Color.White,
            fontStyle: FontStyle.Bold);
        PanelParts.Effect<Shadow>(percent, new Vector2(0, -4));
        var caption = UIFactory.Text(bar.transform, "Caption", "Loading\u2026", Anchors.At(0.5f, 0f, 600, 60), 38,
            new Color(255, 226, 206, 230));
        PanelParts.Effect<Shadow>(caption, new Vector2(0, -3));

        // The publisher line sits over the busy skyline: a dark plate under it keeps it readable.
        var plate = UIFactory.Panel(backdrop.transform, "PublisherPlate", Anchors.At(0.5f, 0f, 420, 60, 0, 26), new Color(20, 12, 40, 190), 30,
            raycastTarget: false);
        var publisher = UIFactory.Text(plate.transform, "Publisher", "\u00a9 " + EntrySettings.PublisherName, Anchors.Fill, 34,
            new Color(255, 240, 226), fontStyle: FontStyle.Bold);
        PanelParts.Effect<Shadow>(publisher, new Vector2(0, -2));

        var panel = root.AddComponent<LoadingPanel>();
        panel.fillImage = fill;
        panel.text = percent;
        root.SetActive(true);
        return root;
    }
}
