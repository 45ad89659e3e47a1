/*
 * Builds the ad test scene in one pass and wires its parts together. Build creates the camera, the
 * canvas, the ad controller and the DemoLayout, then makes the widgets and hands each one to
 * whichever of them uses it later. The Buttons table drives the grid: each entry becomes a button
 * that runs its action on the controller. Grid and log pane get only provisional rectangles here,
 * because DemoLayout.Relayout places them for the actual window. Log text flows back through the
 * log's Changed event, which rewrites the on-screen text.
 */
using System.Numerics;
using Game.Level;
using Game.Menus;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Demo;

/// <summary>
/// The test panel's scene: a header with the way back, the status line and the frame-rate meter, a scrollable grid of
/// labelled buttons grouped by ad format, and the last lines of the panel's log (below the grid in portrait, beside
/// it in landscape).
/// </summary>
public static class DemoPanel
{
    /// <summary>One button: the group it sits in, its object name (the controller's operation), its label.</summary>
    public readonly record struct Entry(string Group, string Name, string Label, Action<GoogleAdMobController> Run);

    /// <summary>
    /// Table order is screen order: groups appear in the order of their first entry, and buttons in
    /// entry order within their group. Group strings are matched exactly, so a misspelt one would
    /// form a group of its own, and Build would then throw for want of a colour.
    /// </summary>
    public static readonly Entry[] Buttons =
    [
        new("Banner", "RequestBannerAd", "Request", c => c.RequestBannerAd()),
        new("Banner", "CheckBannerAdLoad", "Check", c => c.CheckBannerAdLoad()),
        new("Banner", "ShowBannerTop", "Show top", c => c.ShowBannerTop()),
        new("Banner", "ShowBannerBottom", "Show bottom", c => c.ShowBannerBottom()),
        new("Banner", "HideBanner", "Hide", c => c.HideBanner()),
        new("Interstitial", "RequestAndLoadInterstitialAd", "Request", c => c.RequestAndLoadInterstitialAd()),
        new("Interstitial", "CheckInterstitialAdLoad", "Check", c => c.CheckInterstitialAdLoad()),
        new("Interstitial", "ShowInterstitialAd", "Show", c => c.ShowInterstitialAd()),
        new("Rewarded video", "RequestAndLoadRewardedAd", "Request", c => c.RequestAndLoadRewardedAd()),
        new("Rewarded video", "CheckRewardedAdLoad", "Check", c => c.CheckRewardedAdLoad()),
        new("Rewarded video", "ShowRewardedAd", "Show", c => c.ShowRewardedAd()),
        new("App open", "RequestAndLoadOpenAd", "Request", c => c.RequestAndLoadOpenAd()),
        new("App open", "CheckOpenAdLoad", "Check", c => c.CheckOpenAdLoad()),
        new("App open", "ShowOpenAd", "Show", c => c.ShowOpenAd()),
        new("Rewarded interstitial", "RequestAndLoadRewardedFull", "Request", c => c.RequestAndLoadRewardedFull()),
        new("Rewarded interstitial", "CheckRewardFullAdLoad", "Check", c => c.CheckRewardFullAdLoad()),
        new("Rewarded interstitial", "ShowRewardFullAd", "Show", c => c.ShowRewardFullAd()),
        new("Cross-promotion", "ShowCustomRecommend", "Show icon", c => c.ShowCustomRecommend()),
        new("Cross-promotion", "ShowRecommendFullAd", "Show full", c => c.ShowRecommendFullAd()),
        new("Tools", "OpenMediationTest", "Mediation test", c => c.OpenMediationTest()),
    ];

    private static readonly Color Backdrop = new(30, 34, 52);
    private static readonly Color Bar = new(44, 50, 76);
    private static readonly Color Pane = new(18, 20, 32);
    private static readonly Color Muted = new(170, 178, 205);

    /// <summary>
    /// Needs a key for every group used in Buttons, because Build indexes it without a fallback;
    /// the comparison is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Color> GroupColors = new(StringComparer.Ordinal)
    {
        ["Banner"] = GameUI.Teal,
        ["Interstitial"] = new Color(92, 120, 230),
        ["Rewarded video"] = GameUI.Green,
        ["App open"] = GameUI.Orange,
        ["Rewarded interstitial"] = new Color(170, 100, 220),
        ["Cross-promotion"] = GameUI.Red,
        ["Tools"] = new Color(110, 118, 140),
    };

    /// <summary>
    /// Parents are made before their children, and the controller before the widgets, since
    /// listeners capture it and its text and icon fields are filled in along the way.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameContent.EnsureRegistered();
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.backgroundColor = Backdrop;
        cam.transform.position = new Vector3(0, 0, -10);

        var canvas = UIFactory.Canvas("Canvas", sortingOrder: 10);
        var c = canvas.transform;
        UIFactory.Panel(c, "Backdrop", Anchors.Fill, Backdrop, raycastTarget: false);

        var controllerGo = new GameObject("GoogleAdMobController");
        var controller = controllerGo.AddComponent<GoogleAdMobController>();
        // Sits on the canvas object because Relayout looks for the CanvasScaler on its own object.
        var layout = canvas.gameObject.AddComponent<DemoLayout>();
        layout.controller = controller;

        // Header: back, title, the cross-promotion icon in the top-right corner.
        var header = UIFactory.Panel(c, "Header", Anchors.TopStrip(DemoLayout.HeaderHeight), Bar, raycastTarget: false);
        // Centred 135 from the left edge and 230 wide, the button covers 20 to 250, which is why
        // the title is inset by 260.
        UIFactory.Button(header.transform, "Back", "Menu", Anchors.At(0f, 0.5f, 230, 96, 135, 0), new Color(70, 78, 110),
            () => SceneManager.LoadScene(GameScenes.MainMenuScene), 40);
        UIFactory.Text(header.transform, "Title", "Ad test panel", Anchors.Stretch(260, 0, 260, 0), 56, Color.White, fontStyle: FontStyle.Bold);
        var icon = UIFactory.RawImage(header.transform, "CustomRecommend", Anchors.At(1f, 0.5f, 120, 120, -80, 0));
        icon.gameObject.AddComponent<Button>().onClick.AddListener(controller.ClickCustomRecommend);
        // The icon starts hidden; the controller receives the object itself, so it can be switched
        // on later.
        icon.gameObject.SetActive(false);
        controller.mCustomBt = icon.gameObject;

        // Starts where the header ends and covers 150 to 240. Relayout adds the same two constants
        // to find the top of the grid, so bar and grid stay in step.
        var status = UIFactory.Panel(c, "StatusBar", Anchors.TopStrip(DemoLayout.StatusHeight, DemoLayout.HeaderHeight), Pane, raycastTarget: false);
        controller.statusText = UIFactory.Text(status.transform, "Status", "Ready", Anchors.Stretch(32, 0, 360, 0), 40, Color.White,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        // Spans 20 to 360 from the right edge (centre 190, width 340), matching the 360 inset that
        // keeps the status text clear of it.
        controller.fpsMeter = UIFactory.Text(status.transform, "FpsMeter", "", Anchors.At(1f, 0.5f, 340, 60, -190, 0), 32, Muted,
            TextAnchor.MiddleRight);

        // The grid of buttons, clipped to its viewport and scrolled by dragging.
        var viewport = UIFactory.Empty(c, "Viewport", Anchors.Fill);
        viewport.gameObject.AddComponent<RectMask2D>();
        // A fully transparent image gives the pointer something to hit in the gaps between
        // buttons, so a drag can start there too.
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = Color.Clear;
        var scroll = viewport.gameObject.AddComponent<DemoScroll>();
        // Hangs from the viewport's top edge at full width, so the downward offsets from Relayout
        // count from the top. The height of 100 is only a starting value.
        var content = UIFactory.Empty(viewport.transform, "Content",
            new Anchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100)));
        scroll.content = content;
        var bar = UIFactory.Panel(viewport.transform, "Scrollbar",
            new Anchors(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, 0), new Vector2(10, 100)),
            new Color(255, 255, 255, 70), 5, raycastTarget: false);
        scroll.bar = RectTransform.Of(bar.gameObject);
        layout.scroll = scroll;
        layout.viewport = viewport;

        foreach (var group in Buttons.Select(b => b.Group).Distinct())
        {
            var color = GroupColors[group];
            var title = UIFactory.Text(content.transform, "Group " + group, group.ToUpperInvariant(), Anchors.Center(100, 100), 34, Muted,
                TextAnchor.MiddleLeft, FontStyle.Bold);
            var cells = new List<RectTransform>();
            foreach (var entry in Buttons.Where(b => b.Group == group))
            {
                var run = entry.Run;
                // The 100 by 100 rectangle is provisional, and the click handler is null because
                // the listener added next has to check for scrolling first.
                var button = UIFactory.Button(content.transform, entry.Name, entry.Label, Anchors.Center(100, 100), color, null, 40, Color.White, 30);
                button.onClick.AddListener(() =>
                {
                    // Letting go of a button after dragging the list would otherwise also run its
                    // ad operation.
                    if (!scroll.DraggedThisPress) run(controller);
                });
                cells.Add(RectTransform.Of(button.gameObject));
            }
            // Registers title and cells together; a group left out here would keep its provisional
            // rectangle.
            layout.groups.Add((RectTransform.Of(title.gameObject), cells));
        }

        var logPane = UIFactory.Panel(c, "LogPane", Anchors.Fill, Pane, 24, raycastTarget: false);
        UIFactory.Text(logPane.transform, "LogTitle", "LOG (NEWEST FIRST)", Anchors.TopStrip(56, 14), 30, Muted, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Stays empty until the log next changes. The handler rereads the whole ring of up to 12
        // lines, so lines written before it was attached appear then too.
        var logText = UIFactory.Text(logPane.transform, "LogText", "", Anchors.Stretch(26, 20, 26, 74), 28, new Color(214, 222, 240),
            TextAnchor.UpperLeft);
        logText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Lines beyond the bottom of the pane are cut off instead of being drawn over its edge.
        logText.verticalOverflow = VerticalWrapMode.Truncate;
        layout.logPane = RectTransform.Of(logPane.gameObject);
        // Newest first, so a long line pushes the oldest ones out of the pane rather than the latest.
        controller.Log.Changed += () => logText.text = string.Join('\n', controller.Log.Lines().Reverse());
    }
}
