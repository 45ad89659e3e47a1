using Game.Audio;
using System.Numerics;
using Game.Art;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Menus;

/// <summary>
/// The UI templates the level controller and the menus load by resource path ("retrybutton", "gamewinpanel",
/// "gameoverpanel", "Restart"), and the shared look of buttons and panels. Reference pixels, portrait 1080×1920.
/// </summary>
public static class GameUI
{
    public static readonly Color Green = new(64, 196, 92);
    public static readonly Color Orange = new(255, 146, 48);
    public static readonly Color Teal = new(40, 170, 190);
    public static readonly Color Red = new(232, 76, 84);
    public static readonly Color Card = new(255, 250, 242);
    public static readonly Color Ink = new(52, 46, 72);
    public static readonly Color Dim = new(12, 10, 24, 170);

    /// <summary>Height kept free at the bottom of the screen for the banner, in reference pixels (at least).</summary>
    public const float BannerSpace = 170f;

    /// <summary>
    /// The banner strip's room on a canvas <paramref name="canvasWidth"/> reference pixels wide: the full-width
    /// adaptive banner is 50, 60 or 90 dp high by its width in dp (the shorter side being 400 dp), so a very wide
    /// window gets the tallest strip.
    /// </summary>
    public static float BannerSpaceFor(float canvasWidth)
    {
        const float refPerDp = 1080f / 400f;
        var widthDp = canvasWidth / refPerDp;
        var heightDp = widthDp < 468 ? 50 : widthDp < 728 ? 60 : 90;
        return MathF.Max(BannerSpace, heightDp * refPerDp + 8);
    }

    public static void RegisterTemplates()
    {
        Resources.Register("retrybutton", BuildTopBar);
        Resources.Register("gamewinpanel", BuildWinPanel);
        Resources.Register("gameoverpanel", BuildOverPanel);
        Resources.Register("Restart", BuildRestartPanel);
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Anchors anchors, Color color, Texture2D icon, Action? onClick)
    {
        var b = UIFactory.Button(parent, name, "", anchors, color, onClick, cornerRadius: anchors.SizeDelta.X * 0.5f);
        var bevel = UIFactory.Panel(b.transform, "Bevel", Anchors.Stretch(10, 10, 10, 22), Color.Lerp(color, Color.White, 0.18f),
            anchors.SizeDelta.X * 0.42f, raycastTarget: false);
        bevel.transform.SetAsFirstSibling();
        var img = UIFactory.Image(b.transform, "Icon", Anchors.Center(anchors.SizeDelta.X * 0.55f, anchors.SizeDelta.Y * 0.55f), Color.White, icon);
        img.raycastTarget = false;
        return b;
    }

    /// <summary>A big pill button with a bold label and a lighter upper half.</summary>
    public static Button PillButton(Transform parent, string name, string label, Anchors anchors, Color color, Action? onClick, int fontSize = 64)
    {
        var b = UIFactory.Button(parent, name, label, anchors, color, onClick, fontSize, Color.White, cornerRadius: anchors.SizeDelta.Y * 0.5f);
        b.onClick.AddListener(static () => audiomanager.instance?.Play("click"));
        var shine = UIFactory.Panel(b.transform, "Shine", new Anchors(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(0, -6), new Vector2(-40, -18)), Color.Lerp(color, Color.White, 0.22f), anchors.SizeDelta.Y * 0.22f, raycastTarget: false);
        shine.transform.SetAsFirstSibling();
        var text = b.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (text is not null) text.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        return b;
    }

    public static Text Title(Transform parent, string name, string text, Anchors anchors, int fontSize, Color color)
    {
        var t = UIFactory.Text(parent, name, text, anchors, fontSize, color, fontStyle: FontStyle.Bold);
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(40, 30, 60, 200);
        o.effectDistance = new Vector2(4, 4);
        return t;
    }

    private static RectTransform Root(Transform? parent, string name, Anchors anchors)
    {
        var rt = UIFactory.Empty(parent, name, anchors);
        return rt;
    }

    /// <summary>
    /// A game canvas: laid out in reference pixels with the shorter side of the screen always 1080 of them, so the UI
    /// keeps its size against the shorter side in portrait and landscape alike.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = UIFactory.Canvas(name, sortingOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = new Vector2(1080, 1080);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

    // Level number and the restart button; the level's HUD arranger moves them to suit the window's shape.
    private static GameObject BuildTopBar(Transform? parent)
    {
        var root = Root(parent, "retrybutton", Anchors.Fill);
        var plateAt = Level.HudLayout.Place(Level.HudLayout.Mode.TopBand, Level.HudLayout.Element.LevelPlate);
        UIFactory.Panel(root.transform, "Plate", plateAt, new Color(30, 26, 56, 150), 55, raycastTarget: false);
        Title(root.transform, "levelshow", "L e v e l  1", plateAt, 56, Color.White);
        IconButton(root.transform, "Restart", Level.HudLayout.Place(Level.HudLayout.Mode.TopBand, Level.HudLayout.Element.Restart), Orange,
            Icons.Restart, () => GameObject.FindObjectOfType<Instantiates>()?.instantiate());
        return root.gameObject;
    }

    private static GameObject BuildWinPanel(Transform? parent) =>
        BuildResultPanel(parent, "gamewinpanel", "LEVEL COMPLETE!", "Everyone made it across", Green, "Next", "NEXT", true);

    private static GameObject BuildOverPanel(Transform? parent) =>
        BuildResultPanel(parent, "gameoverpanel", "OOPS!", "Not enough people reached the flag", Red, "Return", "TRY AGAIN", false);

    private static GameObject BuildResultPanel(Transform? parent, string name, string title, string line, Color accent, string buttonName,
        string buttonLabel, bool stars)
    {
        var dim = UIFactory.Panel(parent, name, Anchors.Fill, Dim);
        var t = dim.transform;
        var card = UIFactory.Panel(t, "Card", Anchors.Center(880, 820, 0, 60), Card, 56, raycastTarget: false);
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -14);
        var band = UIFactory.Panel(card.transform, "Band", Anchors.At(0.5f, 1f, 760, 150, 0, 70), accent, 60, raycastTarget: false);
        band.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -8);
        Title(band.transform, "Title", title, Anchors.Fill, 76, Color.White);
        var starImages = new Image?[StarRating.Max];
        if (stars)
        {
            for (var i = 0; i < starImages.Length; i++)
            {
                var big = i == 1;
                var s = big ? 230f : 180f;
                var star = UIFactory.Image(card.transform, "Star" + i, Anchors.At(0.5f, 1f, s, s, (i - 1) * 230, big ? -170 : -200), ResultLine.StarUnlit, Icons.Star);
                star.raycastTarget = false;
                starImages[i] = star;
            }
        }
        else
        {
            var face = UIFactory.Image(card.transform, "Icon", Anchors.At(0.5f, 1f, 220, 220, 0, -180), new Color(232, 76, 84, 220), Icons.Person);
            face.raycastTarget = false;
        }
        var text = UIFactory.Text(card.transform, "Line", line, Anchors.At(0.5f, 1f, 800, 90, 0, -470), 46, Ink, fontStyle: FontStyle.Bold);
        var result = dim.gameObject.AddComponent<ResultLine>();
        result.label = text;
        if (stars)
            result.starHint = UIFactory.Text(card.transform, "StarHint", "", Anchors.At(0.5f, 1f, 800, 60, 0, -560), 36, new Color(120, 110, 140),
                fontStyle: FontStyle.Bold);
        result.won = stars;
        result.stars = starImages;
        PillButton(t, buttonName, buttonLabel, Anchors.Center(520, 150, 0, -250), accent, null, 66);
        // Card, band and button span -350 to +540 round the centre.
        FitPanel.Add(dim.gameObject, new Vector2(940, 950), new Vector2(0, 95));
        return dim.gameObject;
    }

    // Restart confirmation; Yes reloads the level, No closes the panel.
    private static GameObject BuildRestartPanel(Transform? parent)
    {
        var dim = UIFactory.Panel(parent, "Restart", Anchors.Fill, Dim);
        var go = dim.gameObject;
        var restart = go.AddComponent<Restart>();
        var card = UIFactory.Panel(dim.transform, "Card", Anchors.Center(860, 560, 0, 40), Card, 56, raycastTarget: false);
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -14);
        Title(card.transform, "Title", "RESTART?", Anchors.At(0.5f, 1f, 800, 130, 0, -50), 80, Orange);
        UIFactory.Text(card.transform, "Line", "Start this level over", Anchors.At(0.5f, 1f, 800, 80, 0, -190), 46, Ink, fontStyle: FontStyle.Bold);
        ConfirmButtons(card.transform, restart.retrybutton, () => EngineObject.Destroy(go));
        FitPanel.Add(go, new Vector2(900, 600), new Vector2(0, 40));
        return go;
    }

    /// <summary>
    /// The Yes and No of a confirmation card, the same in every dialog: Yes (the step that cannot be taken back) red on
    /// the left, No (the safe choice, also the back key's) green on the right.
    /// </summary>
    public static void ConfirmButtons(Transform card, Action yes, Action no)
    {
        PillButton(card, "Yes", "YES", Anchors.At(0.5f, 0f, 330, 140, -185, 70), Red, yes, 60);
        PillButton(card, "No", "NO", Anchors.At(0.5f, 0f, 330, 140, 185, 70), Green, no, 60);
    }
}
