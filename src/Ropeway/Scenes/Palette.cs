/*
 * Holds the colours that the splash and title art share, so changing one recolours its users in
 * both scenes. Callers add transparency with WithAlpha instead of keeping translucent variants
 * here.
 */
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>The dusk colours of the title and splash art.</summary>
internal static class Palette
{
    /// <summary>
    /// From here to Horizon the order matches the stops of the sky gradient, top to bottom; SkyTop
    /// is also the camera background of both scenes.
    /// </summary>
    public static readonly Color SkyTop = new(14, 18, 48);
    public static readonly Color SkyHigh = new(44, 32, 92);
    public static readonly Color SkyMid = new(112, 52, 118);
    public static readonly Color SkyLow = new(214, 92, 110);
    public static readonly Color Horizon = new(255, 164, 104);

    public static readonly Color FarCity = new(72, 44, 104);
    public static readonly Color MidCity = new(44, 28, 74);
    public static readonly Color NearRoof = new(22, 15, 42);
    public static readonly Color RoofEdge = new(70, 40, 86);
    public static readonly Color Window = new(255, 208, 122);
    public static readonly Color WindowDim = new(255, 170, 110);

    public static readonly Color Rope = new(244, 184, 96);
    public static readonly Color RopeShade = new(92, 46, 34);
    /// <summary>
    /// Equal to NearRoof but a separate entry, so either can change alone.
    /// </summary>
    public static readonly Color Walker = new(22, 15, 42);

    public static readonly Color Moon = new(255, 236, 200);
    public static readonly Color Star = new(255, 248, 230);
    public static readonly Color Beacon = new(255, 84, 84);

    public static readonly Color Cream = new(255, 244, 222);
    public static readonly Color Ink = new(26, 16, 52);
    public static readonly Color Accent = new(255, 138, 76);
    public static readonly Color Blush = new(255, 205, 176);
}
