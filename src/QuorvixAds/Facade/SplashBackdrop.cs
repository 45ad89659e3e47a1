using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>
/// The dusk city behind the entry screens and the logo line, built from UI images. Layout is in reference pixels of
/// a canvas whose size is known at build time (<see cref="CanvasSize"/>), so the skyline can be tiled to the width
/// instead of being stretched on wide screens.
/// </summary>
internal static class SplashBackdrop
{
    /// <summary>The reference size of a canvas set up by <see cref="CanvasControl"/> for the current screen.</summary>
    public static Vector2 CanvasSize(bool convertResolution = true)
    {
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var reference = CanvasControl.ReferenceResolution(w, h, convertResolution);
        // The scaler matches the width by default.
        var scale = w / reference.X;
        return new Vector2(reference.X, h / scale);
    }

    /// <summary>Sky, stars, sun and two rows of buildings filling <paramref name="parent"/>.</summary>
    public static Image Build(Transform parent, string name, Vector2 canvas)
    {
        var sky = UIFactory.Image(parent, name, Anchors.Fill, Color.White, PanelArt.Sky);
        sky.raycastTarget = true; // nothing behind the splash takes taps
        var starsHeight = canvas.Y * 0.45f;
        Tiled(sky.transform, "Stars", PanelArt.StarField, canvas,
            new Anchors(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, starsHeight)), starsHeight);
        var landscape = canvas.X > canvas.Y;
        var sunSize = MathF.Min(canvas.X, canvas.Y) * (landscape ? 0.36f : 0.46f);
        // A low sun going down behind the far buildings.
        PanelParts.Picture(sky.transform, "Sun", Anchors.At(landscape ? 0.84f : 0.72f, 0f, sunSize, sunSize, 0, canvas.Y * 0.15f),
            PanelArt.SunGlow);
        var far = canvas.Y * 0.27f;
        Tiled(sky.transform, "FarCity", PanelArt.FarSkyline, canvas, Anchors.BottomStrip(far), far);
        var near = canvas.Y * 0.17f;
        Tiled(sky.transform, "NearCity", PanelArt.NearSkyline, canvas, Anchors.BottomStrip(near), near);
        return sky;
    }

    /// <summary>
    /// The game's name with its first word in the accent colour, under the app's emblem, in a group whose top edge
    /// is at <paramref name="top"/> of the parent (a fraction) and which is <see cref="LogoHeight"/> high.
    /// </summary>
    public static RectTransform LogoLine(Transform parent, string name, float top, float width, float titleSize, int titleLines,
        Color titleColor, Color outline, bool onLight = false)
    {
        var height = LogoHeight(titleSize, titleLines);
        var group = UIFactory.Empty(parent, name, new Anchors(new Vector2(0.5f, top), new Vector2(0.5f, top), new Vector2(0.5f, 1),
            Vector2.Zero, new Vector2(width, height)));
        var emblemH = titleSize * 1.05f;
        // The emblem's room stays when the app gave none, so the layout is the same either way.
        var emblem = onLight ? PanelArt.EmblemOnLight : PanelArt.EmblemOnDark;
        if (emblem is not null) PanelParts.Picture(group.transform, "Emblem", Anchors.At(0.5f, 1f, emblemH * 3f, emblemH), emblem);
        var title = UIFactory.Text(group.transform, "Title", TitleMarkup(EntrySettings.GameTitle),
            new Anchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -emblemH * 0.5f), new Vector2(0, -emblemH)),
            (int)titleSize, titleColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.lineSpacing = 0.92f;
        PanelParts.Effect<Outline>(title, new Vector2(titleSize * 0.03f, titleSize * 0.03f), outline);
        return group;
    }

    /// <summary>Height of <see cref="LogoLine"/>: the emblem and the title's lines.</summary>
    public static float LogoHeight(float titleSize, int titleLines) => titleSize * 1.05f + titleSize * 1.2f * Math.Max(1, titleLines);

    /// <summary>"Ropeway" → the title in capitals, its first word orange.</summary>
    public static string TitleMarkup(string title)
    {
        var words = title.Trim().ToUpperInvariant().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "";
        var accent = $"<color={PanelParts.ColorTag(PanelArt.Accent)}>{PanelParts.Plain(words[0])}</color>";
        return words.Length == 1 ? accent : accent + " " + PanelParts.Plain(words[1]);
    }

    // A row of copies of one picture, as many as keep it close to its own aspect ratio across the width.
    private static void Tiled(Transform parent, string name, Texture2D texture, Vector2 canvas, Anchors row, float height)
    {
        var strip = UIFactory.Empty(parent, name, row);
        var tileWidth = height * texture.width / texture.height;
        var tiles = Math.Max(1, (int)MathF.Round(canvas.X / tileWidth));
        for (var i = 0; i < tiles; i++)
        {
            PanelParts.Picture(strip.transform, "Tile" + i, Anchors.Relative(i / (float)tiles, 0, (i + 1) / (float)tiles, 1), texture);
        }
    }
}
