using System.Numerics;
using Game.Menus;
using Platform.UI;

namespace Game.Level;

/// <summary>
/// Where the level's HUD goes on a screen of any shape, in reference pixels of the level canvas (the shorter side is
/// always <see cref="ShortSide"/>). Two arrangements: a band along the top (tall screens), or a column down the left
/// (wide screens). Whichever lets the playing area be drawn larger wins; the rest of the screen above the banner
/// strip is left to the play, so nothing of the HUD ever lies over it.
/// </summary>
public static class HudLayout
{
    /// <summary>Reference pixels along the shorter side of the screen.</summary>
    public const float ShortSide = 1080f;

    public const float Edge = 36f;

    /// <summary>Height of the top band: the button row, then the hint line.</summary>
    public const float TopBand = 290f;

    /// <summary>Width of the left column of the side arrangement.</summary>
    public const float SideColumn = 480f;

    /// <summary>Room kept on the right in the side arrangement, for the privacy button.</summary>
    public const float SideRight = 190f;

    /// <summary>A little air above the play in the side arrangement.</summary>
    public const float SideTop = 24f;

    // The side arrangement must win clearly, so a nearly square screen does not flip between the two.
    private const float SideBias = 1.02f;

    public enum Mode
    {
        /// <summary>Buttons, level and count in a row along the top, the hint under them.</summary>
        TopBand,

        /// <summary>Buttons in the top corners, level, count and hint down the left side.</summary>
        SideColumn,
    }

    public enum Element
    {
        Restart,
        Privacy,
        LevelPlate,
        Counter,
        Hint,
    }

    /// <summary>Screen pixels per reference pixel: the UI scales with the shorter side of the screen.</summary>
    public static float UiScale(int screenWidth, int screenHeight) => Math.Max(1, Math.Min(screenWidth, screenHeight)) / ShortSide;

    /// <summary>The arrangement for a canvas of <paramref name="canvas"/> reference pixels showing an area of <paramref name="area"/> proportions.</summary>
    public static Mode Choose(Vector2 canvas, Vector2 area)
    {
        var top = Fill(PlayRegion(Mode.TopBand, canvas), area);
        var side = Fill(PlayRegion(Mode.SideColumn, canvas), area);
        return side > top * SideBias ? Mode.SideColumn : Mode.TopBand;
    }

    /// <summary>The part of the canvas left to the play: left, bottom, width, height in reference pixels (y up).</summary>
    public static (float X, float Y, float W, float H) PlayRegion(Mode mode, Vector2 canvas)
    {
        var bottom = GameUI.BannerSpaceFor(canvas.X);
        return mode == Mode.TopBand
            ? (0f, bottom, canvas.X, Math.Max(1f, canvas.Y - bottom - TopBand))
            : (SideColumn, bottom, Math.Max(1f, canvas.X - SideColumn - SideRight), Math.Max(1f, canvas.Y - bottom - SideTop));
    }

    /// <summary>Where one element of the HUD goes in an arrangement.</summary>
    public static Anchors Place(Mode mode, Element e) => (mode, e) switch
    {
        (_, Element.Restart) => Anchors.At(0f, 1f, 140, 140, Edge, -30),
        (_, Element.Privacy) => Anchors.At(1f, 1f, 120, 120, -Edge, -40),
        (Mode.TopBand, Element.LevelPlate) => Anchors.At(0.5f, 1f, 420, 110, -120, -45),
        (Mode.TopBand, Element.Counter) => Anchors.At(0.5f, 1f, 260, 110, 240, -45),
        (Mode.TopBand, Element.Hint) => Anchors.At(0.5f, 1f, 1000, 90, 0, -185),
        (_, Element.LevelPlate) => Anchors.At(0f, 1f, 420, 110, Edge, -200),
        (_, Element.Counter) => Anchors.At(0f, 1f, 260, 110, Edge, -330),
        _ => Anchors.At(0f, 1f, 420, 260, Edge, -480),
    };

    private static float Fill((float X, float Y, float W, float H) region, Vector2 area) =>
        MathF.Min(region.W / Math.Max(area.X, 1e-3f), region.H / Math.Max(area.Y, 1e-3f));
}
