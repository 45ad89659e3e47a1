using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>
/// The two layouts of the privacy card, portrait and landscape: the dusk city softened by a veil, and a rounded card
/// with the game's logo line, a short notice whose links open the terms of service and the privacy policy, and the two
/// acceptance toggles. Texts are laid out top-down with their measured heights, and the card is scaled down when the
/// canvas is too short for it (square windows).
/// </summary>
internal static class PrivacyLayout
{
    public const string TermsLinkId = "terms";
    public const string PrivacyLinkId = "privacy";

    private const float Pad = 64;

    public static GameObject BuildPortrait(Transform canvas, Vector2 canvasSize)
    {
        var root = UIFactory.Empty(canvas, "portrait", Anchors.Fill).gameObject;
        var panel = Backdrop(root.transform, canvasSize);
        var card = Card(panel.transform, 940);
        var y = Pad - 8;

        SplashBackdrop.LogoLine(card.transform, "Logo", 1, 800, 84, 1, PanelArt.Ink, Color.Clear, onLight: true).anchoredPosition = new Vector2(0, -y);
        y += SplashBackdrop.LogoHeight(84, 1);
        y += Place(ByLine(card.transform), y, 0, 800) + 28;
        Divider(card.transform, "Divider", y, 0, 812, 3);
        y += 3 + 36;
        y += Place(Heading(card.transform), y, 0, 812) + 20;
        y += Place(Body(card.transform), y, 0, 812) + 34;
        y += Toggles(card.transform, y, 0, 812) + 16;
        y += Place(Footer(card.transform), y, 0, 812) + Pad - 12;

        FitCard(card, new Vector2(940, y), canvasSize);
        return root;
    }

    public static GameObject BuildLandscape(Transform canvas, Vector2 canvasSize)
    {
        var root = UIFactory.Empty(canvas, "landScape", Anchors.Fill).gameObject;
        var panel = Backdrop(root.transform, canvasSize);
        const float width = 1580, leftW = 520, rightW = 900;
        const float leftX = -width * 0.5f + Pad + leftW * 0.5f;
        const float rightX = width * 0.5f - Pad - rightW * 0.5f;
        var card = Card(panel.transform, width);

        var y = Pad;
        y += Place(Heading(card.transform), y, rightX, rightW) + 18;
        y += Place(Body(card.transform), y, rightX, rightW) + 30;
        y += Toggles(card.transform, y, rightX, rightW) + 12;
        y += Place(Footer(card.transform), y, rightX, rightW) + Pad;

        // The logo line and the publisher, centred in the left column beside the text.
        var logoH = SplashBackdrop.LogoHeight(84, 1);
        var byLine = ByLine(card.transform);
        var byH = Height(byLine, leftW);
        var block = logoH + 16 + byH;
        var top = MathF.Max(Pad, (y - block) * 0.5f);
        var brand = UIFactory.Panel(card.transform, "Brand", TopAnchors(24, leftX - 20, leftW + 48, y - 48), new Color(255, 238, 222), 36,
            raycastTarget: false);
        brand.transform.SetAsFirstSibling();
        SplashBackdrop.LogoLine(card.transform, "Logo", 1, leftW, 84, 1, PanelArt.Ink, Color.Clear, onLight: true).anchoredPosition = new Vector2(leftX, -top);
        Place(byLine, top + logoH + 16, leftX, leftW);
        FitCard(card, new Vector2(width, y), canvasSize);
        return root;
    }

    /// <summary>The notice with its two links, as the text control "GText" shows it.</summary>
    public static string NoticeMarkup()
    {
        var link = PanelParts.ColorTag(PanelArt.Link);
        var game = PanelParts.Plain(EntrySettings.GameTitle);
        var publisher = PanelParts.Plain(EntrySettings.PublisherName);
        return $"Thanks for playing {game}! The game is free because it shows ads. To choose those ads and see how they "
            + $"perform, {publisher} and our advertising partners may use your device's advertising ID and basic "
            + "information about your device and how you play.<br><br>"
            + $"By continuing you agree to our <link=\"{TermsLinkId}\"><color={link}><u>Terms of Service</u></color></link> "
            + $"and <link=\"{PrivacyLinkId}\"><color={link}><u>Privacy Policy</u></color></link>.";
    }

    // The "PrivacyPanel" image: the dusk city behind a veil, holding the card.
    private static Image Backdrop(Transform root, Vector2 canvasSize)
    {
        var panel = SplashBackdrop.Build(root, "PrivacyPanel", canvasSize);
        PanelParts.Picture(panel.transform, "Veil", Anchors.Fill, PanelArt.Veil);
        return panel;
    }

    private static Image Card(Transform parent, float width)
    {
        var card = UIFactory.Panel(parent, "Card", Anchors.Center(width, 1000), PanelArt.Cream, 48);
        PanelParts.Effect<Shadow>(card, new Vector2(0, -16), new Color(18, 8, 40, 120));
        return card;
    }

    private static Text ByLine(Transform card) =>
        UIFactory.Text(card, "ByLine", "by " + EntrySettings.PublisherName, Anchors.Center(100, 40), 34, PanelArt.InkSoft, TextAnchor.UpperCenter);

    private static Text Heading(Transform card) =>
        UIFactory.Text(card, "Heading", "Your privacy matters", Anchors.Center(100, 60), 56, PanelArt.Ink, TextAnchor.UpperLeft, FontStyle.Bold);

    private static Text Body(Transform card)
    {
        var body = UIFactory.Text(card, "GText", NoticeMarkup(), Anchors.Center(100, 100), 38, PanelArt.InkSoft, TextAnchor.UpperLeft,
            raycastTarget: true);
        body.lineSpacing = 1.12f;
        return body;
    }

    private static Text Footer(Transform card) =>
        UIFactory.Text(card, "Footer", "Tap a link to read the full document.", Anchors.Center(100, 40), 30,
            new Color(150, 140, 164), TextAnchor.UpperLeft);

    // The two acceptance toggles, one row each; returns the height they take.
    private static float Toggles(Transform card, float y, float x, float width)
    {
        const float row = 84;
        Toggle(card, "TermServiceToggle", "I accept the Terms of Service", y, x, width);
        Toggle(card, "PrivacyPolicyToggle", "I accept the Privacy Policy", y + row, x, width);
        return 2 * row;
    }

    private static void Toggle(Transform card, string name, string label, float y, float x, float width)
    {
        var toggle = UIFactory.Toggle(card, name, label, TopAnchors(y, x, width, 72), isOn: true, fontSize: 40,
            labelColor: PanelArt.Ink, boxColor: Color.White, checkColor: PanelArt.Accent);
        var box = toggle.transform.Find("Background");
        if (box is not null) PanelParts.Effect<Outline>(box.gameObject, new Vector2(3, 3), new Color(206, 192, 180));
        // The check fills the whole box: an accent square with a white tick.
        if (toggle.graphic is Image check)
        {
            Anchors.Stretch(-2, -2, -2, -2).ApplyTo(check.rectTransform);
            check.sprite = PanelArt.CheckBox;
            check.color = Color.White;
        }
    }

    private static void Divider(Transform card, string name, float y, float x, float width, float height) =>
        UIFactory.Panel(card, name, TopAnchors(y, x, width, height), new Color(232, 222, 210), 1.5f, raycastTarget: false);

    // Puts a text at y (from the card's top) with the given width; returns its measured height.
    private static float Place(Text text, float y, float x, float width)
    {
        var h = Height(text, width);
        TopAnchors(y, x, width, h).ApplyTo(text.rectTransform);
        return h;
    }

    private static float Height(Text text, float width)
    {
        text.rectTransform.sizeDelta = new Vector2(width, text.rectTransform.sizeDelta.Y);
        return MathF.Ceiling(MathF.Max(text.fontSize * 1.2f, text.preferredHeight));
    }

    private static Anchors TopAnchors(float y, float x, float width, float height) =>
        new(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -y), new Vector2(width, height));

    private static void FitCard(Image card, Vector2 size, Vector2 canvasSize)
    {
        card.rectTransform.sizeDelta = size;
        var room = canvasSize - new Vector2(48, 48);
        var scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        card.transform.localScale = new System.Numerics.Vector3(scale, scale, 1);
    }
}
